/*
 * Checks how pending reminders are handed to the desktop so that they can fire while the game is
 * closed. A LocalNotificationScheduler is given a waker, either the systemd timer or the autostart
 * entry, and the tests read the files that appear and vanish as reminders are scheduled and
 * cancelled. A fake systemctl records its calls, and a fixed clock makes the expected times exact.
 */
using System.Runtime.Versioning;
using Restack.Desktop.Reminders;
using Restack.Desktop.Tests.Harness;
using Restack.Platform.Services;
using Restack.Platform.Services.Notifications;

namespace Restack.Desktop.Tests.Reminders;

[SupportedOSPlatform("linux")]
public sealed class ReminderWakerTests
{
    /// <summary>
    /// Late December, so that the longest delay below crosses into the next year: 168 hours later
    /// is 2027-01-01 21:00.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 12, 25, 21, 0, 0, TimeSpan.Zero);

    [Fact]
    public void TheTimerHoldsOneCalendarTimePerPendingReminderAndGoesWhenNoneIsLeft()
    {
        var root = ProgramRun.TempFolder();
        var (systemctl, calls) = FakeSystemctl(root);
        var units = Path.Combine(root, "config", "systemd", "user");
        // The arguments carry a space, a percent sign and a dollar sign, each of which has a
        // meaning of its own in a unit file.
        var timer = new SystemdReminderTimer(units, ["/opt/re stack/restack", RemindersCommand.Name, "--data-dir", "/home/p/50% $HOME"], systemctl);
        var scheduler = new LocalNotificationScheduler(new DataPaths(Path.Combine(root, "data"), Path.Combine(root, "config", "restack")), new FixedClock(Now), timer);

        foreach (var hours in new[] { 24, 48, 96, 120, 168 })
        {
            scheduler.Schedule(TimeSpan.FromHours(hours), new NotificationContent { Title = "t", Body = "b" }, NotificationRepeat.None);
        }
        // The files and the call log are read after this wait, not straight after scheduling.
        timer.Flush(TimeSpan.FromSeconds(20));

        Assert.Equal(
            ["2026-12-26 21:00:00 UTC", "2026-12-27 21:00:00 UTC", "2026-12-29 21:00:00 UTC", "2026-12-30 21:00:00 UTC", "2027-01-01 21:00:00 UTC"],
            File.ReadAllLines(timer.TimerPath).Where(l => l.StartsWith("OnCalendar=", StringComparison.Ordinal)).Select(l => l["OnCalendar=".Length..]));
        Assert.Contains("Persistent=true", File.ReadAllLines(timer.TimerPath));
        // Spaces quoted, specifiers and variables escaped: the path cannot change what runs.
        Assert.Contains("ExecStart=\"/opt/re stack/restack\" \"reminders\" \"--data-dir\" \"/home/p/50%% $$HOME\"", File.ReadAllLines(timer.ServicePath));
        // Distinct drops repeated calls but keeps first appearances in order, so the test does not
        // fix how often five schedules reach systemctl, just that reload, enable and restart first
        // occur in this order.
        Assert.Equal(["--user daemon-reload", "--user enable app.restack.game-reminders.timer", "--user restart app.restack.game-reminders.timer"], File.ReadAllLines(calls).Distinct());

        // Clearing the log leaves the calls made by cancelling alone in it, so these can be
        // compared exactly, without Distinct.
        File.Delete(calls);
        scheduler.CancelAllPending();
        timer.Flush(TimeSpan.FromSeconds(20));

        Assert.False(File.Exists(timer.TimerPath));
        Assert.False(File.Exists(timer.ServicePath));
        Assert.Equal(["--user stop app.restack.game-reminders.timer", "--user daemon-reload"], File.ReadAllLines(calls));
    }

    [Fact]
    public void WithoutAUserManagerALoginCheckIsWrittenWhileRemindersArePending()
    {
        var root = ProgramRun.TempFolder();
        var paths = new DataPaths(Path.Combine(root, "data"), Path.Combine(root, "config", "restack"));
        var (systemctl, _) = FakeSystemctl(root);
        // Answers for one variable and gives null for the rest. The runtime folder it names does
        // not exist yet, which is why Choose settles on the autostart entry first.
        string? Environment(string name) => name == "XDG_RUNTIME_DIR" ? Path.Combine(root, "runtime") : null;

        var waker = Assert.IsType<AutostartReminderCheck>(ReminderWakers.Choose(Settings.Of((ReminderWakers.SystemctlSetting, systemctl)), paths, Environment));
        var scheduler = new LocalNotificationScheduler(paths, new FixedClock(Now), waker);
        scheduler.Schedule(TimeSpan.FromHours(24), new NotificationContent { Title = "t" }, NotificationRepeat.None);

        var entry = File.ReadAllLines(Path.Combine(root, "config", "autostart", AutostartReminderCheck.FileName));
        Assert.Contains("Type=Application", entry);
        // Just the end of the line is compared, as the start depends on how the tests' own program
        // is run.
        Assert.Contains(entry, l => l.StartsWith("Exec=", StringComparison.Ordinal) && l.EndsWith(" reminders --data-dir " + paths.DataDirectory, StringComparison.Ordinal));

        scheduler.CancelAllPending();
        Assert.False(File.Exists(waker.EntryPath));

        // Creating systemd/private under the runtime folder is the one change before the second
        // Choose, so it alone turns the choice to the systemd timer. An empty plain file is
        // enough.
        Directory.CreateDirectory(Path.Combine(root, "runtime", "systemd"));
        File.WriteAllText(Path.Combine(root, "runtime", "systemd", "private"), "");
        Assert.IsType<SystemdReminderTimer>(ReminderWakers.Choose(Settings.Of((ReminderWakers.SystemctlSetting, systemctl)), paths, Environment));
    }

    /// <summary>A systemctl that writes down its arguments, one call a line.</summary>
    internal static (string Program, string Calls) FakeSystemctl(string root)
    {
        var program = Path.Combine(root, "systemctl");
        var calls = Path.Combine(root, "systemctl-calls.txt");
        // The shell joins the arguments with spaces and appends them as one line, so quoting
        // between arguments is lost in the log. The script ends with echo's status, normally 0, so
        // callers see success.
        File.WriteAllText(program, $"#!/bin/sh\necho \"$@\" >> '{calls}'\n");
        // A newly written file has no execute permission, and without it the script could not be
        // started as a program.
        File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return (program, calls);
    }
}

internal sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    /// <summary>
    /// Only the current time is fixed; timers and timestamps still come from the base TimeProvider
    /// and run in real time.
    /// </summary>
    public override DateTimeOffset GetUtcNow() => now;
}
