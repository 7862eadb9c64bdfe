/*
 * Moves components through their steps and keeps the flags that guard them. Changes come in
 * through Sync, OnComponentAdded and OnComponentEnabledChanged and end in Enable or Disable, which
 * keep the three step lists up to date. Engine.Frame then calls RunFirstFrameSteps, the physics
 * steps, updates, late updates and FlushDestroyed in that order. Steps can call back into this
 * class, so the created, live and started flags are set before a step runs, and queues are copied
 * before they are walked.
 */
using Restack.Platform.Diagnostics;

namespace Restack.Platform.Core;

/// <summary>
/// Drives the component steps of one engine: activation and deactivation of object trees, the
/// lists of live components the frame steps walk, first-frame steps and deferred destruction.
/// </summary>
internal sealed class Lifecycle(Engine engine)
{
    private readonly StepList physicsSteps = new(FrameSteps.PhysicsStep);
    private readonly StepList updates = new(FrameSteps.Update);
    private readonly StepList lateUpdates = new(FrameSteps.LateUpdate);
    private readonly List<Component> startQueue = [];
    /// <summary>
    /// Holds SceneObject and Component entries in the order they were queued; FlushDestroyed tells
    /// them apart by type.
    /// </summary>
    private readonly List<object> destroyQueue = [];
    private readonly List<SceneObject> deferred = [];
    private int deferDepth;

    public int LiveCount { get; private set; }

    /// <summary>Holds activation back while a scene or a copy is being put together.</summary>
    public void BeginDefer() => deferDepth++;

    public void EndDefer()
    {
        // Only the outermost call goes on: after two BeginDefer calls, the first EndDefer brings
        // the depth to 1 and returns, the second brings it to 0 and activates.
        if (--deferDepth > 0)
        {
            return;
        }
        // Copied and cleared first, because the steps SyncTree runs may defer and queue objects
        // again.
        var pending = deferred.ToArray();
        deferred.Clear();
        var seen = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        foreach (var o in pending)
        {
            // Syncing starts at the top of the tree, so parents activate before children, and a
            // tree with several queued objects is walked once.
            var root = o.Transform.Root.SceneObject;
            if (seen.Add(root))
            {
                SyncTree(root);
            }
        }
    }

    public void Sync(SceneObject o)
    {
        if (deferDepth > 0)
        {
            deferred.Add(o);
            return;
        }
        SyncTree(o);
    }

    private void SyncTree(SceneObject o)
    {
        var want = o.ActiveInHierarchy;
        if (want && !o.IsLive)
        {
            // Set before the components run: if one of their steps hides this object, a nested
            // SyncTree clears the flag and the loop below stops.
            o.IsLive = true;
            foreach (var c in o.Components.ToArray())
            {
                if (!o.IsLive)
                {
                    break;
                }
                Activate(c);
            }
        }
        else if (!want && o.IsLive)
        {
            o.IsLive = false;
            foreach (var c in o.Components.ToArray())
            {
                Deactivate(c);
            }
        }
        if (o.Transform.ChildCount == 0)
        {
            return;
        }
        // Children are visited even when this object did not change, as with a copy just attached
        // under a parent that is already live.
        foreach (var child in o.Transform.Children.ToArray())
        {
            SyncTree(child.SceneObject);
        }
    }

    private void Activate(Component c)
    {
        if (c.IsDestroyPending)
        {
            return;
        }
        if (!c.IsCreated)
        {
            // Set before OnCreate, so a nested activation cannot run it twice; a creation step
            // that throws is logged and not repeated.
            c.IsCreated = true;
            Guard(c, "creation", static x => x.OnCreate());
            // OnCreate may have hidden its own object. Enabling then waits for the next
            // activation, which skips creation.
            if (!c.SceneObject.IsLive)
            {
                return;
            }
        }
        Enable(c);
    }

    private void Enable(Component c)
    {
        if (!c.Enabled || c.IsLive)
        {
            return;
        }
        c.IsLive = true;
        LiveCount++;
        physicsSteps.Add(c);
        updates.Add(c);
        lateUpdates.Add(c);
        Guard(c, "enabling", static x => x.OnEnable());
        // OnEnable may have switched the component off again. IsStartQueued prevents a second
        // entry when it is toggled several times before the next frame.
        if (c.IsLive && !c.IsStarted && !c.IsStartQueued)
        {
            c.IsStartQueued = true;
            startQueue.Add(c);
        }
    }

    private void Disable(Component c)
    {
        if (!c.IsLive)
        {
            return;
        }
        c.IsLive = false;
        LiveCount--;
        physicsSteps.Remove(c);
        updates.Remove(c);
        lateUpdates.Remove(c);
        Guard(c, "disabling", static x => x.OnDisable());
    }

