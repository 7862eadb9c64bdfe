/*
 * Exercises LocalNotificationScheduler through its file: schedules that outlive an instance, due
 * notifications taken once, openings raised as events, and word to the waker after changes. A
 * restart or a second process is played by constructing another scheduler over the same TempData
 * paths, so what the new instance sees must have come from disk. Time moves only when a test adds
 * to ManualClock.Now; tests without a clock argument use delays of an hour, so nothing falls due
 * while they run. The in-memory variant repeats the replace and take steps without a file.
 */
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
        // The later one is scheduled first, and its title holds an emoji joined from several code
        // points, which has to come back from the file unchanged.
        first.Schedule(TimeSpan.FromHours(48), new NotificationContent { Title = "👨‍🚒 b", Body = "2" }, NotificationRepeat.None);
        first.Schedule(TimeSpan.FromHours(24), new NotificationContent { Title = "a", Body = "1" }, NotificationRepeat.None);

        // 30 hours is past the 24-hour notification but before the 48-hour one, so only "b" is
        // still pending after the restart.
        clock.Now += TimeSpan.FromHours(30);
        var second = new LocalNotificationScheduler(data.Paths, clock);
        var pending = Assert.Single(second.Pending);
        Assert.Equal("👨‍🚒 b", pending.Content.Title);
        // The fire time is fixed when scheduling, as start plus 48 hours in UTC. Reloading 30
        // hours later must not count the delay again from the new time.
        Assert.Equal(Start.UtcDateTime.AddHours(48), pending.FireTime);
        Assert.Equal(NotificationRepeat.None, pending.Repeat);

        second.CancelAllPending();
        // A fresh instance is asked rather than the one that cancelled, so the cancellation must
        // have reached the file.
        Assert.Empty(new LocalNotificationScheduler(data.Paths, clock).Pending);
    }

    [Fact]
    public void AnUnreadableFileStartsAnEmptySchedule()
    {
        using var data = new TempData();
        data.Paths.EnsureDataDirectory();
        // The JSON breaks off in the middle of an object, as a half-written file would.
        File.WriteAllText(data.Paths.DataFile(LocalNotificationScheduler.FileName), "[{\"id\": 3");
        var scheduler = new LocalNotificationScheduler(data.Paths);

        Assert.Empty(scheduler.Pending);
        // Scheduling after the failed load must also replace the broken file, or the next instance
        // would not find this entry.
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
        // The handlers only store what they receive, so the checks below read the arguments after
        // the openings have returned.
        scheduler.LocalNotificationOpened += n => local = n;
        scheduler.RemoteNotificationOpened += n => remote = n;

        Assert.True(scheduler.OpenLocal(id, "open"));
        // An id the scheduler does not know gives false and no exception.
        Assert.False(scheduler.OpenLocal("unknown"));
        scheduler.OpenRemote("", [new("k", "v")]);

        // The content comes from the scheduler's own record of the id. The caller supplied only
        // the id and the action.
        Assert.Equal(("t", "b", "open"), (local!.Content.Title, local.Content.Body, local.ActionIdentifier));
        Assert.Equal("v", Assert.Single(remote!.Data).Value);
    }

    [Fact]
    public void DueNotificationsAreTakenOnceSoonestFirstAndStayKnownForTheirOpening()
    {
        using var data = new TempData();
        var clock = new ManualClock(Start);
        var scheduler = new LocalNotificationScheduler(data.Paths, clock);
        var first = scheduler.Schedule(TimeSpan.FromHours(24), new NotificationContent { Title = "1" }, NotificationRepeat.None);
        scheduler.Schedule(TimeSpan.FromHours(48), new NotificationContent { Title = "2" }, NotificationRepeat.None);
        scheduler.Schedule(TimeSpan.FromHours(96), new NotificationContent { Title = "4" }, NotificationRepeat.None);

        // Nothing is due at the start, as the earliest notification is 24 hours away.
        Assert.Empty(scheduler.TakeDue());
        // 50 hours passes the 24 and 48 hour marks but not 96, so exactly "1" and "2" are due.
        clock.Now += TimeSpan.FromHours(50);
        // Another process (the reminder check) reads the same file.
        var check = new LocalNotificationScheduler(data.Paths, clock);
        Assert.Equal(["1", "2"], check.TakeDue().Select(n => n.Content.Title));
        // That they were taken is written to the file, so another instance does not show them a
        // second time.
        Assert.Empty(new LocalNotificationScheduler(data.Paths, clock).TakeDue());

        var game = new LocalNotificationScheduler(data.Paths, clock);
        // The notification is opened before anyone listens, and the handler added afterwards still
        // receives it. The opening must therefore be held until a subscriber arrives, as when a
        // game is started by a tap on a notification.
        Assert.True(game.OpenLocal(first, "default"));
        DeliveredLocalNotification? opened = null;
        game.LocalNotificationOpened += n => opened = n;
        Assert.Equal(("1", "default"), (opened!.Content.Title, opened.ActionIdentifier));

        // A month later the shown ones are gone from the file.
        clock.Now += TimeSpan.FromDays(40);
        // This call matters for its write: saving the schedule drops notifications that were shown
        // long ago, so the fresh instance below no longer knows the first id.
        game.Schedule(TimeSpan.FromHours(24), new NotificationContent { Title = "new" }, NotificationRepeat.None);
        Assert.False(new LocalNotificationScheduler(data.Paths, clock).OpenLocal(first));
    }

    [Fact]
    public void TheWakerHearsTheWholePendingScheduleAfterEachChange()
    {
        using var data = new TempData();
        var heard = new List<int>();
        var scheduler = new LocalNotificationScheduler(data.Paths, new ManualClock(Start), new CountingWaker(heard));
        scheduler.Schedule(TimeSpan.FromHours(24), new NotificationContent(), NotificationRepeat.None);
        scheduler.Schedule(TimeSpan.FromHours(48), new NotificationContent(), NotificationRepeat.None);
        scheduler.CancelAllPending();

        // Each number is the size of the full pending list after one call: one entry, then two,
        // then none after the cancel. A waker that was sent only the difference would hear other
        // numbers.
        Assert.Equal([1, 2, 0], heard);
    }

    [Fact]
    public void ReplacingThePendingOnesLeavesWhatCancelAndScheduleWouldWithOneWordToTheWaker()
    {
        using var data = new TempData();
        var clock = new ManualClock(Start);
        var heard = new List<int>();
        var scheduler = new LocalNotificationScheduler(data.Paths, clock, new CountingWaker(heard));
        // A negative delay makes this one due at once. It is no longer pending, so the replacement
        // below must leave it to be taken.
        scheduler.Schedule(TimeSpan.FromHours(-1), new NotificationContent { Title = "past" }, NotificationRepeat.None);
        scheduler.Schedule(TimeSpan.FromHours(5), new NotificationContent { Title = "old" }, NotificationRepeat.None);
        // Forgets the calls made by the setup, so that what remains was caused by ReplacePending
        // alone.
        heard.Clear();

        // The entries are passed with the later one first, to show that Pending is ordered by fire
        // time and not by insertion.
        var ids = scheduler.ReplacePending([
            (TimeSpan.FromDays(2), new NotificationContent { Title = "two" }, NotificationRepeat.None),
            (TimeSpan.FromDays(1), new NotificationContent { Title = "one" }, NotificationRepeat.None),
        ]);

        // One call carrying both new entries. Cancelling and then scheduling each one would have
        // been heard as 0, 1, 2.
        Assert.Equal([2], heard);
        Assert.Equal(2, ids.Distinct().Count());
        var reread = new LocalNotificationScheduler(data.Paths, clock);
        Assert.Equal(["one", "two"], reread.Pending.Select(p => p.Content.Title));
        clock.Now += TimeSpan.FromDays(3);
        // After three days both replacements are due. "past" comes first because it has the
        // earliest fire time, and "old" is gone because it was still pending when it was replaced.
        Assert.Equal(["past", "one", "two"], reread.TakeDue().Select(n => n.Content.Title));
    }

    [Fact]
    public void AScheduleInMemoryWorksTheSameAndWritesNothing()
    {
        var clock = new ManualClock(Start);
        // No paths are passed, so the schedule lives only in this instance.
        var scheduler = LocalNotificationScheduler.InMemory(clock);
        scheduler.Schedule(TimeSpan.FromHours(-1), new NotificationContent { Title = "past" }, NotificationRepeat.None);
        scheduler.Schedule(TimeSpan.FromHours(5), new NotificationContent { Title = "old" }, NotificationRepeat.None);

        scheduler.ReplacePending([(TimeSpan.FromDays(1), new NotificationContent { Title = "one" }, NotificationRepeat.None)]);

        Assert.Equal(["one"], scheduler.Pending.Select(p => p.Content.Title));
        clock.Now += TimeSpan.FromDays(2);
        Assert.Equal(["past", "one"], scheduler.TakeDue().Select(n => n.Content.Title));
        Assert.Empty(scheduler.TakeDue());
        // A second in-memory scheduler starts empty, so the two share no hidden state.
        Assert.Empty(LocalNotificationScheduler.InMemory(clock).Pending);
    }

    private sealed class CountingWaker(List<int> heard) : IReminderWaker
    {
        /// <summary>
        /// Records only the count, so the order of the list tells how often the waker was called
        /// and how much was pending each time.
        /// </summary>
        public void Update(IReadOnlyList<ScheduledNotification> pending) => heard.Add(pending.Count);
    }
}
