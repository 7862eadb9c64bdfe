using System.Diagnostics;
using Restack.Desktop.Tests.Harness;

namespace Restack.Desktop.Tests.Packaging;

/// <summary>
/// The release archive, built once by scripts/package.sh and unpacked into a folder whose path
/// has a space in it, as a player's might.
/// </summary>
public sealed class PackagedRelease
{
    private static readonly TimeSpan BuildTimeout = TimeSpan.FromMinutes(15);

    public PackagedRelease()
    {
        var work = ProgramRun.TempFolder();
        var output = Path.Combine(work, "out");
        Build = Run("bash", [Path.Combine(RepositoryRoot, "scripts", "package.sh"), "--out", output], BuildTimeout);
        Archive = Directory.Exists(output) ? Directory.GetFiles(output, "restack-*-linux-*.tar.gz").SingleOrDefault() : null;
        var games = Path.Combine(work, "My Games");
        Directory.CreateDirectory(games);
        if (Archive is not null && Run("tar", ["-xzf", Archive, "-C", games], TimeSpan.FromMinutes(2)).ExitCode == 0)
        {
            Folder = Directory.GetDirectories(games).SingleOrDefault();
        }
    }

    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Restack.slnx")))
                {
                    return dir.FullName;
                }
            }
            throw new InvalidOperationException("the repository is not above the tests");
        }
    }

    /// <summary>What package.sh printed and how it ended.</summary>
    public RunResult Build { get; }

    public string? Archive { get; }

    /// <summary>The unpacked release, or null when building or unpacking failed.</summary>
    public string? Folder { get; }

    public string Unpacked => Folder ?? throw new InvalidOperationException($"no release to test: {Build}");

    /// <summary>
    /// A PATH that holds only the named tools (links to the machine's), so nothing from a .NET
    /// install can be found through it.
    /// </summary>
    public static string ToolsOnlyPath(params string[] tools)
    {
        var bin = Path.Combine(ProgramRun.TempFolder(), "bin");
        Directory.CreateDirectory(bin);
        foreach (var tool in tools)
        {
            File.CreateSymbolicLink(Path.Combine(bin, tool), DebianTools.Require(tool));
        }
        return bin;
    }

    /// <summary>Runs a program with exactly the given environment (nothing inherited).</summary>
    public static RunResult RunIsolated(string file, IEnumerable<string> args, IDictionary<string, string> environment, TimeSpan timeout)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        start.Environment.Clear();
        foreach (var (k, v) in environment)
        {
            start.Environment[k] = v;
        }
        // The program keeps its log in the XDG state folder, by default under HOME.
        var state = environment.TryGetValue("XDG_STATE_HOME", out var s) ? s
            : environment.TryGetValue("HOME", out var home) ? Path.Combine(home, ".local", "state") : null;
        using var run = new RunningProgram(Process.Start(start)!, state is null ? null : Path.Combine(state, "restack", "restack.log"));
        return run.WaitForExit(timeout);
    }

    private static RunResult Run(string file, IEnumerable<string> args, TimeSpan timeout)
    {
        using var run = ProgramRun.Start(file, args, null);
        return run.WaitForExit(timeout);
    }
}