    private void Deactivate(Component c)
    {
        Disable(c);
        // Hiding stops the routines even of a component that was already disabled; clearing
        // Enabled alone goes through Disable and does not stop them.
        engine.Routines.StopAll(c);
    }

    public void OnComponentAdded(Component c)
    {
        if (c.SceneObject.IsLive)
        {
            Activate(c);
        }
    }

    public void OnComponentEnabledChanged(Component c)
    {
        // Until the component is created and its object live, only the value of Enabled changes;
        // Activate takes it into account later through Enable.
        if (!c.SceneObject.IsLive || !c.IsCreated)
        {
            return;
        }
        if (c.Enabled)
        {
            Enable(c);
        }
        else
        {
            Disable(c);
        }
    }

    public void RunFirstFrameSteps()
    {
        if (startQueue.Count == 0)
        {
            return;
        }
        // Components queued by an OnFirstFrame land in the emptied queue and wait for the next
        // frame.
        var batch = startQueue.ToArray();
        startQueue.Clear();
        foreach (var c in batch)
        {
            c.IsStartQueued = false;
            // A component switched off since it was queued is passed over; its next Enable queues
            // it again.
            if (c.IsLive && !c.IsStarted)
            {
                c.IsStarted = true;
                Guard(c, "first-frame", static x => x.OnFirstFrame());
            }
        }
    }

    public void RunPhysicsSteps() => RunStep(physicsSteps);

    public void RunUpdates() => RunStep(updates);

    public void RunLateUpdates() => RunStep(lateUpdates);

    private static void RunStep(StepList list)
    {
        // Taken once, so the walk does not extend to entries appended by the steps it runs.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            // A component enabled in the middle of a frame gets no frame step until its
            // OnFirstFrame has run.
            if (c is null || !c.IsStarted)
            {
                continue;
            }
            try
            {
                switch (list.Step)
                {
                    case FrameSteps.PhysicsStep:
                        c.OnPhysicsStep();
                        break;
                    case FrameSteps.Update:
                        c.OnUpdate();
                        break;
                    default:
                        c.OnLateUpdate();
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{c.GetType().Name} on '{c.SceneObject.Name}'");
            }
        }
        list.Compact();
    }

    public void QueueDestroy(SceneObject o)
    {
        o.IsDestroyPending = true;
        destroyQueue.Add(o);
    }

    public void QueueDestroy(Component c)
    {
        c.IsDestroyPending = true;
        destroyQueue.Add(c);
    }

    /// <summary>Carries out the destructions queued during the frame.</summary>
    public void FlushDestroyed()
    {
        // OnDisable and OnDestroy may queue further destructions; looping carries those out in the
        // same frame.
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var item in batch)
            {
                switch (item)
                {
                    case SceneObject o:
                        DestroyNow(o);
                        break;
                    case Component c:
                        DestroyNow(c);
                        break;
                }
            }
        }
    }

    /// <summary>Destroys an object tree at once (scene unloads and queued destructions).</summary>
    public void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed)
        {
            return;
        }
        o.IsDestroyPending = true;
        // Any disabling steps that are due run here, while the whole tree is still in place.
        SyncTree(o);
        DestroyTree(o);
        o.Transform.Parent?.DetachChildForDestroy(o.Transform);
    }

    private void DestroyTree(SceneObject o)
    {
        // Children go first, so a parent's OnDestroy runs after those of everything below it.
        foreach (var child in o.Transform.Children.ToArray())
        {
            DestroyTree(child.SceneObject);
        }
        foreach (var c in o.Components.ToArray())
        {
            // A component that was never activated had no OnCreate, so it gets no OnDestroy
            // either.
            if (c.IsCreated)
            {
                Guard(c, "destruction", static x => x.OnDestroy());
            }
            engine.Routines.StopAll(c);
        }
        o.IsDestroyed = true;
        engine.Unregister(o);
    }

    private void DestroyNow(Component c)
    {
        var o = c.SceneObject;
        // True when the component was queued twice or has already gone with its object.
        if (o.IsDestroyed || !o.Components.Contains(c))
        {
            return;
        }
        Disable(c);
        if (c.IsCreated)
        {
            Guard(c, "destruction", static x => x.OnDestroy());
        }
        engine.Routines.StopAll(c);
        o.RemoveComponent(c);
    }

    private static void Guard(Component c, string step, Action<Component> action)
    {
        // A failing step is logged here, so the remaining components still get theirs.
        try
        {
            action(c);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{step} step of {c.GetType().Name} on '{c.SceneObject.Name}'");
        }
    }
}
