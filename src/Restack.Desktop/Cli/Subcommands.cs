namespace Restack.Desktop.Cli;

/// <summary>
/// Commands that run without a window, by the first argument: each takes the remaining arguments
/// and an output and returns the exit code.
/// </summary>
internal static class Subcommands
{
    public static IReadOnlyDictionary<string, Func<string[], TextWriter, int>> Table { get; } =
        new Dictionary<string, Func<string[], TextWriter, int>>(StringComparer.Ordinal)
        {
            ["slice"] = Restack.Game.Tools.SliceCommand.Run,
            ["simulate"] = Restack.Game.Tools.SimulateCommand.Run,
            ["replay"] = Restack.Game.Tools.ReplayCommand.Run,
            ["desktop-files"] = Packaging.DesktopFilesCommand.Run,
            [Reminders.RemindersCommand.Name] = Reminders.RemindersCommand.Run,
        };
}
