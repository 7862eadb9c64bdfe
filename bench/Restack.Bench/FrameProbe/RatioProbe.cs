/*
 * Runs the game and a bare reference program in alternating pairs and prints each figure as game
 * divided by reference. Run parses the options, writes a temporary model when a scan is asked for,
 * and hands over to Pairs, which takes each measurement through FrameProbe.Measure and collects
 * the two figure tables of each pair. Print then turns one multisampling mode's rows into ratios,
 * medians and the goals. The order inside a pair matters, because the reference gets its triangle
 * count from the game run just before it.
 */
using System.Globalization;
using Restack.Bench.Slicing;
using Restack.Desktop.Hosting;

namespace Restack.Bench.FrameProbe;

/// <summary>
/// The game against the bare raylib reference, run in turn (game, reference, game, reference, ...)
/// so both see the same load, each figure printed as the ratio game / reference. The reference
/// draws as many triangles as the game run before it did. Ratios within one run are what compare;
/// absolute times on a shared machine move with its load.
/// With --scan N the game plays a scan-like model of about N triangles (restack play FILE) instead
/// of the catalogue's level.
/// cpu_median_ms and cpu_p99_ms are the drawing thread's own CPU time per frame, which moves much
/// less with the machine's load than the frame's time does.
/// With --trace the game's every frame is printed (sections, collections, CPU) on stderr.
/// Usage: Restack.Bench frames --ratio [--pairs 3] [--seconds 12] [--msaa off|on|both] [--scan TRIANGLES] [--trace] [--command "..."]
/// </summary>
internal static class RatioProbe
{
    /// <summary>
    /// These keys are looked up in both programs' figures and also set the column order, so the
    /// header, the rows and the median line stay aligned when one is added here.
    /// </summary>
    private static readonly string[] Figures = ["median_ms", "p99_ms", "first_frame_ms", "peak_rss_mb", "cpu_median_ms", "cpu_p99_ms"];

    /// <summary>
    /// Upper limits for the ratios, only printed under the table. Each key is also one of Figures;
    /// the exit code doesn't depend on them.
    /// </summary>
    private static readonly Dictionary<string, double> Goals = new()
    {
        ["median_ms"] = 1.15,
        ["p99_ms"] = 1.25,
        ["first_frame_ms"] = 1.3,
    };

    private const double PeakMemoryGoalMegabytes = 200;

