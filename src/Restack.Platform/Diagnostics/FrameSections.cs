using System.Diagnostics;

namespace Restack.Platform.Diagnostics;

/// <summary>
/// Where a frame's time went: named stretches of work add their time to the current frame's
/// totals, which the host takes at the end of the frame. Off unless a measured run turns it on;
/// only the thread that turned it on is measured.
/// </summary>
public static class FrameSections
{
    [ThreadStatic]
    private static Dictionary<string, long>? totals;

    /// <summary>Starts measuring on this thread.</summary>
    public static void Enable() => totals ??= [];

    /// <summary>Times the work until the returned value is disposed (nothing when measuring is off).</summary>
    public static Section Measure(string name) => totals is null ? default : new Section(name, Stopwatch.GetTimestamp());

    /// <summary>This frame's totals in milliseconds, cleared for the next frame.</summary>
    public static void TakeFrame(Dictionary<string, double> into)
    {
        into.Clear();
        if (totals is null)
        {
            return;
        }
        foreach (var (name, ticks) in totals)
        {
            into[name] = ticks * 1000.0 / Stopwatch.Frequency;
        }
        totals.Clear();
    }

    public readonly struct Section(string? name, long started) : IDisposable
    {
        public void Dispose()
        {
            if (name is null || totals is null)
            {
                return;
            }
            var elapsed = Stopwatch.GetTimestamp() - started;
            totals[name] = totals.GetValueOrDefault(name) + elapsed;
        }
    }
}
