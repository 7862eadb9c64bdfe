/*
 * Compares the peak resident memory of the game and of a reference program over long runs on one
 * shared virtual display. Run parses the options and, for each multisampling mode and run number,
 * calls Measure for the game and then for the reference. Measure starts the process, polls it
 * through a ResidentSampler until it ends, and returns a formatted table row, or null on failure.
 * Rows go to stderr as they come in and to stdout as one table at the end.
 */
using System.Diagnostics;
using System.Globalization;
using Restack.Bench.LatencyProbe;

namespace Restack.Bench.MemoryProbe;

/// <summary>
/// Peak resident memory over a long session: the game with its bot playing round after round and
/// opening the menus and settings between rounds, against the bare raylib reference for as long,
/// run in turn (game, reference, game, ...) with the load average printed. Sampled from /proc
/// by this probe; the figure is the kernel's high-water mark of the process.
/// Usage: Restack.Bench memory [--runs 3] [--seconds 240] [--msaa off|on|both] [--mappings DIR] [--command "..."]
/// --mappings keeps the per-mapping table at each run's largest sample in DIR.
/// </summary>
internal static class MemoryProbe
{
    /// <summary>
    /// Only printed below the table; a higher peak doesn't change the exit code.
    /// </summary>
    private const double GoalMegabytes = 200;
    private static readonly TimeSpan SampleEvery = TimeSpan.FromMilliseconds(200);

