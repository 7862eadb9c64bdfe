using System.Diagnostics;
using System.Text;

namespace Restack.Desktop.Tests.Harness;

/// <summary>What a finished child process left behind.</summary>
public sealed record RunResult(int ExitCode, string Output, string Error)
{
    public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Error}";
}

/// <summary>
/// Starts the real program (or the renderer demo) in a child process, with its own data folder,
/// on a given display or none, and waits for it to end.
/// </summary>
public static class ProgramRun
{
    private static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(90);

    /// <summary>The restack program next to the tests.</summary>
    public static string Restack => Path.Combine(AppContext.BaseDirectory, "restack");

    /// <summary>This test assembly, which runs the renderer's demo scene with "demo".</summary>
    public static string TestAssembly => typeof(ProgramRun).Assembly.Location;

    /// <summary>A fresh folder for one run's data and screenshots.</summary>
    public static string TempFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "restack-tests", Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Runs restack; display null means no display at all.</summary>
    public static RunResult Program(string? display, IEnumerable<string> args, IDictionary<string, string>? environment = null, TimeSpan? timeout = null) =>
        Run(Restack, args, display, environment, timeout);

    /// <summary>Runs the renderer demo (this assembly) with restack's options.</summary>
    public static RunResult Demo(string display, IEnumerable<string> args, IDictionary<string, string>? environment = null, TimeSpan? timeout = null) =>
        Run("dotnet", ["exec", TestAssembly, "demo", .. args], display, environment, timeout);

    private static RunResult Run(string file, IEnumerable<string> args, string? display, IDictionary<string, string>? environment, TimeSpan? timeout)
    {
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null)
        {
            start.Environment.Remove("DISPLAY");
        }
        else
        {
            start.Environment["DISPLAY"] = display;
        }
        // Settings and data of the person running the tests stay out of it.
        var home = TempFolder();
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        foreach (var (k, v) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[k] = v;
        }
        using var process = Process.Start(start)!;
        var output = new StringBuilder();
        var error = new StringBuilder();
        process.OutputDataReceived += (_, e) => Append(output, e.Data);
        process.ErrorDataReceived += (_, e) => Append(error, e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(timeout ?? DefaultTimeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return new RunResult(-1, output.ToString(), error + "\n(killed: did not end in time)");
        }
        process.WaitForExit();
        return new RunResult(process.ExitCode, output.ToString(), error.ToString());
    }

    private static void Append(StringBuilder into, string? line)
    {
        if (line is null)
        {
            return;
        }
        lock (into)
        {
            into.AppendLine(line);
        }
    }
}
