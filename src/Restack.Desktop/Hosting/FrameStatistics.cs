using System.Diagnostics;
using System.Globalization;

namespace Restack.Desktop.Hosting;

/// <summary>Frame times of a measured run and how the process fared, printed as one line of key=value pairs.</summary>
internal sealed class FrameStatistics
{
    private readonly List<double> frameMilliseconds = [];
    private readonly List<double> drawMilliseconds = [];
    private readonly List<double> presentMilliseconds = [];
    private readonly List<double> triangles = [];
    private readonly List<double> allocatedKilobytes = [];
    private readonly List<double> cpuMilliseconds = [];
    private long peakResidentBytes;

    /// <summary>Frames at least this long are broken down by where their time went.</summary>
    private const double LongFrameMilliseconds = 16.7;

    private readonly Dictionary<string, double> longFrameSections = [];
    private readonly Dictionary<string, List<double>> sectionMilliseconds = [];
    private readonly List<(double Milliseconds, string Sections)> slowestFrames = [];

    /// <summary>How many of the slowest frames are kept with their details (above the 99th percentile's share of a long run).</summary>
    private const int SlowestKept = 24;
    private int longFrames;
    private double longFrameMilliseconds;

    private readonly List<string>? trace;

    public FrameStatistics(bool trace = false) => this.trace = trace ? [] : null;

    public double? FirstFrameMilliseconds { get; set; }

    public int Count => frameMilliseconds.Count;

    /// <summary>A frame's whole time, the parts spent issuing the drawing and presenting it, the triangles drawn and the bytes the main thread allocated.</summary>
    public void Add(double milliseconds, double draw, double present, int triangleCount, long allocatedBytes)
    {
        triangles.Add(triangleCount);
        allocatedKilobytes.Add(allocatedBytes / 1024.0);
        frameMilliseconds.Add(milliseconds);
        drawMilliseconds.Add(draw);
        presentMilliseconds.Add(present);
        if (frameMilliseconds.Count % 30 == 0)
        {
            SampleMemory();
        }
    }

    /// <summary>The CPU time the main thread spent on a frame (NaN where the system cannot tell).</summary>
    public void AddCpu(double milliseconds)
    {
        if (double.IsFinite(milliseconds))
        {
            cpuMilliseconds.Add(milliseconds);
        }
    }

    /// <summary>
    /// A frame's time by section (sections nest: a section's time includes those inside it), and
    /// what else happened in it: the collections of each generation that ran, the main thread's
    /// CPU time and allocations.
    /// </summary>
    public void AddSections(double milliseconds, IReadOnlyDictionary<string, double> sections, FrameEvents events)
    {
        foreach (var (name, ms) in sections)
        {
            if (!sectionMilliseconds.TryGetValue(name, out var list))
            {
                // A section first seen late was absent (zero) in the frames before.
                sectionMilliseconds[name] = list = [.. Enumerable.Repeat(0.0, frameMilliseconds.Count - 1)];
            }
            list.Add(ms);
        }
        foreach (var (name, list) in sectionMilliseconds)
        {
            if (list.Count < frameMilliseconds.Count)
            {
                list.Add(0);
            }
        }
        if (milliseconds >= LongFrameMilliseconds)
        {
            longFrames++;
            longFrameMilliseconds += milliseconds;
            foreach (var (name, ms) in sections)
            {
                longFrameSections[name] = longFrameSections.GetValueOrDefault(name) + ms;
            }
        }
        // Only a frame among the slowest so far is written out, so most frames cost no formatting.
        var slow = slowestFrames.Count < SlowestKept || milliseconds > slowestFrames[^1].Milliseconds;
        if (!slow && trace is null)
        {
            return;
        }
        var details = Details(frameMilliseconds.Count, sections, events);
        trace?.Add($"frame-trace ms={milliseconds.ToString("0.0", CultureInfo.InvariantCulture)} {details}");
        if (!slow)
        {
            return;
        }
        slowestFrames.Add((milliseconds, details));
        slowestFrames.Sort((a, b) => b.Milliseconds.CompareTo(a.Milliseconds));
        if (slowestFrames.Count > SlowestKept)
        {
            slowestFrames.RemoveAt(slowestFrames.Count - 1);
        }
    }

