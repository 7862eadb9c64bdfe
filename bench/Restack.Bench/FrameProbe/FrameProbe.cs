using System.Diagnostics;
using System.Globalization;

namespace Restack.Bench.FrameProbe;

/// <summary>
/// Frame times in a real window: runs the program with --autoplay at 540 × 960 on a virtual
/// display for a number of seconds, once with multisampling and once without, and prints the
/// program's own figures (median and 99th percentile frame time, time to the first drawn frame,
/// peak resident memory) side by side.
/// Frames over 16.7 ms are broken down by section (summed) on stderr, then the slowest frames one
/// by one (frame number, sections, collections by generation, main-thread CPU and allocation; a
/// star marks those at or above the 99th percentile).
/// With --trace every frame of the game is printed that way, in order.
/// Usage: Restack.Bench frames [--seconds 30] [--trace] [--command "program and its first arguments"]
/// Without --command it measures out/restack, the build scripts/build.sh makes for playing.
/// </summary>
public static class FrameProbe
{
    public static int Run(string[] args)
    {
        if (args.Contains("--ratio"))
        {
            return RatioProbe.Run([.. args.Where(a => a != "--ratio")]);
        }
        var seconds = 30.0;
        string[]? command = null;
        var trace = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--trace":
                    trace = true;
                    break;
                case "--seconds" when i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0:
                    seconds = s;
                    i++;
                    break;
                case "--command" when i + 1 < args.Length:
                    command = args[++i].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    break;
                default:
                    Console.Error.WriteLine($"frames: unknown argument '{args[i]}'");
                    return 1;
            }
        }
        command ??= [PlayedBuild()];
        Console.Error.WriteLine($"frames: measuring {command[0]}");
        var rows = new List<Dictionary<string, string>>();
        foreach (var msaa in new[] { true, false })
        {
            var report = Measure(command, GameArguments(seconds, trace), msaa);
            if (report is null)
            {
                return 1;
            }
            rows.Add(report);
        }
        Print(rows);
        return 0;
    }

    /// <summary>
    /// The build the play script starts (out/restack, compiled ahead of time), which is what a
    /// player runs; without it, the bench's own copy, whose first frames also pay for the JIT.
    /// </summary>
    internal static string PlayedBuild()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var played = Path.Combine(dir.FullName, "out", "restack", "restack");
            if (File.Exists(Path.Combine(dir.FullName, "Restack.slnx")))
            {
                if (File.Exists(played))
                {
                    return played;
                }
                break;
            }
        }
        Console.Error.WriteLine("frames: no out/restack build (scripts/build.sh makes it); measuring the bench's copy, which is JIT-compiled");
        return Path.Combine(AppContext.BaseDirectory, "restack");
    }

    private static readonly string[] XvfbArguments = ["-a", "-s", "-screen 0 1280x1024x24"];

    /// <summary>What the game is started with to measure it: the bot playing, a fresh data folder of its own.</summary>
    internal static IEnumerable<string> GameArguments(double seconds, bool trace = false) =>
        ["--autoplay", "--window", "540x960", "--bench-frames", seconds.ToString(CultureInfo.InvariantCulture), .. trace ? ["--bench-trace"] : Array.Empty<string>()];

    /// <summary>Runs a program under a virtual display and returns the figures of its frame-times line.</summary>
    internal static Dictionary<string, string>? Measure(IEnumerable<string> command, IEnumerable<string> arguments, bool msaa, bool dataDirectory = true)
    {
        var data = Path.Combine(Path.GetTempPath(), "restack-frames-" + Guid.NewGuid().ToString("N")[..8]);
        var start = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in XvfbArguments.Concat(command).Concat(arguments).Concat(dataDirectory ? ["--data-dir", data] : []))
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["RESTACK_MSAA"] = msaa ? "1" : "0";
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(data, "config");
        start.Environment["XDG_STATE_HOME"] = Path.Combine(data, "state");
        // No reminders reach the session's bus or its service manager.
        start.Environment["XDG_RUNTIME_DIR"] = Path.Combine(data, "runtime");
        start.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        // The software renderer's threads share the cores: other work on the machine shows in the figures.
        var load = LoadAverage();
        Console.Error.WriteLine($"frames: {Path.GetFileName(command.First())} with multisampling {(msaa ? "on" : "off")}, load average {load} ...");
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var lines = output.Split('\n');
        foreach (var l in lines.Where(l => l.StartsWith("long-frames", StringComparison.Ordinal) || l.StartsWith("slow-frame", StringComparison.Ordinal) || l.StartsWith("frame-trace", StringComparison.Ordinal) || l.StartsWith("section-medians", StringComparison.Ordinal)))
        {
            Console.Error.WriteLine("  " + l.TrimEnd());
        }
        var line = lines.FirstOrDefault(l => l.StartsWith("frame-times ", StringComparison.Ordinal));
        if (process.ExitCode != 0 || line is null)
        {
            Console.Error.WriteLine($"frames: the run failed (exit {process.ExitCode})\n{output}\n{stderr.Result}");
            return null;
        }
        var figures = line["frame-times ".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('=', 2))
            .Where(p => p.Length == 2)
            .ToDictionary(p => p[0], p => p[1]);
        figures["load"] = load;
        return figures;
    }

    internal static string LoadAverage()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "unknown";
        }
    }

    private static void Print(List<Dictionary<string, string>> rows)
    {
        string[] keys = ["msaa", "frames", "median_ms", "p99_ms", "max_ms", "draw_median_ms", "present_median_ms", "triangles_median", "alloc_kb_median", "cpu_median_ms", "first_frame_ms", "peak_rss_mb"];
        Console.WriteLine(string.Join(" | ", keys.Select(k => k.PadLeft(12))));
        foreach (var row in rows)
        {
            Console.WriteLine(string.Join(" | ", keys.Select(k => (row.TryGetValue(k, out var v) ? v : "-").PadLeft(12))));
        }
        Console.WriteLine("goals: p99_ms <= 16.7, first_frame_ms <= 500, peak_rss_mb <= 300");
    }
}
