using System.Diagnostics;
using Restack.Platform.Services;
using Restack.Platform.Services.Notifications;

namespace Restack.Desktop.Reminders;

/// <summary>
/// <c>restack reminders [--data-dir DIR]</c>: shows the newest reminder that has come due as a
/// desktop notification (older ones due with it are passed over, not stacked up), and when the
/// player clicks it, starts the game, which reports the opened reminder. Run by the timer or
/// the login check that the game sets up; without a bus or a notification service it says why
/// and leaves the reminders due for the next check.
/// </summary>
internal static class RemindersCommand
{
    public const string Name = "reminders";

    public const string Usage = "usage: restack reminders [--data-dir DIR]   (shows the reminders that are due; run by the timer or at login)";

    /// <summary>How long a shown reminder can still be clicked to start the game.</summary>
    public static readonly TimeSpan ClickWait = TimeSpan.FromHours(12);

    public static int Run(string[] args, TextWriter output) => RunAsync(args, output, Environment.GetEnvironmentVariable).GetAwaiter().GetResult();

    internal static async Task<int> RunAsync(string[] args, TextWriter output, Func<string, string?> environment)
    {
        var paths = DataPaths.FromEnvironment();
        if (args is ["--data-dir", { Length: > 0 } dir])
        {
            paths = paths.WithDataDirectory(dir);
        }
        else if (args.Length > 0)
        {
            output.WriteLine(Usage);
            return 1;
        }

        var (notifications, problem) = await DesktopNotifications.ConnectAsync(SessionBus.Address(environment)).ConfigureAwait(false);
        if (notifications is null)
        {
            output.WriteLine($"reminders: none shown: {problem}");
            return 0;
        }
        using (notifications)
        {
            var due = new LocalNotificationScheduler(paths).TakeDue();
            if (due.Count == 0)
            {
                output.WriteLine("reminders: none due");
                return 0;
            }
            var reminder = due[^1];
            output.WriteLine($"reminders: showing {reminder.Id} '{reminder.Content.Title}'");
            output.Flush();
            var action = await notifications.ShowAndWaitAsync(reminder.Content.Title, reminder.Content.Body, ClickWait).ConfigureAwait(false);
            if (action != DesktopNotifications.DefaultAction)
            {
                output.WriteLine(action is null ? "reminders: closed without a click" : $"reminders: action '{action}' is not ours");
                return 0;
            }
            return StartGame(paths, reminder.Id, output);
        }
    }

    private static int StartGame(DataPaths paths, string id, TextWriter output)
    {
        var command = ProgramCommand.Current();
        var start = new ProcessStartInfo(command[0]) { UseShellExecute = false };
        foreach (var a in command.Skip(1).Concat(["--data-dir", paths.DataDirectory, "--opened-reminder", id]))
        {
            start.ArgumentList.Add(a);
        }
        try
        {
            using var game = Process.Start(start);
            output.WriteLine($"reminders: opened; the game started (pid {game?.Id})");
            return 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            output.WriteLine($"reminders: opened, but the game cannot be started: {e.Message}");
            return 1;
        }
    }
}
