/*
 * Checks the reminders that a Notification component schedules and the analytics events it sends
 * when a notification is opened. Each test builds a ServiceWorld, adds the component and runs
 * frames, then reads the pending list of the engine's scheduler or the events written. Two clocks
 * are at work: frames move game time, which decides when scheduling happens, while the world's
 * manual clock gives the fire times and moves only when a test sets it.
 */
using Restack.Game.Services;
using Restack.Platform.Core;
using Restack.Platform.Services;
using Restack.Platform.Services.Notifications;

namespace Restack.Game.Tests.Services;

public class NotificationTests
{
    // Title n and body n, as the player sees them when no translation exists.
    private static readonly (string Title, string Body)[] DefaultTexts =
    [
        ("👀Where are you?👀", "It is time to see the builders🥳"),
        ("\U0001F468\u200D\U0001F692Are you a good builder?🤗", "Come back to me & discover your talent💪"),
        ("🤔Just guessing🍊", "The next models you can build?\u2603\uFE0F🕍🍊"),
        ("🤗Daily relaxing🍊", "It is time to relax with Zorvik!🤗🤗🤗"),
        ("🍊Do you wanna try?💪", "It's quite difficult to build a new model🙆\u200D"),
    ];

    /// <summary>
    /// Answers every lookup with the key in brackets and ignores the default text, so a test can
    /// see which key was asked for.
    /// </summary>
    private sealed class KeyEcho : Component, ILocalizedText
    {
        public string GetLocalizedValue(string key, string defaultValue) => "[" + key + "]";
    }

    private static LocalNotificationScheduler Scheduler(ServiceWorld world) => world.Engine.Services.Notifications;

    [Fact]
    public void EachStartReplacesTheFiveRemindersThreeGameSecondsLater()
    {
        using var world = new ServiceWorld();
        world.Add<Notification>();
        world.Host.RunSeconds(2.9f);
        Assert.Empty(Scheduler(world).Pending);
        // At time scale 0 five more seconds of frames add nothing to the wait. It resumes at 2.9,
        // and the 0.2 seconds below carry it past 3.
        world.Engine.Time.TimeScale = 0;
        world.Host.RunSeconds(5);
        Assert.Empty(Scheduler(world).Pending);
        world.Engine.Time.TimeScale = 1;
        world.Host.RunSeconds(0.2f);

        // Running frames has not moved the manual clock, so this is also the moment the reminders
        // were scheduled from.
        var start = world.Clock.Now.UtcDateTime;
        var first = Scheduler(world).Pending;
        Assert.Equal([24, 48, 96, 120, 168], first.Select(n => (n.FireTime - start).TotalHours));
        Assert.All(first, n => Assert.Equal(NotificationRepeat.None, n.Repeat));
        Assert.All(first, n => Assert.Contains((n.Content.Title, n.Content.Body), DefaultTexts));

        world.Clock.Now += TimeSpan.FromHours(1);
        world.Add<Notification>("Later start");
        world.Host.RunSeconds(3.2f);
        var second = Scheduler(world).Pending;
        // Five and not ten: the second start removed the first set. Its earliest reminder is due
        // 24 hours after a clock set one hour later, hence 25 hours from the first start.
        Assert.Equal(5, second.Count);
        Assert.Equal(start.AddHours(25), second[0].FireTime);
    }

    [Fact]
    public void TextsComeFromTheLanguageStoreInMatchingPairs()
    {
        using var world = new ServiceWorld();
        world.Add<KeyEcho>("Texts");
        world.Add<Notification>();
        world.Host.RunSeconds(3.2f);

        Assert.All(Scheduler(world).Pending, n =>
        {
            Assert.Matches(@"^\[txt_title_notify_[1-5]\]$", n.Content.Title);
            // Title and body must carry the same number: txt_title_notify_3 goes with
            // txt_body_notify_3.
            Assert.Equal(n.Content.Title.Replace("title", "body", StringComparison.Ordinal), n.Content.Body);
        });
    }

    [Fact]
    public void OpenedNotificationsAreReportedWhileEnabled()
    {
        using var world = new ServiceWorld();
        world.StartAnalytics();
        var component = world.Add<Notification>();
        var scheduler = Scheduler(world);
        var id = scheduler.Schedule(TimeSpan.FromHours(1), new NotificationContent { Title = "T", Body = "B" }, NotificationRepeat.None);

        scheduler.OpenLocal(id, "open");
        scheduler.OpenRemote("", [new("k1", "v1"), new("k2", "v2")]);
        // A remote notification gives one event for each data pair, so the two pairs above give
        // two events and this empty list gives none.
        scheduler.OpenRemote("", []);
        // Once the object is inactive, the opening that follows must leave no event.
        component.SceneObject.SetActive(false);
        scheduler.OpenLocal(id);

        Assert.Equal(
            ["type=local title=T body=B", "type=remote title=k1 body=v1", "type=remote title=k2 body=v2"],
            world.Events().Select(e => e.Pairs));
        Assert.All(world.Events(), e => Assert.Equal("notification_click", e.Name));
        Assert.Contains("Action ID: open", world.LogLines);
        Assert.Contains("vondranotificationclick : T B", world.LogLines);
        Assert.Contains("vondranotificationclick remote data: k2 - v2", world.LogLines);
    }
}
