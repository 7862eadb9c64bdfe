using System.Diagnostics;
using System.Globalization;

namespace Restack.Bench.LatencyProbe;

/// <summary>
/// Tap latency in a real window: runs the program on its own virtual display, sends clicks on the
/// play surface through the X server's test extension at random moments, and pairs each press
/// with the first frame the program reports as answering a click (it prints the monotonic clock
/// after that frame is presented). Prints the latency from the press in milliseconds and in
/// presented frames, and how many taps went unanswered (a tap after the round was lost finds no
/// play surface; such a run is replaced by a fresh one).
/// Usage: Restack.Bench latency [--taps 30] [--hold-ms 40] [--command "program and its first arguments"]
/// </summary>
public static class LatencyProbe
{
    private const int Width = 540;
    private const int Height = 960;

    public static int Run(string[] args)
    {
        var taps = 30;
        var hold = 40;
        string[]? command = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--taps" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var n) && n > 0:
                    taps = n;
                    i++;
                    break;
                case "--hold-ms" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var h) && h >= 0:
                    hold = h;
                    i++;
                    break;
                case "--command" when i + 1 < args.Length:
                    command = args[++i].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    break;
                default:
                    Console.Error.WriteLine($"latency: unknown argument '{args[i]}'");
                    return 1;
            }
        }
        command ??= [FrameProbe.FrameProbe.PlayedBuild()];
        using var display = XvfbDisplay.Start();
        if (display is null)
        {
            Console.Error.WriteLine("latency: no virtual display (is Xvfb installed?)");
            return 1;
        }
        Console.Error.WriteLine($"latency: {taps} taps held {hold} ms on {command[0]}, load average {FrameProbe.FrameProbe.LoadAverage()} ...");
        var result = Measure(command, display.Name, taps, hold);
        if (result is null)
        {
            return 1;
        }
        Print(result, hold);
        return 0;
    }

    private static Samples? Measure(string[] command, string display, int taps, int hold)
    {
        var samples = new Samples();
        var random = new Random(7);
        // A tap that drops a slice off the stack ends the round and covers the play surface: a fresh run goes on.
        for (var runs = 0; samples.Milliseconds.Count < taps && runs < taps; runs++)
        {
            if (!MeasureOneRun(command, display, taps - samples.Milliseconds.Count, hold, random, samples))
            {
                return null;
            }
        }
        return samples;
    }

    /// <summary>Taps until one is not answered within half a second (the round is over) or enough are.</summary>
    private static bool MeasureOneRun(string[] command, string display, int taps, int hold, Random random, Samples samples)
    {
        var data = Path.Combine(Path.GetTempPath(), "restack-latency-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(data);
        // The window opens in the top-left corner, so window and screen pixels agree.
        File.WriteAllText(Path.Combine(data, "window.json"), $"{{\"width\":{Width},\"height\":{Height},\"x\":0,\"y\":0}}");
        var start = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        const double settle = 6.0;
        foreach (var a in command.Skip(1).Concat(["--data-dir", data, "--bench-frames", "600"]))
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["DISPLAY"] = display;
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(data, "config");
        start.Environment["XDG_STATE_HOME"] = Path.Combine(data, "state");
        // Straight to the round, and no reminders reach the session.
        start.Environment["RESTACK_CATEGORY_QUESTION"] = "off";
        start.Environment["XDG_RUNTIME_DIR"] = Path.Combine(data, "runtime");
        start.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        var shown = new System.Collections.Concurrent.ConcurrentQueue<long>();
        var frames = new System.Collections.Concurrent.ConcurrentQueue<long>();
        using var process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } l)
            {
                return;
            }
            var parts = l.Split(' ');
            if (parts is ["tap-shown", var at, var target] && long.TryParse(at, CultureInfo.InvariantCulture, out var t))
            {
                frames.Enqueue(t);
                // A click on anything else (the revive offer, say) is a tap after the round was lost.
                if (target == "PlaySurface")
                {
                    shown.Enqueue(t);
                }
            }
            else if (l.StartsWith("frame-shown ", StringComparison.Ordinal) && long.TryParse(l.AsSpan("frame-shown ".Length), CultureInfo.InvariantCulture, out var f))
            {
                frames.Enqueue(f);
            }
        };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        Thread.Sleep(TimeSpan.FromSeconds(settle));
        using (var x = XTest.Open(display))
        {
            for (var i = 0; i < taps && !process.HasExited; i++)
            {
                // Clear of the side buttons and the labels; the press lands anywhere in a frame.
                x.Move((Width / 2) + random.Next(-60, 60), (Height / 2) + random.Next(-60, 60));
                Thread.Sleep(random.Next(30, 80));
                shown.Clear();
                var pressed = x.Button(true);
                if (hold > 0)
                {
                    Thread.Sleep(hold);
                }
                x.Button(false);
                Thread.Sleep(500);
                if (!shown.TryDequeue(out var answer))
                {
                    samples.Unanswered++;
                    break;
                }
                samples.Milliseconds.Add((answer - pressed) * 1000.0 / Stopwatch.Frequency);
                // Frames presented after the press, up to and including the one that answered it.
                samples.Frames.Add(frames.Count(f => f > pressed && f <= answer));
                Thread.Sleep(random.Next(400, 800));
            }
        }
        var exited = process.HasExited;
        if (!exited)
        {
            process.Kill();
        }
        process.WaitForExit();
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }
        if (exited)
        {
            Console.Error.WriteLine($"latency: the run ended early (exit {process.ExitCode})");
        }
        return !exited;
    }

    private static void Print(Samples r, int hold)
    {
        static double At(List<double> sorted, double q) => sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];
        var ms = r.Milliseconds.Order().ToList();
        var frames = r.Frames.Select(f => (double)f).Order().ToList();
        Console.WriteLine($"{"hold_ms",10} | {"answered",10} | {"unanswered",10} | {"median_ms",10} | {"p90_ms",10} | {"max_ms",10} | {"median_fr",10} | {"p90_fr",10} | {"max_fr",10}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{hold,10} | {ms.Count,10} | {r.Unanswered,10} | {At(ms, 0.5),10:0.0} | {At(ms, 0.9),10:0.0} | {At(ms, 1.0),10:0.0} | {At(frames, 0.5),10:0} | {At(frames, 0.9),10:0} | {At(frames, 1.0),10:0}"));
        Console.WriteLine("frames: presented after the press, up to and including the one that answers it; goal max_fr <= 2");
    }

    /// <summary>Each answered tap's latency, in milliseconds and in presented frames.</summary>
    private sealed class Samples
    {
        public List<double> Milliseconds { get; } = [];

        public List<int> Frames { get; } = [];

        public int Unanswered { get; set; }
    }
}
