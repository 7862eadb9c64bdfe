namespace Restack.Platform.Services.Notifications;

/// <summary>
/// Whatever raises the scheduled notifications while the game is closed (a timer of the
/// desktop's service manager, a check at login); told the whole pending schedule after each change.
/// </summary>
public interface IReminderWaker
{
    void Update(IReadOnlyList<ScheduledNotification> pending);
}
