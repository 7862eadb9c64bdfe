using Raylib_cs;
using Restack.Desktop.Reminders;
using Restack.Platform.Core;
using Restack.Platform.Services.Notifications;

namespace Restack.Desktop.Hosting;

/// <summary>
/// Takes up what later starts of the game asked for, about once a second: the window comes to the
/// front, an opened reminder is reported as if this copy had been started by it, and a model
/// file is played as if it had been dropped on the window.
/// </summary>
internal sealed class InstanceRequestSystem(SingleInstance instance, LocalNotificationScheduler notifications) : IEngineSystem
{
    private const double CheckSeconds = 1.0;

    private readonly Queue<string> files = new();
    private double nextCheck;

    public void OnInput(Engine engine)
    {
        if (engine.Time.RealSeconds >= nextCheck)
        {
            nextCheck = engine.Time.RealSeconds + CheckSeconds;
            foreach (var request in instance.TakeRequests())
            {
                BringToFront();
                if (request.OpenedReminder is { } id)
                {
                    notifications.OpenLocal(id, DesktopNotifications.DefaultAction);
                }
                if (request.PlayFile is { } file)
                {
                    files.Enqueue(file);
                }
            }
        }
        // One file a frame, in a frame where nothing was dropped on the window itself.
        if (engine.Input.DroppedFiles.Count == 0 && files.TryDequeue(out var next))
        {
            engine.Input.DroppedFiles = [next];
        }
    }

    private static void BringToFront()
    {
        if (Raylib.IsWindowMinimized())
        {
            Raylib.RestoreWindow();
        }
        Raylib.SetWindowFocused();
    }
}
