using Restack.Desktop.Packaging;

namespace Restack.Desktop.Reminders;

/// <summary>How to start this program again: its file, and the assembly when a .NET host runs it.</summary>
internal static class ProgramCommand
{
    public static IReadOnlyList<string> Current()
    {
        var process = Environment.ProcessPath ?? "restack";
        var name = Path.GetFileNameWithoutExtension(process);
        var entry = Environment.GetCommandLineArgs()[0];
        return name == "dotnet" && entry.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) ? [process, Path.GetFullPath(entry)] : [process];
    }

    /// <summary>The reminder check of the given data folder, as a command line.</summary>
    public static IReadOnlyList<string> Reminders(IReadOnlyList<string> program, string dataDirectory) =>
        [.. program, RemindersCommand.Name, "--data-dir", dataDirectory];

    /// <summary>A command line in a desktop entry's Exec key: each argument quoted where the format asks.</summary>
    public static string DesktopExec(IReadOnlyList<string> command) => string.Join(' ', command.Select(DesktopEntry.ExecArgument));

    /// <summary>A command line in a systemd unit: each argument quoted, specifiers and variables escaped.</summary>
    public static string UnitExec(IReadOnlyList<string> command) =>
        string.Join(' ', command.Select(a => "\"" + a.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal)
            .Replace("%", "%%", StringComparison.Ordinal).Replace("$", "$$", StringComparison.Ordinal) + "\""));
}
