using System.Diagnostics;
using System.Text;
using Restack.Platform.Services;

namespace Restack.Desktop.Tests.Harness;

/// <summary>What a finished child process left behind: its two streams and the log file it kept.</summary>
public sealed record RunResult(int ExitCode, string Output, string Error, string Log)
{
    public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Error}\n--- log\n{Log}";
}

/// <summary>
/// Starts the real program (or the renderer demo) in a child process, with its own data folder,
/// on a given display or none. <see cref="Program"/> and <see cref="Demo"/> wait for the end;
/// <see cref="Start"/> hands back the running process, to act on its window meanwhile.
/// </summary>
public static class ProgramRun
{
    /// <summary>The restack program next to the tests.</summary>
    public static string Restack => Path.Combine(AppContext.BaseDirectory, "restack");

    /// <summary>This test assembly, which runs the renderer's demo scene with "demo".</summary>
    public static string TestAssembly => typeof(ProgramRun).Assembly.Location;

    /// <summary>A fresh folder for one run's data and screenshots, removed when the tests end.</summary>
    public static string TempFolder()
    {
        var dir = ProcessFolders.Create("restack-tests-");
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Runs restack to its end; display null means no display at all.</summary>
    public static RunResult Program(string? display, IEnumerable<string> args, IDictionary<string, string>? environment = null) =>
        Start(Restack, args, display, environment).WaitForExit();

    /// <summary>Runs the renderer demo (this assembly) with restack's options, to its end.</summary>
    public static RunResult Demo(string display, IEnumerable<string> args, IDictionary<string, string>? environment = null) =>
        StartDemo(display, args, environment).WaitForExit();

    public static RunningProgram StartDemo(string display, IEnumerable<string> args, IDictionary<string, string>? environment = null) =>
        Start("dotnet", ["exec", TestAssembly, "demo", .. args], display, environment);

    public static RunningProgram Start(string file, IEnumerable<string> args, string? display, IDictionary<string, string>? environment = null)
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
        start.Environment["XDG_STATE_HOME"] = Path.Combine(home, "state");
        // Nor do they reach the session's bus or its service manager.
        start.Environment["XDG_RUNTIME_DIR"] = Path.Combine(home, "runtime");
        start.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        // Every run starts on fresh data; the first start's question is asked only where a test wants it.
        start.Environment["RESTACK_CATEGORY_QUESTION"] = "off";
        foreach (var (k, v) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[k] = v;
        }
        return new RunningProgram(Process.Start(start)!, Path.Combine(start.Environment["XDG_STATE_HOME"]!, "restack", "restack.log"));
    }
}

/// <summary>A child process whose output, and the log file it keeps, are read as they come.</summary>
public sealed class RunningProgram : IDisposable
{
    private static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(90);

    private readonly Process process;
    private readonly StringBuilder output = new();
    private readonly StringBuilder error = new();

    private readonly string? logFile;

    internal RunningProgram(Process process, string? logFile = null)
    {
        this.process = process;
        this.logFile = logFile;
        process.OutputDataReceived += (_, e) => Append(output, e.Data);
        process.ErrorDataReceived += (_, e) => Append(error, e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>Waits until a line of output (either stream or the log) contains the text; false if the program ended or time ran out first.</summary>
    public bool WaitForLine(string text, TimeSpan? timeout = null) => WaitForLines(text, 1, timeout);

    /// <summary>Waits until that many lines of output or log contain the text.</summary>
    public bool WaitForLines(string text, int count, TimeSpan? timeout = null)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < (timeout ?? DefaultTimeout))
        {
            if (Count(text) >= count)
            {
                return true;
            }
            if (process.HasExited)
            {
                return false;
            }
            Thread.Sleep(20);
        }
        return false;
    }

    public RunResult WaitForExit(TimeSpan? timeout = null)
    {
        if (!process.WaitForExit(timeout ?? DefaultTimeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return new RunResult(-1, Text(output), Text(error) + "\n(killed: did not end in time)", Log());
        }
        process.WaitForExit();
        return new RunResult(process.ExitCode, Text(output), Text(error), Log());
    }

    /// <summary>The standard output so far.</summary>
    public string Output => Text(output);

    /// <summary>
    /// The exit code once the process has ended, without waiting for its streams to close (a
    /// program it started may still hold them); null when it did not end in time.
    /// </summary>
    public int? ExitCode(TimeSpan timeout) => process.WaitForExit(timeout) ? process.ExitCode : null;

    /// <summary>How many lines of output and log so far contain the text.</summary>
    public int Count(string text) =>
        (Text(output) + Text(error) + Log()).Split('\n').Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>The log file as the program has written it so far.</summary>
    public string Log()
    {
        if (logFile is null)
        {
            return string.Empty;
        }
        try
        {
            using var stream = new FileStream(logFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return string.Empty;
        }
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        process.Dispose();
    }

    private static string Text(StringBuilder sb)
    {
        lock (sb)
        {
            return sb.ToString();
        }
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
