/*
 * Runs the real program as child processes and checks its reminders from outside, through files,
 * output, the log and the bus. ReturningPlayer first prepares a data folder so that the program
 * goes straight to the game. One test reads the systemd units the game wrote, one follows a due
 * reminder from the check over the bus to the started game, and one takes the bus or its service
 * away. The tests share no state but the virtual display; each has its own temporary folder, where
 * a second LocalNotificationScheduler reads or seeds the schedule the program uses.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using System.Text.Json;
using System.Text.RegularExpressions;
using Restack.Desktop.Reminders;
using Restack.Desktop.Tests.Harness;
using Restack.Platform.Services;
using Restack.Platform.Services.Notifications;

namespace Restack.Desktop.Tests.Reminders;

/// <summary>
/// Reminders in the real program on a real session bus (a dbus-daemon of the test's own, with the
/// test's notification server on it): the game keeps the timer of its schedule, the reminder
/// check shows what is due, and a click starts the game, which reports the opened reminder.
/// </summary>
[Collection(WindowTests.Name)]
[SupportedOSPlatform("linux")]
public sealed partial class RemindersOnTheBusTests(VirtualDisplay display)
{
    /// <summary>
    /// The emoji lie outside the basic plane, so comparing these texts on the bus and in the
    /// analytics also shows that surrogate pairs survive both trips.
    /// </summary>
    private const string Title = "\U0001F440Where are you?\U0001F440";
    private const string Body = "It is time to see the builders\U0001F973";

    [Fact]
    public void ThePlayedGameKeepsATimerForItsFiveReminders()
    {
        var dir = ProgramRun.TempFolder();
        ReturningPlayer(dir);
        var runtime = Path.Combine(dir, "runtime");
        Directory.CreateDirectory(Path.Combine(runtime, "systemd"));
        // A running user manager of systemd has its private socket at this path. An empty plain
        // file stands in for it here, and the calls themselves go to the fake systemctl, which
        // records them in the file that is read at the end.
        File.WriteAllText(Path.Combine(runtime, "systemd", "private"), "");
        var config = Path.Combine(dir, "config");
        var (systemctl, calls) = ReminderWakerTests.FakeSystemctl(dir);

        var run = ProgramRun.Program(Display, ["--data-dir", dir, "--screenshot", Path.Combine(dir, "shot.png"), "--after", "6.5"], new Dictionary<string, string>
        {
            ["XDG_RUNTIME_DIR"] = runtime,
            ["XDG_CONFIG_HOME"] = config,
            ["RESTACK_SYSTEMCTL"] = systemctl,
        });
        Assert.True(run.ExitCode == 0, run.ToString());

        // XDG_CONFIG_HOME moves the program's configuration to config/restack, so the scheduler
        // reading the result must be given that same folder.
        var pending = new LocalNotificationScheduler(new DataPaths(dir, Path.Combine(config, "restack"))).Pending;
        Assert.Equal(5, pending.Count);
        var timer = File.ReadAllLines(Path.Combine(config, "systemd", "user", SystemdReminderTimer.UnitName + ".timer"));
        // The whole sequences are compared: one OnCalendar line for each pending reminder, in the
        // same order. FireTime is printed as it stands with UTC appended, so the two agree only
        // while the stored times are in UTC.
        Assert.Equal(
            pending.Select(p => p.FireTime.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture) + " UTC"),
            timer.Where(l => l.StartsWith("OnCalendar=", StringComparison.Ordinal)).Select(l => l["OnCalendar=".Length..]));
        var service = File.ReadAllText(Path.Combine(config, "systemd", "user", SystemdReminderTimer.UnitName + ".service"));
        Assert.Contains($"\"reminders\" \"--data-dir\" \"{dir}\"", service, StringComparison.Ordinal);
        Assert.Contains("--user enable app.restack.game-reminders.timer", File.ReadAllLines(calls));
    }

    [Fact]
    public void ADueReminderIsShownAndItsClickStartsTheGameWhichReportsIt()
    {
        var dir = ProgramRun.TempFolder();
        ReturningPlayer(dir);
        // The scheduler's clock runs two days behind and the delay is one day, so the reminder
        // fell due a day ago: scheduled on the 8th for the 9th, when today is the 10th.
        var id = new LocalNotificationScheduler(new DataPaths(dir, Path.Combine(dir, "config")), new FixedClock(DateTimeOffset.UtcNow.AddDays(-2)))
            .Schedule(TimeSpan.FromHours(24), new NotificationContent { Title = Title, Body = Body }, NotificationRepeat.None);
        using var bus = new SessionBusDaemon(Path.Combine(dir, "bus"));
        // The server must own the notification name before the check starts, or the check would
        // find a bus without the service.
        using var server = TestNotificationServer.Start(bus.Address);

        // Stays null until the game's process id has been read, so the cleanup kills a game only
        // if one is known to have started.
        int? gamePid = null;
        try
        {
            using var check = ProgramRun.Start(ProgramRun.Restack, [RemindersCommand.Name, "--data-dir", dir], Display, new Dictionary<string, string> { ["DBUS_SESSION_BUS_ADDRESS"] = bus.Address });
            var shown = server.Next(TimeSpan.FromSeconds(60));
            Assert.NotNull(shown);
            Assert.Equal(("Restack", "app.restack.game", Title, Body, "app.restack.game"), (shown.AppName, shown.Icon, shown.Summary, shown.Body, shown.DesktopEntry));
            Assert.Equal(["default", "Restack"], shown.Actions);

            // Nobody was shown a notification with this id: the server counts from 1, so for the
            // first one the signal carries 101. The real click follows on the same connection and
            // so arrives after it.
            server.InvokeAction(shown.Id + 100, "default");
            server.InvokeAction(shown.Id, "default");
            // The game the click starts keeps the check's output streams: the check's end is its exit.
            Assert.True(check.WaitForLine("the game started", TimeSpan.FromSeconds(30)), check.Output);
            Assert.Equal(0, check.ExitCode(TimeSpan.FromSeconds(30)));
            var started = GameStarted().Match(check.Output);
            Assert.True(started.Success, check.Output);
            gamePid = int.Parse(started.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);

            // The click has to reach the game as well: the started process writes this event to
            // the analytics folder under the same data folder.
            var click = WaitForEvent(dir, "notification_click", TimeSpan.FromSeconds(60));
            Assert.NotNull(click);
            Assert.Equal(("local", Title, Body), (click.Value.GetProperty("type").GetString(), click.Value.GetProperty("title").GetString(), click.Value.GetProperty("body").GetString()));
        }
        finally
        {
            if (gamePid is { } pid)
            {
                // The game is a process of its own that goes on after the check has ended, so it
                // has to be stopped here.
                using var game = Process.GetProcessById(pid);
                game.Kill();
                game.WaitForExit(10000);
            }
        }

        // Shown once: the next check finds nothing due.
        using (var again = ProgramRun.Start(ProgramRun.Restack, [RemindersCommand.Name, "--data-dir", dir], Display, new Dictionary<string, string> { ["DBUS_SESSION_BUS_ADDRESS"] = bus.Address }))
        {
            var result = again.WaitForExit(TimeSpan.FromSeconds(30));
            Assert.Contains("reminders: none due", result.Output, StringComparison.Ordinal);
        }
        // Being shown takes a reminder out of what is due, yet its id remains in the schedule's
        // file.
        Assert.Contains(id, File.ReadAllText(Path.Combine(dir, LocalNotificationScheduler.FileName)), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false, "there is no session bus")]
    [InlineData(true, "the session bus has no notification service")]
    public void WithoutABusOrAServiceOneLineSaysSoAndTheGamePlaysOn(bool withBus, string reason)
    {
        var dir = ProgramRun.TempFolder();
        ReturningPlayer(dir);
        // A using on null disposes nothing, so the case without a bus needs no branch of its own.
        using var bus = withBus ? new SessionBusDaemon(Path.Combine(dir, "bus")) : null;
        var environment = bus is null ? null : new Dictionary<string, string> { ["DBUS_SESSION_BUS_ADDRESS"] = bus.Address };

        var run = ProgramRun.Program(Display, ["--data-dir", dir, "--screenshot", Path.Combine(dir, "shot.png"), "--after", "6.5"], environment);

        Assert.True(run.ExitCode == 0, run.ToString());
        // Single demands exactly one such line, so a reason repeated for each of the five
        // reminders would fail too.
        Assert.Single(run.Log.Split('\n'), l => l.Contains("reminders: kept in the schedule, but none will be shown: " + reason, StringComparison.Ordinal));
        Assert.Equal(5, new LocalNotificationScheduler(new DataPaths(dir, Path.Combine(dir, "config"))).Pending.Count);

        // The check says why too, and leaves what is due for the next one.
        new LocalNotificationScheduler(new DataPaths(dir, Path.Combine(dir, "config")), new FixedClock(DateTimeOffset.UtcNow.AddDays(-2)))
            .Schedule(TimeSpan.FromHours(24), new NotificationContent { Title = Title, Body = Body }, NotificationRepeat.None);
        var check = ProgramRun.Program(null, [RemindersCommand.Name, "--data-dir", dir], environment);
        Assert.Contains("reminders: none shown: " + reason, check.Output, StringComparison.Ordinal);
        // One due reminder is left: the failed check did not use it up, and the game's own five
        // lie in the future.
        Assert.Single(new LocalNotificationScheduler(new DataPaths(dir, Path.Combine(dir, "config"))).TakeDue());
    }

    // The favourite-category question is answered: the game scene, which renews the reminders, comes at once.
    private static void ReturningPlayer(string dir)
    {
        // Must run before the program starts; disposing the store closes the database before
        // another process opens it.
        using var store = new SqlitePreferenceStore(Path.Combine(dir, "preferences.db"));
        store.SetInt("ID_CATEGORY_USER_PREFER", -1);
    }

    /// <summary>
    /// Reads all event files afresh every 200 ms and returns the parameters of the first event with
    /// this name, or null once the timeout has passed. A missing folder only means that nothing has
    /// been written yet.
    /// </summary>
    private static JsonElement? WaitForEvent(string dir, string name, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            var folder = Path.Combine(dir, "analytics");
            if (Directory.Exists(folder))
            {
                foreach (var line in Directory.GetFiles(folder, "*.jsonl").SelectMany(ReadShared))
                {
                    using var doc = JsonDocument.Parse(line);
                    if (doc.RootElement.GetProperty("name").GetString() == name)
                    {
                        // The clone outlives the document, which is disposed on return.
                        return doc.RootElement.GetProperty("params").Clone();
                    }
                }
            }
            Thread.Sleep(200);
        }
        return null;
    }

    private static IEnumerable<string> ReadShared(string path)
    {
        // The game may still have the file open for writing, so the sharing mode has to allow
        // writers.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        // The game may be in the middle of a line: from {"name":"a"} followed by {"na only the
        // first is kept. The array is filled before the stream closes; a lazy sequence would read
        // too late.
        return [.. reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.EndsWith('}'))];
    }

    [GeneratedRegex(@"the game started \(pid (\d+)\)")]
    private static partial Regex GameStarted();

    /// <summary>
    /// Without a usable display the test stops with the display's own reason.
    /// </summary>
    private string Display => display.Problem is { } problem ? throw new InvalidOperationException(problem) : display.Display;
}
