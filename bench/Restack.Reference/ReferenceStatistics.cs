/*
 * Collects per-frame timings and turns them into a single line of key=value figures. Add is called
 * once per frame and appends to the lists; Report sorts copies and reads medians and 99th
 * percentiles out of them through Percentile, so it leaves the recorded order alone. Memory is
 * polled, not tracked, so the peak is the highest of the samples taken.
 */
using System.Diagnostics;
using System.Globalization;

namespace Restack.Reference;

/// <summary>Frame times and peak memory, taken and printed the way the game's --bench-frames takes them.</summary>
internal sealed class ReferenceStatistics
{
    private readonly List<double> frames = [];
    private readonly List<double> draws = [];
    private readonly List<double> presents = [];
    private readonly List<double> cpus = [];
    private long peakResidentBytes;

    public double? FirstFrameMilliseconds { get; set; }

    public void Add(double milliseconds, double draw, double present, double cpu)
    {
        // A cpu reading can be NaN, which would sort first and shift the percentiles, so cpus may
        // hold fewer entries than frames.
        if (double.IsFinite(cpu))
        {
            cpus.Add(cpu);
        }
        frames.Add(milliseconds);
        draws.Add(draw);
        presents.Add(present);
        if (frames.Count % 30 == 0)
        {
            SampleMemory();
        }
    }

    public string Report(int width, int height, int triangles)
    {
        // One more sample here gives runs under 30 frames a peak too.
        SampleMemory();
        var sorted = frames.Order().ToList();
        string F(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);
        return string.Join(' ', new[]
        {
            $"frames={sorted.Count}",
            $"size={width}x{height}",
            $"median_ms={F(Percentile(sorted, 50))}",
            $"p99_ms={F(Percentile(sorted, 99))}",
            $"max_ms={F(sorted.Count == 0 ? double.NaN : sorted[^1])}",
            $"draw_median_ms={F(Percentile([.. draws.Order()], 50))}",
            $"present_median_ms={F(Percentile([.. presents.Order()], 50))}",
            $"triangles_median={triangles}",
            $"cpu_median_ms={F(Percentile([.. cpus.Order()], 50))}",
            $"cpu_p99_ms={F(Percentile([.. cpus.Order()], 99))}",
            $"first_frame_ms={F(FirstFrameMilliseconds ?? double.NaN)}",
            $"peak_rss_mb={F(peakResidentBytes / (1024.0 * 1024.0))}",
            $"managed_mb={F(GC.GetGCMemoryInfo().HeapSizeBytes / (1024.0 * 1024.0))}",
        });
    }

    private void SampleMemory()
    {
        using var self = Process.GetCurrentProcess();
        peakResidentBytes = Math.Max(peakResidentBytes, self.WorkingSet64);
    }

    private static double Percentile(List<double> sorted, double p)
    {
        if (sorted.Count == 0)
        {
            return double.NaN;
        }
        // The rank can fall between two entries, and the result is then interpolated: for 10, 20,
        // 30, 40 and p = 50 it is 1.5, which gives 25.
        var rank = p / 100.0 * (sorted.Count - 1);
        var lo = (int)Math.Floor(rank);
        var hi = Math.Min(sorted.Count - 1, lo + 1);
        return sorted[lo] + ((sorted[hi] - sorted[lo]) * (rank - lo));
    }
}
