using System.Collections;
using Restack.Platform.Diagnostics;
using Restack.Platform.Timing;

namespace Restack.Platform.Routines;

/// <summary>
/// Runs delayed routines: iterators that yield null (next frame), a <see cref="Wait"/>, another
/// iterator (run it to its end first) or a <see cref="RoutineHandle"/> (wait for it).
/// </summary>
public sealed class RoutineRunner(GameTime time)
{
    private readonly List<RoutineHandle> running = [];

    public int Count => running.Count(r => r.IsRunning);

    /// <summary>Starts a routine and runs it at once up to its first yield.</summary>
    public RoutineHandle Start(IEnumerator routine, Core.Component? owner = null)
    {
        var handle = new RoutineHandle(owner);
        handle.Frames.Push(routine);
        running.Add(handle);
        Advance(handle);
        return handle;
    }

    /// <summary>Stops every routine a component owns.</summary>
    public void StopAll(Core.Component owner)
    {
        foreach (var r in running)
        {
            if (r.Owner == owner)
            {
                r.IsRunning = false;
            }
        }
    }

    public void StopEverything()
    {
        foreach (var r in running)
        {
            r.IsRunning = false;
        }
        running.Clear();
    }

    /// <summary>Resumes every routine whose wait is over; routines started meanwhile wait for the next frame.</summary>
    public void Update()
    {
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = running[i];
            if (!r.IsRunning || IsWaiting(r))
            {
                continue;
            }
            Advance(r);
        }
        running.RemoveAll(r => !r.IsRunning);
    }

    private bool IsWaiting(RoutineHandle r) => r.Waiting switch
    {
        Wait w => w.KeepWaiting(time),
        RoutineHandle other => other.IsRunning,
        _ => false,
    };

    private void Advance(RoutineHandle r)
    {
        r.Waiting = null;
        while (r.IsRunning)
        {
            if (r.Frames.Count == 0)
            {
                r.IsRunning = false;
                return;
            }
            var top = r.Frames.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"delayed routine of {r.Owner?.GetType().Name ?? "engine"}");
                r.IsRunning = false;
                return;
            }
            if (!r.IsRunning)
            {
                return;
            }
            if (!moved)
            {
                r.Frames.Pop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    r.Frames.Push(nested);
                    continue;
                case Wait wait:
                    wait.Begin(time);
                    r.Waiting = wait;
                    if (!wait.KeepWaiting(time))
                    {
                        // A zero wait still yields the frame.
                        r.Waiting = null;
                    }
                    return;
                case RoutineHandle other:
                    r.Waiting = other;
                    return;
                default:
                    return;
            }
        }
    }
}
