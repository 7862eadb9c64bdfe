/*
 * Keeps a systemd service and timer in step with the pending reminders. Update writes or removes
 * the unit files on the caller's thread, then marks the state dirty and makes sure a worker is
 * running. The worker, Apply, looks at the files on disk and runs systemctl through Run until no
 * change is left. The lock guards the worker and dirty fields, which both sides share, and Flush
 * lets a closing game wait for the worker.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Restack.Platform.Diagnostics;
using Restack.Platform.Services.Notifications;

namespace Restack.Desktop.Reminders;

/// <summary>
/// Raises the reminders through the user's systemd manager: a timer unit with one calendar time
/// per pending reminder (kept across reboots: a time missed while the machine was off fires at
/// the next start) starts the reminder check. The unit files are written at once; telling the
/// manager runs on a worker, so the game never waits for it.
/// </summary>
internal sealed class SystemdReminderTimer : IReminderWaker
{
    public const string UnitName = "app.restack.game-reminders";

    private readonly string unitDirectory;
    private readonly IReadOnlyList<string> command;
    private readonly string systemctl;
    private readonly Lock gate = new();
    private Task worker = Task.CompletedTask;
    private bool dirty;

    public SystemdReminderTimer(string unitDirectory, IReadOnlyList<string> command, string systemctl)
    {
        this.unitDirectory = unitDirectory;
        this.command = command;
        this.systemctl = systemctl;
    }

    public string ServicePath => Path.Combine(unitDirectory, UnitName + ".service");

    public string TimerPath => Path.Combine(unitDirectory, UnitName + ".timer");

    /// <summary>
    /// The link that "systemctl enable" creates because the timer unit says WantedBy=timers.target.
    /// </summary>
    private string WantsLink => Path.Combine(unitDirectory, "timers.target.wants", UnitName + ".timer");

    public static string ServiceUnit(IReadOnlyList<string> command) =>
        // The game a click starts must outlive the check that started it.
        "[Unit]\nDescription=Restack reminders\n\n[Service]\nType=exec\nKillMode=process\nExecStart=" + ProgramCommand.UnitExec(command) + "\n";

    public static string TimerUnit(IEnumerable<DateTime> times)
    {
        var s = new StringBuilder("[Unit]\nDescription=Restack reminders\n\n[Timer]\n");
        foreach (var time in times)
        {
            // Times are written in UTC so that the unit does not depend on the time zone: 09:00
            // local time at UTC+2 becomes 07:00:00 UTC. ToUniversalTime treats a time of
            // unspecified kind as local.
            s.Append("OnCalendar=").Append(time.ToUniversalTime().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)).Append(" UTC\n");
        }
        s.Append("Persistent=true\nAccuracySec=1min\n\n[Install]\nWantedBy=timers.target\n");
        return s.ToString();
    }

    public void Update(IReadOnlyList<ScheduledNotification> pending)
    {
        // Repeating reminders get no calendar line; if only such reminders are pending, the list
        // is empty and the units are removed.
        var times = pending.Where(p => p.Repeat == NotificationRepeat.None).Select(p => p.FireTime).Order().ToList();
        try
        {
            if (times.Count == 0)
            {
                Remove(WantsLink);
                Remove(TimerPath);
                Remove(ServicePath);
            }
            else
            {
                Directory.CreateDirectory(unitDirectory);
                WriteFile(ServicePath, ServiceUnit(command));
                WriteFile(TimerPath, TimerUnit(times));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"reminders: the timer in '{unitDirectory}' cannot be written: {e.Message}");
            // The manager is not told anything when the files could not be brought up to date.
            return;
        }
        lock (gate)
        {
            // While a worker is busy with systemctl, the flag sends its loop round again instead
            // of starting a second worker, so the commands of two updates never overlap.
            dirty = true;
            if (worker.IsCompleted)
            {
                worker = Task.Run(Apply);
            }
        }
    }

    /// <summary>Waits until the manager has heard of the last change (bounded: the game is closing).</summary>
    public void Flush(TimeSpan timeout)
    {
        Task last;
        lock (gate)
        {
            last = worker;
        }
        // Waits outside the lock, because Apply needs that lock to finish. Running out of time is
        // not reported.
        last.Wait(timeout);
    }

    // Changes that arrive while the manager is being told are applied once more, as a whole.
    private void Apply()
    {
        while (true)
        {
            lock (gate)
            {
                if (!dirty)
                {
                    return;
                }
                // Cleared before the commands run, so a change arriving during them sets it again
                // and causes another round.
                dirty = false;
            }
            // The file on disk decides, not the update that set the flag, so several quick updates
            // collapse into the latest state.
            if (File.Exists(TimerPath))
            {
                // The order matters: the reload makes the manager read the new files, enable links
                // the timer for later sessions, and restart takes up the new times. A failed step
                // skips the rest.
                _ = Run("daemon-reload") && Run("enable", UnitName + ".timer") && Run("restart", UnitName + ".timer");
            }
            else
            {
                // Update has already deleted the link, so no disable is needed. The reload runs
                // even when the stop fails, so that the manager forgets the removed units.
                _ = Run("stop", UnitName + ".timer");
                Run("daemon-reload");
            }
        }
    }

    private bool Run(params string[] arguments)
    {
        var start = new ProcessStartInfo(systemctl) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("--user");
        foreach (var a in arguments)
        {
            start.ArgumentList.Add(a);
        }
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return false;
            }
            // Both streams are drained at the same time; read one after the other, a full pipe on
            // the unread one could block systemctl.
            var error = process.StandardError.ReadToEndAsync();
            _ = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(TimeSpan.FromSeconds(20)))
            {
                process.Kill();
                Log.Warning($"reminders: systemctl --user {string.Join(' ', arguments)} did not answer");
                return false;
            }
            if (process.ExitCode != 0)
            {
                Log.Warning($"reminders: systemctl --user {string.Join(' ', arguments)} failed: {error.Result.Trim()}");
                return false;
            }
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"reminders: systemctl cannot be run: {e.Message}");
            return false;
        }
    }

    private static void WriteFile(string path, string text)
    {
        // The temporary file lies in the same folder, so the move replaces the unit in one step
        // and the manager does not read a partial file.
        var temp = path + ".tmp";
        File.WriteAllText(temp, text);
        File.Move(temp, path, true);
    }

    private static void Remove(string path)
    {
        // The LinkTarget test covers a link whose target is gone. Checking first also avoids the
        // exception File.Delete throws when the folder is missing, which would end the removal
        // early in Update.
        if (File.Exists(path) || new FileInfo(path).LinkTarget is not null)
        {
            File.Delete(path);
        }
    }
}