    public static int Run(string[] args)
    {
        var runs = 3;
        var seconds = 240.0;
        bool[] msaaModes = [false];
        string? mappings = null;
        string[]? command = null;
        for (var i = 0; i < args.Length; i++)
        {
            // Null after the last argument, which makes the guards fail, so an option without a
            // usable value is reported as unknown.
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--runs" when int.TryParse(value, CultureInfo.InvariantCulture, out var r) && r is > 0 and <= 50:
                    runs = r;
                    break;
                case "--seconds" when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0:
                    seconds = s;
                    break;
                case "--msaa" when value is "off" or "on" or "both":
                    msaaModes = value switch { "on" => [true], "off" => [false], _ => [false, true] };
                    break;
                case "--mappings" when value is not null:
                    // Creates the folder while parsing, before any run starts, and keeps its full
                    // path; a folder that already exists is accepted.
                    mappings = Directory.CreateDirectory(value).FullName;
                    break;
                case "--command" when value is not null:
                    command = value.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    break;
                default:
                    Console.Error.WriteLine($"memory: unknown argument '{args[i]}'");
                    return 1;
            }
            // Each option takes a value, so the step over it is shared here; an option without one
            // would have to avoid this line.
            i++;
        }
        command ??= [FrameProbe.FrameProbe.PlayedBuild()];
        string[] reference = [Path.Combine(AppContext.BaseDirectory, "restack-reference")];
        // All runs use this one server, which is stopped when Run returns, on failure too.
        using var display = XvfbDisplay.Start();
        if (display is null)
        {
            Console.Error.WriteLine("memory: no virtual display (is Xvfb installed?)");
            return 1;
        }
        var secondsText = seconds.ToString(CultureInfo.InvariantCulture);
        var rows = new List<string>();
        foreach (var msaa in msaaModes)
        {
            for (var run = 1; run <= runs; run++)
            {
                // Game and reference alternate inside each run, so both meet a similar machine
                // load. The reference takes its own option for the duration.
                foreach (var (name, program, arguments) in new[]
                {
                    ("game", command, (string[])["--autoplay", "--window", "540x960", "--bench-frames", secondsText]),
                    ("reference", reference, ["--seconds", secondsText]),
                })
                {
                    // Mode and run number keep the files apart, as in game-msaa-off-1.smaps; null
                    // means that no copy is wanted.
                    var copy = mappings is null ? null : Path.Combine(mappings, $"{name}-msaa-{(msaa ? "on" : "off")}-{run}.smaps");
                    var row = Measure(name, program, arguments, display.Name, msaa, seconds, copy);
                    if (row is null)
                    {
                        // One failed run ends the probe without the final table, but the rows
                        // finished so far have already gone to stderr.
                        return 1;
                    }
                    rows.Add($"{(msaa ? "on" : "off"),4} | {run,3} | {row}");
                    Console.Error.WriteLine("memory: " + rows[^1]);
                }
            }
        }
        Console.WriteLine("msaa | run | program   |  load | peak_mb | largest_mb | anon_mb | file_mb | shared_mb | at_s");
        foreach (var row in rows)
        {
            Console.WriteLine(row);
        }
        Console.WriteLine($"goal: the game's peak_mb <= {GoalMegabytes:0} with multisampling off and on");
        return 0;
    }

    /// <summary>
    /// Runs one program to its end and returns its table cells, or null if it overran or exited
    /// with an error. The name is more than a label: "game" decides whether the data folder is
    /// passed.
    /// </summary>
    private static string? Measure(string name, string[] program, string[] arguments, string display, bool msaa, double seconds, string? mappingsCopy)
    {
        var data = Path.Combine(Path.GetTempPath(), "restack-memory-" + Guid.NewGuid().ToString("N")[..8]);
        var start = new ProcessStartInfo(program[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in program.Skip(1).Concat(arguments).Concat(name == "game" ? ["--data-dir", data] : []))
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["DISPLAY"] = display;
        start.Environment["RESTACK_MSAA"] = msaa ? "1" : "0";
        start.Environment["RESTACK_AUTOPLAY_BROWSE"] = "true";
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(data, "config");
        start.Environment["XDG_STATE_HOME"] = Path.Combine(data, "state");
        start.Environment["XDG_RUNTIME_DIR"] = Path.Combine(data, "runtime");
        start.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        var load = FrameProbe.FrameProbe.LoadAverage();
        Console.Error.WriteLine($"memory: {name} for {seconds:0} s with multisampling {(msaa ? "on" : "off")}, load average {load} ...");
        using var process = Process.Start(start)!;
        // Standard output isn't used, but it has to be read or the program would block once the
        // pipe is full.
        process.OutputDataReceived += (_, _) => { };
        var errors = new List<string>();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                // The handler runs on another thread than the one that started the process, so
                // additions to the list are locked.
                lock (errors)
                {
                    errors.Add(e.Data);
                }
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var sampler = new ResidentSampler(process.Id, mappingsCopy);
        var clock = Stopwatch.StartNew();
        // Samples until the process exits or the sampler returns false. The clock starts just
        // after the launch, so sample times are roughly seconds into the run.
        while (!process.HasExited && sampler.Sample(clock.Elapsed.TotalSeconds))
        {
            // Allows two minutes beyond the requested time for starting and closing: with 240
            // seconds, the program is killed after 360.
            if (clock.Elapsed.TotalSeconds > seconds + 120)
            {
                process.Kill();
                Console.Error.WriteLine($"memory: {name} did not end; stopped");
                return null;
            }
            Thread.Sleep(SampleEvery);
        }
        // Without a timeout, this also waits for the redirected streams to end, so the error list
        // is complete and can be read below without the lock.
        process.WaitForExit();
        // Done before the exit code is checked, so a run that failed leaves no data folder behind
        // either.
        TryDelete(data);
        if (process.ExitCode != 0)
        {
            Console.Error.WriteLine($"memory: {name} failed (exit {process.ExitCode})\n{string.Join('\n', errors)}");
            return null;
        }
        // Kilobytes to megabytes by 1024, padded to seven characters: 204800 becomes 200.0.
        static string M(long kb) => (kb / 1024.0).ToString("0.0", CultureInfo.InvariantCulture).PadLeft(7);
        var (anon, file, shared) = sampler.LargestSampleParts;
        // The widths here must match the header that Run prints. The peak and the largest sample
        // are separate figures, and the anonymous, file and shared parts belong to the largest
        // sample.
        return $"{name,-9} | {load,5} | {M(sampler.PeakKilobytes)} | {M(sampler.LargestSampleKilobytes),10} | {M(anon)} | {M(file)} | {M(shared),9} | {sampler.LargestSampleSeconds,4:0}";
    }

    /// <summary>
    /// A folder that can't be removed is only reported, so leftover files don't cost a finished
    /// measurement. The folder may not exist at all, as Measure only passes its path on.
    /// </summary>
    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"memory: could not remove {folder}: {e.Message}");
        }
    }
}
