using System.Runtime.InteropServices;

namespace Restack.Desktop.Hosting;

/// <summary>
/// CPU time of the calling thread: what a frame's own work costs, apart from the time the thread
/// waited or was not given a core (which moves with the machine's load).
/// </summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTimeId = 3;

    private static bool unavailable;

    /// <summary>Milliseconds of CPU this thread has used, or NaN where the system cannot tell.</summary>
    public static double Milliseconds()
    {
        if (unavailable)
        {
            return double.NaN;
        }
        try
        {
            return ClockGetTime(ThreadCpuTimeId, out var t) == 0 ? (t.Seconds * 1000.0) + (t.Nanoseconds / 1e6) : double.NaN;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            unavailable = true;
            return double.NaN;
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
