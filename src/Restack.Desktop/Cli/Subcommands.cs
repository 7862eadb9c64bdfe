using Restack.Desktop.Rendering;

namespace Restack.Desktop.Cli;

/// <summary>
/// Commands that run without a window, by the first argument: each takes the remaining arguments
/// and an output and returns the exit code. Those that load models decode their texture maps.
/// </summary>
internal static class Subcommands
{
    private static readonly SkiaImageDecoder Images = new();

    public static IReadOnlyDictionary<string, Func<string[], TextWriter, int>> Table { get; } =
        new Dictionary<string, Func<string[], TextWriter, int>>(StringComparer.Ordinal)
        {
            ["slice"] = (args, output) => Restack.Game.Tools.SliceCommand.Run(args, output, Images),
            ["simulate"] = (args, output) => Restack.Game.Tools.SimulateCommand.Run(args, output, Images),
            ["replay"] = (args, output) => Restack.Game.Tools.ReplayCommand.Run(args, output, Images),
            ["desktop-files"] = Packaging.DesktopFilesCommand.Run,
            [Reminders.RemindersCommand.Name] = Reminders.RemindersCommand.Run,
        };
}
