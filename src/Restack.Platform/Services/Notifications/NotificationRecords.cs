namespace Restack.Platform.Services.Notifications;

/// <summary>What a notification shows.</summary>
public sealed class NotificationContent
{
    public string Title { get; set; } = string.Empty;

    public string Body { get; set; } = string.Empty;
}

public enum NotificationRepeat
{
    None,
    Daily,
    Weekly,
}

/// <summary>A scheduled local notification; times are UTC.</summary>
public sealed record ScheduledNotification(string Id, NotificationContent Content, DateTime FireTime, NotificationRepeat Repeat);

/// <summary>A local notification the player opened, with the action they chose (may be empty).</summary>
public sealed record DeliveredLocalNotification(NotificationContent Content, string ActionIdentifier);

/// <summary>A push message the player opened: its action and its data entries in payload order.</summary>
public sealed record DeliveredRemoteNotification(string ActionIdentifier, IReadOnlyList<KeyValuePair<string, string>> Data);
