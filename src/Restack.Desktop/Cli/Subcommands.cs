using Restack.Desktop.Rendering;

namespace Restack.Desktop.Cli;

/// <summary>One command that runs without a window: its usage text and what it runs.</summary>
internal sealed record Subcommand(string Usage, Func<string[], TextWriter, int> Run);

/// <summary>
/// Commands that run without a window, by the first argument: each takes the remaining arguments
/// and an output and returns the exit code. Those that load models decode their texture maps.
/// </summary>
internal static class Subcommands
{
    private static readonly SkiaImageDecoder Images = new();

    public static IReadOnlyDictionary<string, Subcommand> Table { get; } =
        new Dictionary<string, Subcommand>(StringComparer.Ordinal)
        {
            ["slice"] = new(Restack.Game.Tools.SliceCommand.Usage, (args, output) => Restack.Game.Tools.SliceCommand.Run(args, output, Images)),
            ["simulate"] = new(Restack.Game.Tools.SimulateCommand.Usage, (args, output) => Restack.Game.Tools.SimulateCommand.Run(args, output, Images)),
            ["replay"] = new(Restack.Game.Tools.ReplayCommand.Usage, (args, output) => Restack.Game.Tools.ReplayCommand.Run(args, output, Images)),
            ["desktop-files"] = new(Packaging.DesktopFilesCommand.Usage, Packaging.DesktopFilesCommand.Run),
            [Reminders.RemindersCommand.Name] = new(Reminders.RemindersCommand.Usage, Reminders.RemindersCommand.Run),
        };

    /// <summary>
    /// A command's own arguments ask for its usage: "--help" or "-h" anywhere, as none of them
    /// takes such a value.
    /// </summary>
    public static bool AsksForHelp(IEnumerable<string> args) => args.Any(a => a is "--help" or "-h");
}
