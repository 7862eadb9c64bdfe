/*
 * Keeps the running tweens in one list and advances them once per engine update. A tween ends by
 * turning inactive, whether it finishes, is killed, throws or loses its target. It stays in the
 * list until Update or KillDead sweeps it out, so the other methods check IsActive.
 */
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Timing;

namespace Restack.Platform.Tweens;

/// <summary>Updates every running tween once a frame, on game time or real time as each asks.</summary>
public sealed class TweenRunner(GameTime time) : IEngineSystem
{
    private readonly List<Tween> tweens = [];

    public int Count => tweens.Count(t => t.IsActive);

    public T Add<T>(T tween)
        where T : Tween
    {
        tween.Runner = this;
        tweens.Add(tween);
        return tween;
    }

    /// <summary>Kills every tween registered under exactly this target; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        var n = 0;
        // Works on a copy, because a completion callback may add tweens and so change the list
        // during the loop.
        foreach (var t in tweens.ToArray())
        {
            if (t.IsActive && ReferenceEquals(t.Target, target))
            {
                t.Kill(complete);
                n++;
            }
        }
        return n;
    }

    public bool IsTweening(object target) => tweens.Any(t => t.IsActive && ReferenceEquals(t.Target, target));

    /// <summary>
    /// Kills without completing, so no callback runs that could change the list during ForEach.
    /// </summary>
    public void KillAll() => tweens.ForEach(t => t.Kill());

    public void Update()
    {
        // Tweens added by callbacks during the loop lie past this count and wait for the next
        // update.
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (!t.IsActive)
            {
                continue;
            }
            if (IsDead(t.Target))
            {
                // Ends the tween before it can write to a destroyed object; its completion does
                // not run.
                t.IsActive = false;
                continue;
            }
            try
            {
                t.Advance(t.UsesRealTime ? time.UnscaledDeltaTime : time.ScaledFrameDelta);
            }
            catch (Exception e)
            {
                // A tween that throws is logged and dropped, so the rest still advance this frame.
                Log.Exception(e, "tween update");
                t.IsActive = false;
            }
        }
        tweens.RemoveAll(t => !t.IsActive);
    }

    void IEngineSystem.OnUpdate(Engine engine) => Update();

    void IEngineSystem.OnSceneUnloaded(Engine engine) => KillDead();

    internal void KillDead()
    {
        foreach (var t in tweens)
        {
            if (IsDead(t.Target))
            {
                t.IsActive = false;
            }
        }
        tweens.RemoveAll(t => !t.IsActive);
    }

    /// <summary>
    /// Targets of other types count as alive, so their tweens run until they finish or are killed.
    /// </summary>
    private static bool IsDead(object target) => target switch
    {
        SceneObject o => o.IsDestroyed,
        Transform tr => tr.SceneObject.IsDestroyed,
        Component c => c.SceneObject.IsDestroyed,
        _ => false,
    };
}