    private static string Details(int frame, IReadOnlyDictionary<string, double> sections, FrameEvents events)
    {
        string F(double v) => v.ToString("0.0", CultureInfo.InvariantCulture);
        var parts = string.Join(',', sections.Where(p => p.Value >= 0.1).OrderByDescending(p => p.Value)
            .Select(p => $"{p.Key.Replace(' ', '_')}:{F(p.Value)}"));
        var gc = events.Gen0 + events.Gen1 + events.Gen2 == 0 ? "-" : $"{events.Gen0}/{events.Gen1}/{events.Gen2}";
        return $"frame={frame} cpu={F(events.CpuMilliseconds)} alloc_kb={events.AllocatedBytes / 1024} gc={gc} {parts}";
    }

    /// <summary>Where the long frames' time went, summed per section, and the slowest frames one by one.</summary>
    public IEnumerable<string> LongFrameReport()
    {
        string F(double v) => v.ToString("0.0", CultureInfo.InvariantCulture);
        yield return $"long-frames count={longFrames} total_ms={F(longFrameMilliseconds)} "
            + string.Join(' ', longFrameSections.OrderByDescending(p => p.Value).Select(p => $"{p.Key.Replace(' ', '_')}={F(p.Value)}"));
        // The typical frame by section: medians over all frames, the sections of at least 0.05 ms.
        yield return "section-medians " + string.Join(' ', sectionMilliseconds
            .Select(p => (Name: p.Key, Median: Percentile(p.Value.Order().ToList(), 50)))
            .Where(p => p.Median >= 0.05)
            .OrderByDescending(p => p.Median)
            .Select(p => $"{p.Name.Replace(' ', '_')}={p.Median.ToString("0.00", CultureInfo.InvariantCulture)}"));
        var p99 = Percentile(frameMilliseconds.Order().ToList(), 99);
        foreach (var (ms, parts) in slowestFrames)
        {
            yield return $"slow-frame ms={F(ms)}{(ms >= p99 ? "*" : "")} {parts}";
        }
        foreach (var line in trace ?? [])
        {
            yield return line;
        }
    }

    public void SampleMemory()
    {
        using var self = Process.GetCurrentProcess();
        peakResidentBytes = Math.Max(peakResidentBytes, self.WorkingSet64);
    }

    public static double Percentile(IReadOnlyList<double> sorted, double p)
    {
        if (sorted.Count == 0)
        {
            return double.NaN;
        }
        var rank = p / 100.0 * (sorted.Count - 1);
        var lo = (int)Math.Floor(rank);
        var hi = Math.Min(sorted.Count - 1, lo + 1);
        return sorted[lo] + ((sorted[hi] - sorted[lo]) * (rank - lo));
    }

    public string Report(bool multisampled, int width, int height)
    {
        SampleMemory();
        var sorted = frameMilliseconds.Order().ToList();
        string F(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);
        return string.Join(' ', new[]
        {
            $"frames={sorted.Count}",
            $"size={width}x{height}",
            $"msaa={(multisampled ? "on" : "off")}",
            $"median_ms={F(Percentile(sorted, 50))}",
            $"p99_ms={F(Percentile(sorted, 99))}",
            $"max_ms={F(sorted.Count == 0 ? double.NaN : sorted[^1])}",
            $"draw_median_ms={F(Percentile(drawMilliseconds.Order().ToList(), 50))}",
            $"present_median_ms={F(Percentile(presentMilliseconds.Order().ToList(), 50))}",
            $"triangles_median={Percentile(triangles.Order().ToList(), 50):0}",
            $"alloc_kb_median={F(Percentile(allocatedKilobytes.Order().ToList(), 50))}",
            $"cpu_median_ms={F(Percentile(cpuMilliseconds.Order().ToList(), 50))}",
            $"cpu_p99_ms={F(Percentile(cpuMilliseconds.Order().ToList(), 99))}",
            $"first_frame_ms={F(FirstFrameMilliseconds ?? double.NaN)}",
            $"peak_rss_mb={F(peakResidentBytes / (1024.0 * 1024.0))}",
            $"managed_mb={F(GC.GetGCMemoryInfo().HeapSizeBytes / (1024.0 * 1024.0))}",
        });
    }
}

/// <summary>What happened in a frame besides its sections: collections by generation (each counts once, at its own generation), main-thread CPU and allocation.</summary>
internal readonly record struct FrameEvents(int Gen0, int Gen1, int Gen2, double CpuMilliseconds, long AllocatedBytes);
