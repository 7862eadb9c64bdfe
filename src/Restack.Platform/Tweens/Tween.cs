using Restack.Platform.Mathematics;

namespace Restack.Platform.Tweens;

public enum LoopType
{
    Restart,
    Yoyo,
}

/// <summary>
/// A running interpolation. Start values are taken when the tween starts (after its delay), so a
/// tween made now moves from wherever its target is then. Settings return the tween for chaining.
/// </summary>
public abstract class Tween
{
    private Ease ease = Ease.OutQuad;
    private Curve? curve;
    private Action? onUpdate;
    private Action? onComplete;
    private int loops = 1;
    private LoopType loopType;
    private int loopsDone;
    private bool started;
    private float timeScale = 1f;

    protected Tween(object target, float duration)
    {
        Target = target;
        Duration = Math.Max(0f, duration);
    }

    /// <summary>What the tween is registered under; kill-by-target addresses exactly this object.</summary>
    public object Target { get; }

    public float Duration { get; }

    public float Delay { get; private set; }

    /// <summary>Seconds played within the current loop.</summary>
    public float Elapsed { get; private set; }

    public bool IsActive { get; internal set; } = true;

    public bool IsComplete { get; private set; }

    /// <summary>The tween's own pace: 0.5 plays it at half speed. It can change while the tween runs.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Whether the tween runs on real time and keeps going while the time scale is 0.</summary>
    public bool UsesRealTime { get; private set; }

    internal TweenRunner? Runner { get; set; }

    public Tween SetEase(Ease value)
    {
        ease = value;
        curve = null;
        return this;
    }

    /// <summary>Eases through a curve mapping progress 0 to 1 onto eased progress.</summary>
    public Tween SetEase(Curve value)
    {
        curve = value;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = Math.Max(0f, seconds);
        return this;
    }

    public Tween SetUpdate(bool realTime)
    {
        UsesRealTime = realTime;
        return this;
    }

    /// <summary>Repeats the tween; -1 repeats forever.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        loops = count;
        loopType = type;
        return this;
    }

    public Tween OnUpdate(Action action)
    {
        onUpdate += action;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        onComplete += action;
        return this;
    }

    /// <summary>Stops the tween where it is; with complete, jumps to the end and runs the completion first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }
        if (complete)
        {
            EnsureStarted();
            Apply(EaseAt(EndProgress()));
            Finish();
            return;
        }
        IsActive = false;
    }

    /// <summary>Advances by dt seconds; returns false once the tween is over.</summary>
    internal bool Advance(float dt)
    {
        if (!IsActive)
        {
            return false;
        }
        dt *= timeScale;
        if (Delay > 0f)
        {
            var used = Math.Min(Delay, dt);
            Delay -= used;
            dt -= used;
            if (Delay > 0f)
            {
                return true;
            }
        }
        EnsureStarted();
        Elapsed += dt;
        while (Duration > 0f && Elapsed >= Duration && (loops < 0 || loopsDone + 1 < loops))
        {
            Elapsed -= Duration;
            loopsDone++;
            if (loopType == LoopType.Restart)
            {
                OnLoopRestart();
            }
        }
        var done = Elapsed >= Duration && loops >= 0 && loopsDone + 1 >= loops;
        var progress = Duration <= 0f ? 1f : Math.Min(1f, Elapsed / Duration);
        if (loopType == LoopType.Yoyo && loopsDone % 2 == 1)
        {
            progress = 1f - progress;
        }
        Apply(EaseAt(progress));
        onUpdate?.Invoke();
        if (done && IsActive)
        {
            Finish();
        }
        return IsActive;
    }

    private float EndProgress() => loopType == LoopType.Yoyo && loops > 0 && loops % 2 == 0 ? 0f : 1f;

    private void Finish()
    {
        IsActive = false;
        IsComplete = true;
        onComplete?.Invoke();
    }

    private float EaseAt(float progress) => curve?.Evaluate(progress) ?? Easing.Evaluate(ease, progress);

    private void EnsureStarted()
    {
        if (started)
        {
            return;
        }
        started = true;
        OnStart();
    }

    /// <summary>Captures start values; runs once, when the delay is over.</summary>
    protected abstract void OnStart();

    /// <summary>Applies the eased progress (0 at the start, 1 at the end; beyond for overshooting eases).</summary>
    protected abstract void Apply(float eased);

    /// <summary>A restarting loop begins again from its start values.</summary>
    protected virtual void OnLoopRestart()
    {
    }
}
