/*
 * Times MeshSlicer on generated scan models and prints one table row per requested size. Run reads
 * the arguments, builds a mesh and nine cutting planes for a size, warms the slicer up, then times
 * the cuts one by one on the calling thread. The sorted times give the median and the 99th
 * percentile. An argument that does not parse ends the run with exit code 1 before anything is
 * cut.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Restack.Game.Gameplay;
using Restack.Platform.Slicing;

namespace Restack.Bench.Slicing;

/// <summary>
/// The cut of scan-like models into ten slices, as a round makes it ahead on a worker thread:
/// median and 99th percentile over a number of cuts per size, with the machine load printed.
/// Usage: Restack.Bench cuts [--runs 40] [--triangles 5000,20000,100000]
/// </summary>
public static class CutProbe
{
    public static int Run(string[] args)
    {
        var runs = 40;
        int[] sizes = [5_000, 20_000, 100_000];
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                // The value is checked in the case guard, so a missing, malformed or out-of-range
                // one falls through to the default branch and is reported as an unknown argument.
                // The extra i++ steps over the value just used.
                case "--runs" when int.TryParse(value, CultureInfo.InvariantCulture, out var r) && r is > 0 and <= 10_000:
                    runs = r;
                    i++;
                    break;
                case "--triangles" when value is not null && TrySizes(value, out var s):
                    sizes = s;
                    i++;
                    break;
                default:
                    Console.Error.WriteLine($"cuts: unknown argument '{args[i]}'");
                    return 1;
            }
        }
        var mapper = new MultipleTargetUvMapper
        {
            targetStarts = [new Vector3(0, 0, float.MaxValue)],
            targetSizes = [new Vector3(1, 1, 0)],
            square = true,
        };
        Console.WriteLine(string.Join(" | ", ((string[])["triangles", "pieces", "runs", "median_ms", "p99_ms", "load"]).Select(k => k.PadLeft(10))));
        foreach (var size in sizes)
        {
            var mesh = ScanModel.Mesh(size);
            var b = mesh.Bounds;
            // Nine planes at tenths of the mesh's height make ten slices: with a lowest point of
            // -1.3 and a height of 2.6, the first lies at -1.04 and the fifth at 0.
            SlicePlane[] planes = [.. Enumerable.Range(1, 9).Select(k => new SlicePlane(Vector3.UnitY, new Vector3(0, b.Min.Y + (b.Size.Y * k / 10f), 0)))];
            var pieces = 0;
            // Three untimed cuts let the JIT and caches warm up, and supply the piece count for
            // the row.
            for (var w = 0; w < 3; w++)
            {
                pieces = MeshSlicer.Slice(mesh, planes, mapper).Pieces.Count;
            }
            // Read before the timed cuts and again when the row is built, so the load cell shows
            // the machine before and after.
            var load = FrameProbe.FrameProbe.LoadAverage();
            var times = new List<double>(runs);
            for (var r = 0; r < runs; r++)
            {
                var started = Stopwatch.GetTimestamp();
                MeshSlicer.Slice(mesh, planes, mapper);
                times.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }
            // The percentile helper is handed this list as its sorted input, so the sort has to
            // come first.
            times.Sort();
            var cells = new[]
            {
                mesh.TriangleCount.ToString(CultureInfo.InvariantCulture),
                pieces.ToString(CultureInfo.InvariantCulture),
                runs.ToString(CultureInfo.InvariantCulture),
                FrameStatisticsText(times, 50),
                FrameStatisticsText(times, 99),
                $"{load}/{FrameProbe.FrameProbe.LoadAverage()}",
            };
            Console.WriteLine(string.Join(" | ", cells.Select(c => c.PadLeft(10))));
        }
        return 0;
    }

    private static string FrameStatisticsText(List<double> sorted, double percentile) =>
        Restack.Desktop.Hosting.FrameStatistics.Percentile(sorted, percentile).ToString("0.00", CultureInfo.InvariantCulture);

    private static bool TrySizes(string text, out int[] sizes)
    {
        // Empty entries are dropped: "5000,,20000" gives two sizes, while "," gives none and is
        // refused by the final length check.
        var parts = text.Split(',', StringSplitOptions.RemoveEmptyEntries);
        sizes = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            // One bad size refuses the whole list. The array may then be partly filled, but the
            // caller's guard fails and the default sizes stay in place.
            if (!int.TryParse(parts[i], CultureInfo.InvariantCulture, out sizes[i]) || sizes[i] is < 100 or > 1_000_000)
            {
                return false;
            }
        }
        return parts.Length > 0;
    }
}
