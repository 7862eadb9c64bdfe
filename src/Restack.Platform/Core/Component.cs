using System.Collections;
using Restack.Platform.Routines;
using Restack.Platform.Timing;

namespace Restack.Platform.Core;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the steps: creation once, at the first
/// activation; enabling at every activation; the first-frame step on the next frame; then every
/// frame the physics, per-frame and late steps; disabling when hidden (which also stops the
/// component's delayed routines); destruction at the end of the frame it was destroyed in.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public Engine Engine => SceneObject.Engine;

    public GameTime Time => SceneObject.Engine.Time;

    /// <summary>Whether the steps run for this component while its object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            SceneObject.Engine.Lifecycle.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => IsLive;

    internal bool IsCreated { get; set; }

    internal bool IsLive { get; set; }

    internal bool IsStarted { get; set; }

    internal bool IsStartQueued { get; set; }

    internal bool IsDestroyPending { get; set; }

    /// <summary>The frame steps this component's type has code for.</summary>
    internal FrameSteps DefinedSteps { get; }

    internal StepSlots StepSlots;

    protected Component()
    {
        DefinedSteps = FrameStepsOf.Of(GetType());
        ClearStepSlots();
    }

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    /// <summary>Starts a delayed routine owned by this component; it stops when the object is hidden.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine)
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            Diagnostics.Log.Warning($"routine not started: '{SceneObject.Name}' is inactive");
            return new RoutineHandle(this) { IsRunning = false };
        }
        return SceneObject.Engine.Routines.Start(routine, this);
    }

    public static void StopRoutine(RoutineHandle? handle) => handle?.Stop();

    public void StopAllRoutines() => SceneObject.Engine.Routines.StopAll(this);

    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnFirstFrame()
    {
    }

    protected internal virtual void OnPhysicsStep()
    {
    }

    protected internal virtual void OnUpdate()
    {
    }

    protected internal virtual void OnLateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>
    /// Called on the copy after <see cref="SceneObject.Instantiate(SceneObject, Transform?)"/> has
    /// copied the fields and re-pointed references into the copy; deep-copy private mutable state here.
    /// </summary>
    protected internal virtual void OnCopied(Component original)
    {
    }

    internal void ResetEngineState()
    {
        IsCreated = false;
        IsLive = false;
        IsStarted = false;
        IsStartQueued = false;
        IsDestroyPending = false;
        ClearStepSlots();
    }

    private void ClearStepSlots()
    {
        StepSlots[0] = -1;
        StepSlots[1] = -1;
        StepSlots[2] = -1;
    }
}
