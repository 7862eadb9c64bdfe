using Restack.Platform.Services.Notifications;

namespace Restack.Platform.Tests.Services;

public class LocalNotificationSchedulerTests
{
    private static readonly DateTimeOffset Start = new(2025, 3, 1, 12, 0, 0, TimeSpan.Zero);

    [Fact]
    public void ScheduleSurvivesARestartAndCancelRemovesWhatIsPending()
    {
        using var data = new TempData();
        var clock = new ManualClock(Start);
        var first = new LocalNotificationScheduler(data.Paths, clock);
        first.Schedule(TimeSpan.FromHours(48), new NotificationContent { Title = "👨‍🚒 b", Body = "2" }, NotificationRepeat.None);
        first.Schedule(TimeSpan.FromHours(24), new NotificationContent { Title = "a", Body = "1" }, NotificationRepeat.None);

        clock.Now += TimeSpan.FromHours(30);
        var second = new LocalNotificationScheduler(data.Paths, clock);
        var pending = Assert.Single(second.Pending);
        Assert.Equal("👨‍🚒 b", pending.Content.Title);
        Assert.Equal(Start.UtcDateTime.AddHours(48), pending.FireTime);
        Assert.Equal(NotificationRepeat.None, pending.Repeat);

        second.CancelAllPending();
        Assert.Empty(new LocalNotificationScheduler(data.Paths, clock).Pending);
    }

    [Fact]
    public void AnUnreadableFileStartsAnEmptySchedule()
    {
        using var data = new TempData();
        data.Paths.EnsureDataDirectory();
        File.WriteAllText(data.Paths.DataFile(LocalNotificationScheduler.FileName), "[{\"id\": 3");
        var scheduler = new LocalNotificationScheduler(data.Paths);

        Assert.Empty(scheduler.Pending);
        scheduler.Schedule(TimeSpan.FromHours(1), new NotificationContent { Title = "t" }, NotificationRepeat.None);
        Assert.Single(new LocalNotificationScheduler(data.Paths).Pending);
    }

    [Fact]
    public void OpeningsRaiseTheirEvents()
    {
        using var data = new TempData();
        var scheduler = new LocalNotificationScheduler(data.Paths);
        var id = scheduler.Schedule(TimeSpan.FromHours(1), new NotificationContent { Title = "t", Body = "b" }, NotificationRepeat.None);
        DeliveredLocalNotification? local = null;
        DeliveredRemoteNotification? remote = null;
        scheduler.LocalNotificationOpened += n => local = n;
        scheduler.RemoteNotificationOpened += n => remote = n;

        Assert.True(scheduler.OpenLocal(id, "open"));
        Assert.False(scheduler.OpenLocal("unknown"));
        scheduler.OpenRemote("", [new("k", "v")]);

        Assert.Equal(("t", "b", "open"), (local!.Content.Title, local.Content.Body, local.ActionIdentifier));
        Assert.Equal("v", Assert.Single(remote!.Data).Value);
    }
}
