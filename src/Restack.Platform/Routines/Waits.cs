using Restack.Platform.Timing;

namespace Restack.Platform.Routines;

/// <summary>Something a delayed routine can yield to wait on. Checked once a frame.</summary>
public abstract class Wait
{
    /// <summary>Called when the routine yields this; a wait object can be yielded again later.</summary>
    internal abstract void Begin(GameTime time);

    internal abstract bool KeepWaiting(GameTime time);
}

/// <summary>Waits a number of game seconds; stands still while the time scale is 0.</summary>
public sealed class WaitForSeconds(float seconds) : Wait
{
    private double until;

    public float Seconds { get; } = seconds;

    internal override void Begin(GameTime time) => until = time.GameSeconds + Seconds;

    internal override bool KeepWaiting(GameTime time) => time.GameSeconds < until - 1e-6;
}

/// <summary>Waits a number of real seconds, whatever the time scale.</summary>
public sealed class WaitForRealSeconds(float seconds) : Wait
{
    private double until;

    public float Seconds { get; } = seconds;

    internal override void Begin(GameTime time) => until = time.RealSeconds + Seconds;

    internal override bool KeepWaiting(GameTime time) => time.RealSeconds < until - 1e-6;
}

/// <summary>Waits until a condition holds; checked once a frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : Wait
{
    internal override void Begin(GameTime time)
    {
    }

    internal override bool KeepWaiting(GameTime time) => !condition();
}

/// <summary>Waits while a condition holds; checked once a frame.</summary>
public sealed class WaitWhile(Func<bool> condition) : Wait
{
    internal override void Begin(GameTime time)
    {
    }

    internal override bool KeepWaiting(GameTime time) => condition();
}
