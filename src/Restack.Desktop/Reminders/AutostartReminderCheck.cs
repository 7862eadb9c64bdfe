/*
 * Keeps one autostart file in step with whether reminders are pending. Update looks only at the
 * number of reminders, not at their times: with none it deletes the file, otherwise it rewrites it
 * from Entry. The command in the file finds out at login what is due. ReminderWakers chooses this
 * class when it cannot use the systemd timer.
 */
using Restack.Platform.Diagnostics;
using Restack.Platform.Services.Notifications;

namespace Restack.Desktop.Reminders;

/// <summary>
/// Without a systemd user manager: an autostart entry of the desktop session runs the reminder
/// check at each login while reminders are pending, and is removed when none are.
/// </summary>
internal sealed class AutostartReminderCheck : IReminderWaker
{
    public const string FileName = "app.restack.game-reminders.desktop";

    private readonly string autostartDirectory;
    private readonly IReadOnlyList<string> command;

    public AutostartReminderCheck(string autostartDirectory, IReadOnlyList<string> command)
    {
        this.autostartDirectory = autostartDirectory;
        this.command = command;
    }

    public string EntryPath => Path.Combine(autostartDirectory, FileName);

    public static string Entry(IReadOnlyList<string> command) =>
        "[Desktop Entry]\nType=Application\nName=Restack reminders\nExec=" + ProgramCommand.DesktopExec(command) +
        "\nIcon=app.restack.game\nNoDisplay=true\nTerminal=false\nX-GNOME-Autostart-enabled=true\n";

    public void Update(IReadOnlyList<ScheduledNotification> pending)
    {
        try
        {
            if (pending.Count == 0)
            {
                if (File.Exists(EntryPath))
                {
                    File.Delete(EntryPath);
                }
                return;
            }
            Directory.CreateDirectory(autostartDirectory);
            // The text goes to a neighbouring file and is then moved over the entry, so a login
            // never reads a half-written one.
            var temp = EntryPath + ".tmp";
            File.WriteAllText(temp, Entry(command));
            File.Move(temp, EntryPath, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A failed write or delete is only logged; the caller is not told.
            Log.Warning($"reminders: the login check in '{autostartDirectory}' cannot be written: {e.Message}");
        }
    }
}