    /// <summary>
    /// Returns 1 for a bad argument, a missing reference program or a failed measurement, and 0
    /// once the tables are printed, even if a goal is missed.
    /// </summary>
    public static int Run(string[] args)
    {
        var pairs = 3;
        var seconds = 12.0;
        bool[] msaaModes = [false];
        string[]? command = null;
        int? scan = null;
        var trace = false;
        for (var i = 0; i < args.Length; i++)
        {
            // Null when the option is the last argument. The guards below then fail, so a missing
            // or out-of-range value ends in the default case: "--pairs 0" is reported as unknown
            // argument '--pairs'.
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--trace":
                    trace = true;
                    break;
                case "--pairs" when int.TryParse(value, CultureInfo.InvariantCulture, out var p) && p is > 0 and <= 50:
                    pairs = p;
                    i++;
                    break;
                case "--seconds" when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0:
                    seconds = s;
                    i++;
                    break;
                case "--msaa" when value is "off" or "on" or "both":
                    // With "both", the run without multisampling comes first, and each mode gets
                    // its own table.
                    msaaModes = value switch { "on" => [true], "off" => [false], _ => [false, true] };
                    i++;
                    break;
                case "--scan" when int.TryParse(value, CultureInfo.InvariantCulture, out var n) && n is >= 100 and <= 1_000_000:
                    scan = n;
                    i++;
                    break;
                case "--command" when value is not null:
                    command = value.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    i++;
                    break;
                default:
                    Console.Error.WriteLine($"frames --ratio: unknown argument '{args[i]}'");
                    return 1;
            }
        }
        command ??= [FrameProbe.PlayedBuild()];
        string? model = null;
        if (scan is { } triangleCount)
        {
            // The process id in the name keeps two probes running at once from writing or deleting
            // each other's model.
            model = Path.Combine(Path.GetTempPath(), $"restack-scan-{triangleCount}-{Environment.ProcessId}.obj");
            ScanModel.WriteObj(model, triangleCount);
            // The model goes in as leading arguments, ahead of the ones GameArguments adds, so the
            // game sees "play FILE --autoplay ...".
            command = [.. command, "play", model];
            Console.Error.WriteLine($"frames --ratio: playing a scan-like model of about {triangleCount:N0} triangles");
        }
        // The model is needed by each game run, so it is deleted only when Pairs has returned or
        // thrown.
        try
        {
            return Pairs(command, pairs, seconds, msaaModes, trace);
        }
        finally
        {
            if (model is not null)
            {
                File.Delete(model);
            }
        }
    }

    /// <summary>
    /// Measures and prints one mode at a time. A failed run stops everything: tables of earlier
    /// modes are already out, but the pairs gathered for the current mode are dropped.
    /// </summary>
    private static int Pairs(string[] command, int pairs, double seconds, bool[] msaaModes, bool trace)
    {
        string[] reference = [Path.Combine(AppContext.BaseDirectory, "restack-reference")];
        if (!File.Exists(reference[0]))
        {
            Console.Error.WriteLine($"frames --ratio: no reference program at {reference[0]}");
            return 1;
        }
        var secondsText = seconds.ToString(CultureInfo.InvariantCulture);
        foreach (var msaa in msaaModes)
        {
            var rows = new List<(Dictionary<string, string> Game, Dictionary<string, string> Reference)>();
            for (var pair = 0; pair < pairs; pair++)
            {
                var game = FrameProbe.Measure(command, FrameProbe.GameArguments(seconds, trace), msaa);
                if (game is null)
                {
                    return 1;
                }
                // Passed on as text, just as the game reported it; 6000 is used when the game's
                // figures have no triangle count.
                var triangles = game.TryGetValue("triangles_median", out var t) ? t : "6000";
                // The reference is started without the --data-dir argument that the game gets.
                var bare = FrameProbe.Measure(reference, ["--seconds", secondsText, "--triangles", triangles], msaa, dataDirectory: false);
                if (bare is null)
                {
                    return 1;
                }
                rows.Add((game, bare));
            }
            Print(msaa, rows);
        }
        return 0;
    }

    private static void Print(bool msaa, List<(Dictionary<string, string> Game, Dictionary<string, string> Reference)> rows)
    {
        string F(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);
        Console.WriteLine($"multisampling {(msaa ? "on" : "off")}: game / reference");
        Console.WriteLine(string.Join(" | ", ((string[])["pair", "load", "triangles", .. Figures, "game_rss_mb", "ref_median_ms"]).Select(k => k.PadLeft(14))));
        var ratios = Figures.ToDictionary(f => f, _ => new List<double>());
        var peaks = new List<double>();
        for (var i = 0; i < rows.Count; i++)
        {
            var (game, bare) = rows[i];
            // Measure puts "load" in each result it returns, so it is indexed directly, while the
            // triangle count comes from the program's output and may be absent. The load cell
            // reads game/reference.
            var cells = new List<string> { (i + 1).ToString(CultureInfo.InvariantCulture), $"{game["load"]}/{bare["load"]}", game.GetValueOrDefault("triangles_median", "-") };
            foreach (var f in Figures)
            {
                // A game median of 9.2 ms against 8 ms gives 1.15, just on the goal. A figure
                // missing on either side makes the ratio NaN, which is shown in the cell but left
                // out of the median.
                var ratio = Number(game, f) / Number(bare, f);
                ratios[f].Add(ratio);
                cells.Add(F(ratio));
            }
            // Memory is also kept as an absolute value for the game, since its goal is in
            // megabytes and not a ratio.
            peaks.Add(Number(game, "peak_rss_mb"));
            cells.Add(F(peaks[^1]));
            cells.Add(bare.GetValueOrDefault("median_ms", "-"));
            Console.WriteLine(string.Join(" | ", cells.Select(c => c.PadLeft(14))));
        }
        // The two empty cells stand under load and triangles, which have no median.
        var medians = new List<string> { "median", "", "" };
        medians.AddRange(Figures.Select(f => F(Median(ratios[f]))));
        // The largest peak of the pairs, not their median, though it sits in the median line. Run
        // accepts only one pair or more, so there is a value to take.
        medians.Add(F(peaks.Max()));
        medians.Add("");
        Console.WriteLine(string.Join(" | ", medians.Select(c => c.PadLeft(14))));
        Console.WriteLine("goals: " + string.Join(", ", Goals.Select(g => $"{g.Key} <= {F(g.Value)}")) + $", game peak_rss_mb <= {PeakMemoryGoalMegabytes:0} (absolute, over a four-minute session)");
    }

    /// <summary>
    /// Gives NaN for a missing or unreadable figure, so one gap spoils a single cell instead of
    /// ending the report.
    /// </summary>
    private static double Number(Dictionary<string, string> row, string key) =>
        row.TryGetValue(key, out var v) && double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : double.NaN;

    private static double Median(List<double> values)
    {
        // Drops NaN and the infinities that a zero reference figure produces, then sorts for the
        // percentile. With ratios 1.1, NaN and 1.3, only 1.1 and 1.3 count.
        var sorted = values.Where(double.IsFinite).Order().ToList();
        return sorted.Count == 0 ? double.NaN : FrameStatistics.Percentile(sorted, 50);
    }
}
