namespace Restack.Platform.Timing;

/// <summary>
/// The clocks of one engine: game time (scaled), real time (unscaled), the frame's durations and the
/// fixed physics step. Inside a physics step <see cref="DeltaTime"/> reads the fixed step.
/// </summary>
public sealed class GameTime
{
    private float timeScale = 1f;

    /// <summary>The fixed physics step in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The longest frame the clocks accept; longer frames (a stall, a debugger) are cut to this.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Scale of game time against real time; 0 freezes game time, physics and scaled waits.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Game seconds since the engine started.</summary>
    public float Time => (float)GameSeconds;

    /// <summary>Real seconds since the engine started.</summary>
    public float RealTime => (float)RealSeconds;

    public double GameSeconds { get; private set; }

    public double RealSeconds { get; private set; }

    /// <summary>Game seconds of this frame, or the fixed step inside a physics step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : ScaledFrameDelta;

    public float UnscaledDeltaTime { get; private set; }

    public float ScaledFrameDelta { get; private set; }

    public long FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    internal double FixedAccumulator { get; set; }

    /// <summary>
    /// Drops the part of a physics step that has built up: the next step comes after a whole step
    /// of game time from here, whatever the frames before were. A recorded round starts so, and so
    /// does its replay.
    /// </summary>
    public void RestartFixedSteps() => FixedAccumulator = 0;

    /// <summary>Physics steps run since the engine started.</summary>
    public long FixedStepCount { get; internal set; }

    internal void BeginFrame(float unscaledDelta)
    {
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0f)
        {
            unscaledDelta = 0f;
        }
        UnscaledDeltaTime = Math.Min(unscaledDelta, MaximumDeltaTime);
        ScaledFrameDelta = UnscaledDeltaTime * timeScale;
        RealSeconds += UnscaledDeltaTime;
        GameSeconds += ScaledFrameDelta;
        FixedAccumulator += ScaledFrameDelta;
        FrameCount++;
    }
}
