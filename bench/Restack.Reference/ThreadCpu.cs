using System.Runtime.InteropServices;

namespace Restack.Reference;

/// <summary>CPU time of the calling thread, read as the game reads its own (NaN where the system cannot tell).</summary>
internal static partial class ThreadCpu
{
    private const int ThreadCpuTimeId = 3;

    public static double Milliseconds()
    {
        try
        {
            return ClockGetTime(ThreadCpuTimeId, out var t) == 0 ? (t.Seconds * 1000.0) + (t.Nanoseconds / 1e6) : double.NaN;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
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
