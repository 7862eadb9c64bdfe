using System.Globalization;

namespace Restack.Bench.MemoryProbe;

/// <summary>
/// Reads a running process's resident memory from /proc a few times a second: the kernel's own
/// high-water mark, and how the largest sample divides into anonymous, file-backed and shared
/// pages. Optionally keeps a copy of the per-mapping table taken at the largest sample.
/// </summary>
internal sealed class ResidentSampler(int pid, string? mappingsCopy)
{
    private const long MappingsStepKilobytes = 2048;

    private long copiedAtKilobytes;

    public long PeakKilobytes { get; private set; }

    public long LargestSampleKilobytes { get; private set; }

    public (long Anon, long File, long Shared) LargestSampleParts { get; private set; }

    public double LargestSampleSeconds { get; private set; }

    /// <summary>Takes one sample; false once the process is gone.</summary>
    public bool Sample(double seconds)
    {
        Dictionary<string, long> status;
        try
        {
            status = File.ReadLines($"/proc/{pid}/status")
                .Select(l => l.Split(':', 2))
                .Where(p => p.Length == 2 && p[1].TrimEnd().EndsWith("kB", StringComparison.Ordinal))
                .ToDictionary(p => p[0], p => long.TryParse(p[1].Trim()[..^2].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        PeakKilobytes = Math.Max(PeakKilobytes, status.GetValueOrDefault("VmHWM"));
        var rss = status.GetValueOrDefault("VmRSS");
        if (rss > LargestSampleKilobytes)
        {
            LargestSampleKilobytes = rss;
            LargestSampleParts = (status.GetValueOrDefault("RssAnon"), status.GetValueOrDefault("RssFile"), status.GetValueOrDefault("RssShmem"));
            LargestSampleSeconds = seconds;
            if (mappingsCopy is not null && rss - copiedAtKilobytes >= MappingsStepKilobytes)
            {
                CopyMappings(mappingsCopy);
                copiedAtKilobytes = rss;
            }
        }
        return true;
    }

    private void CopyMappings(string path)
    {
        try
        {
            File.WriteAllText(path, File.ReadAllText($"/proc/{pid}/smaps"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"memory: could not copy the mappings: {e.Message}");
        }
    }
}
