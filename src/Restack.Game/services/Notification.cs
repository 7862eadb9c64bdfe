/*
 * Schedules local reminders and reports opened notifications to analytics. On the first frame a
 * routine starts, waits three seconds, builds one reminder per delay and hands them to the
 * scheduler together. Texts come from the game's language store if one is found, else from the
 * built-in defaults. Independently of that, the component listens to the scheduler's two opened
 * events while it is enabled and forwards them to GameEventTracker.
 */
using System.Collections;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Routines;
using Restack.Platform.Services;
using Restack.Platform.Services.Notifications;

namespace Restack.Game.Services;

/// <summary>
/// Keeps five reminders scheduled, 1, 2, 4, 5 and 7 days ahead of the latest start, each with a
/// random localized title and body, and reports the notifications the player opens.
/// </summary>
public sealed class Notification : Component
{
    /// <summary>
    /// Each entry yields one reminder, so the length of this table sets how many are scheduled.
    /// </summary>
    private static readonly TimeSpan[] Delays =
    [
        TimeSpan.FromHours(24),
        TimeSpan.FromHours(48),
        TimeSpan.FromHours(96),
        TimeSpan.FromHours(120),
        TimeSpan.FromHours(168),
    ];

    /// <summary>
    /// Must hold as many entries as Bodies, and as many as the number given to the random draw,
    /// because one index picks from both tables.
    /// </summary>
    private static readonly (string Key, string Default)[] Titles =
    [
        ("txt_title_notify_1", "\U0001F440Where are you?\U0001F440"),
        ("txt_title_notify_2", "\U0001F468\u200D\U0001F692Are you a good builder?\U0001F917"),
        ("txt_title_notify_3", "\U0001F914Just guessing\U0001F34A"),
        ("txt_title_notify_4", "\U0001F917Daily relaxing\U0001F34A"),
        ("txt_title_notify_5", "\U0001F34ADo you wanna try?\U0001F4AA"),
    ];

    /// <summary>
    /// Entry n is shown with entry n of Titles, so reordering one table alone changes the pairs.
    /// </summary>
    private static readonly (string Key, string Default)[] Bodies =
    [
        ("txt_body_notify_1", "It is time to see the builders\U0001F973"),
        ("txt_body_notify_2", "Come back to me & discover your talent\U0001F4AA"),
        ("txt_body_notify_3", "The next models you can build?\u2603\uFE0F\U0001F54D\U0001F34A"),
        ("txt_body_notify_4", "It is time to relax with Zorvik!\U0001F917\U0001F917\U0001F917"),
        ("txt_body_notify_5", "It's quite difficult to build a new model\U0001F646\u200D"),
    ];

    private LocalNotificationScheduler Scheduler => Engine.Services.Notifications;

    protected override void OnEnable()
    {
        // Added here and removed in OnDisable, so switching the component off and on does not
        // report an opened notification twice.
        Scheduler.LocalNotificationOpened += OnLocalNotificationOpened;
        Scheduler.RemoteNotificationOpened += OnRemoteNotificationOpened;
    }

    protected override void OnDisable()
    {
        Scheduler.LocalNotificationOpened -= OnLocalNotificationOpened;
        Scheduler.RemoteNotificationOpened -= OnRemoteNotificationOpened;
    }

    protected override void OnFirstFrame() => StartRoutine(WaitSetupRemind());

    private IEnumerator WaitSetupRemind()
    {
        yield return new WaitForSeconds(3f);
        // The texts are looked up only now, after the wait, so a language store that appears
        // within those seconds is still used.
        SetupRemindNotification();
    }

    private void SetupRemindNotification()
    {
        // The reminders replace what was pending in one write of the schedule.
        var reminders = Delays.Select(delay => (delay, PrepareNotificationContent(), NotificationRepeat.None)).ToList();
        // The list is complete before this call. Each reminder draws its texts separately, so two
        // of the five may carry the same ones.
        Scheduler.ReplacePending(reminders);
    }

    private NotificationContent PrepareNotificationContent()
    {
        var texts = Engine.FindObjectOfType<ILocalizedText>();
        // The default stands in both when there is no language store and when the lookup returns
        // null.
        string Lookup((string Key, string Default) text) => texts?.GetLocalizedValue(text.Key, text.Default) ?? text.Default;
        var titles = Titles.Select(Lookup).ToArray();
        var bodies = Bodies.Select(Lookup).ToArray();
        // One draw serves both tables: index 2 joins the third title with the third body. The 5 is
        // the length of both tables and has to change with them.
        var index = Engine.Random.Range(0, 5);
        return new NotificationContent { Title = titles[index], Body = bodies[index] };
    }

    private void OnLocalNotificationOpened(DeliveredLocalNotification notification)
    {
        Log.Info("vondranotificationclick");
        if (!string.IsNullOrEmpty(notification.ActionIdentifier))
        {
            Log.Info("Action ID: " + notification.ActionIdentifier);
        }
        GameEventTracker.LogNotificaionLocalClick(notification.Content.Title, notification.Content.Body);
        Log.Info($"vondranotificationclick : {notification.Content.Title} {notification.Content.Body}");
    }

    private void OnRemoteNotificationOpened(DeliveredRemoteNotification notification)
    {
        if (!string.IsNullOrEmpty(notification.ActionIdentifier))
        {
            Log.Info("Action ID: " + notification.ActionIdentifier);
        }
        // One event goes out per data pair: three pairs give three click events, and empty data
        // gives none.
        foreach (var (key, value) in notification.Data)
        {
            Log.Info($"vondranotificationclick remote data: {key} - {value}");
            GameEventTracker.LogNotificaionRemoteClick(key, value);
        }
    }
}
