/*
 * Answers GetUtcNow from a settable value, so code given this TimeProvider sees time pass only
 * when a test sets Now or calls Advance.
 */
namespace Restack.Game.Tests;

/// <summary>A wall clock that stands still until moved.</summary>
internal sealed class TestClock(DateTimeOffset now) : TimeProvider
{
    public static readonly DateTimeOffset Epoch = new(1970, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public DateTimeOffset Now { get; set; } = now;

    /// <summary>
    /// The cast cuts off fractions of a tick; 1.5 seconds becomes 15,000,000 ticks.
    /// </summary>
    public static TestClock AtUnix(double seconds) => new(Epoch.AddTicks((long)(seconds * TimeSpan.TicksPerSecond)));

    public long UnixSeconds => (long)(Now - Epoch).TotalSeconds;

    public void Advance(double seconds) => Now = Now.AddTicks((long)(seconds * TimeSpan.TicksPerSecond));

    public override DateTimeOffset GetUtcNow() => Now;
}
