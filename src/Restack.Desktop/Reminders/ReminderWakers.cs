using Restack.Platform.Diagnostics;
using Restack.Platform.Services;
using Restack.Platform.Services.Notifications;

namespace Restack.Desktop.Reminders;

/// <summary>
/// Picks what raises the reminders while the game is closed: a systemd user timer where the
/// user's systemd manager runs (it fires at the due time, and after a reboot), else a check at
/// each login through the session's autostart folder.
/// </summary>
internal static class ReminderWakers
{
    /// <summary>The setting naming the systemctl program (for a packaging that keeps it elsewhere).</summary>
    public const string SystemctlSetting = "systemctl";

    public static IReminderWaker Choose(Settings settings, DataPaths paths, Func<string, string?> environment)
    {
        var reminders = ProgramCommand.Reminders(ProgramCommand.Current(), paths.DataDirectory);
        if (reminders.Any(a => a.AsSpan().ContainsAny('\n', '\r', '\0')))
        {
            Log.Warning("reminders: the program's path or data folder holds a line break; nothing will raise the reminders");
            return new NoWaker();
        }
        var config = Path.GetDirectoryName(paths.ConfigDirectory) ?? paths.ConfigDirectory;
        var systemctl = settings.Get(SystemctlSetting, "systemctl");
        if (UserManagerRuns(environment) && FindProgram(systemctl, environment) is { } program)
        {
            Log.Info("reminders: raised by a systemd user timer");
            return new SystemdReminderTimer(Path.Combine(config, "systemd", "user"), reminders, program);
        }
        Log.Info("reminders: checked at each login (no systemd user manager)");
        return new AutostartReminderCheck(Path.Combine(config, "autostart"), reminders);
    }

    /// <summary>A user manager keeps its private socket in the runtime folder.</summary>
    public static bool UserManagerRuns(Func<string, string?> environment) =>
        environment("XDG_RUNTIME_DIR") is { Length: > 0 } runtime && Path.Exists(Path.Combine(runtime, "systemd", "private"));

    private static string? FindProgram(string name, Func<string, string?> environment)
    {
        if (name.Contains('/', StringComparison.Ordinal))
        {
            return File.Exists(name) ? name : null;
        }
        return (environment("PATH") ?? string.Empty).Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);
    }

    private sealed class NoWaker : IReminderWaker
    {
        public void Update(IReadOnlyList<ScheduledNotification> pending)
        {
        }
    }
}
