using Restack.Platform.Diagnostics;
using Restack.Platform.Input;
using Restack.Platform.Mathematics;
using Restack.Platform.Routines;
using Restack.Platform.Timing;

namespace Restack.Platform.Core;

/// <summary>
/// One running game: its clocks, scenes, objects, routines, systems, random numbers and single
/// instances (services, tweens, the game's managers), and the frame loop that drives them. The
/// engine a thread works with is <see cref="Current"/>; game code running inside the frame loop
/// always sees its own engine there.
/// </summary>
public sealed class Engine
{
    [ThreadStatic]
    private static Engine? current;

    private readonly List<SceneObject> objects = [];

    // Run by index: a system may be added while the systems run (the tween runner on first use).
    private readonly List<IEngineSystem> systems = [];
    private readonly IInputDevice inputDevice;
    private readonly List<float> scheduled = [];

    public Engine(IInputDevice? inputDevice = null)
    {
        this.inputDevice = inputDevice ?? new ScriptedInput();
        Time = new GameTime();
        Routines = new RoutineRunner(Time);
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        current = this;
    }

    public static Engine Current => current ?? throw new InvalidOperationException("no engine runs on this thread");

    public static bool HasCurrent => current is not null;

    /// <summary>Whether this is the engine of the calling thread.</summary>
    public bool IsCurrent => current == this;

    /// <summary>The single instance of that type of the calling thread's engine; null when there is none.</summary>
    public static T? FindCurrent<T>()
        where T : class => current?.Instances.Find<T>();

    public GameTime Time { get; }

    public RoutineRunner Routines { get; }

    public SceneManager Scenes { get; }

    /// <summary>This engine's single instances, one for each type.</summary>
    public EngineInstances Instances { get; } = new();

    public MainThreadQueue MainThread { get; } = new();

    /// <summary>What the input device reported for this frame.</summary>
    public InputState Input { get; } = new();

    /// <summary>Size of the drawing surface in pixels.</summary>
    public ScreenInfo Screen { get; } = new();

    /// <summary>This engine's random numbers; no other engine draws from them.</summary>
    public RandomSource Random { get; } = new();

    internal Lifecycle Lifecycle { get; }

    public int LiveComponentCount => Lifecycle.LiveCount;

    public IReadOnlyList<IEngineSystem> Systems => systems;

    /// <summary>
    /// Whether anything shows the frames this engine runs. A headless run that draws nothing
    /// clears it, and work that only feeds the picture, such as moving particles, is left undone.
    /// </summary>
    public bool IsShown { get; set; } = true;

    /// <summary>Whether the app is in the background (the host reports it through <see cref="SetPaused"/>).</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Raised when the app goes to the background (true) or comes back (false).</summary>
    public event Action<bool>? PauseChanged;

    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }
        IsPaused = paused;
        PauseChanged?.Invoke(paused);
    }

    /// <summary>Makes this the engine of the calling thread.</summary>
    public void MakeCurrent() => current = this;

    public T AddSystem<T>(T system)
        where T : IEngineSystem
    {
        systems.Add(system);
        return system;
    }

    public T? GetSystem<T>()
        where T : class, IEngineSystem
    {
        foreach (var system in systems)
        {
            if (system is T found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Decides the frames a host runs for the real time that went by, in place of one frame of that
    /// duration (a replay plays its recorded frames); null runs the host's own frames.
    /// </summary>
    public IFrameSchedule? FrameSchedule { get; set; }

    /// <summary>Runs the frames for that much real time: one of that duration, or those the schedule gives.</summary>
    public void Advance(float realDelta)
    {
        if (FrameSchedule is not { } schedule)
        {
            Frame(realDelta);
            return;
        }
        scheduled.Clear();
        schedule.Plan(realDelta, scheduled);
        foreach (var duration in scheduled)
        {
            Frame(duration);
        }
    }

    /// <summary>Runs one frame of the given real duration.</summary>
    public void Frame(float unscaledDelta)
    {
        current = this;
        Time.BeginFrame(unscaledDelta);
        Input.BeginFrame();
        inputDevice.Poll(Input);
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].OnInput(this);
        }
        MainThread.Drain();
        using (FrameSections.Measure("first-frame steps"))
        {
            Lifecycle.RunFirstFrameSteps();
        }
        using (FrameSections.Measure("fixed steps"))
        {
            RunFixedSteps();
        }
        using (FrameSections.Measure("updates"))
        {
            Lifecycle.RunUpdates();
            Routines.Update();
            for (var i = 0; i < systems.Count; i++)
            {
                systems[i].OnUpdate(this);
            }
            Lifecycle.RunLateUpdates();
        }
        using (FrameSections.Measure("draw"))
        {
            for (var i = 0; i < systems.Count; i++)
            {
                systems[i].OnDraw(this);
            }
        }
        using (FrameSections.Measure("destroy"))
        {
            Lifecycle.FlushDestroyed();
        }
        using (FrameSections.Measure("scene load"))
        {
            Scenes.EndOfFrame();
        }
    }

    private void RunFixedSteps()
    {
        var step = Time.FixedDeltaTime;
        if (step <= 0f)
        {
            return;
        }
        // Keep a stalled frame from triggering a long burst of steps.
        var maxSteps = (int)Math.Ceiling(Time.MaximumDeltaTime / step) + 1;
        while (Time.FixedAccumulator >= step - 1e-7 && maxSteps-- > 0)
        {
            Time.FixedAccumulator -= step;
            Time.FixedStepCount++;
            Time.InFixedStep = true;
            try
            {
                Lifecycle.RunPhysicsSteps();
                for (var i = 0; i < systems.Count; i++)
                {
                    systems[i].OnFixedStep(this, step);
                }
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
        if (maxSteps <= 0)
        {
            Time.FixedAccumulator = 0;
        }
    }

    internal void Register(SceneObject o) => objects.Add(o);

    internal void Unregister(SceneObject o) => objects.Remove(o);

    /// <summary>Every object in the scene (and those kept across loads), templates excluded.</summary>
    public IEnumerable<SceneObject> AllObjects => objects.Where(o => !o.IsTemplate && !o.IsDestroyed);

    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var o in objects)
        {
            if (o.IsDestroyed || o.IsDestroyPending || o.IsTemplate || (!includeInactive && !o.ActiveInHierarchy))
            {
                continue;
            }
            var c = o.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var result = new List<T>();
        FindObjectsOfType(result, includeInactive);
        return result;
    }

    /// <summary>Fills a list (cleared first) with the components of a type, for callers that ask every frame.</summary>
    public void FindObjectsOfType<T>(List<T> into, bool includeInactive = false)
        where T : class
    {
        into.Clear();
        foreach (var o in objects)
        {
            if (o.IsDestroyed || o.IsDestroyPending || o.IsTemplate || (!includeInactive && !o.ActiveInHierarchy))
            {
                continue;
            }
            o.AddComponentsTo(into);
        }
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in objects)
        {
            if (o.Tag == tag && o.ActiveInHierarchy)
            {
                return o;
            }
        }
        return null;
    }

    public SceneObject? Find(string name) =>
        objects.FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy);

    internal void UnloadSceneObjects()
    {
        foreach (var o in objects.ToArray())
        {
            if (o.Transform.Parent is null && !o.IsDestroyed && !o.IsTemplate && !o.KeepsAcrossLoads)
            {
                Lifecycle.DestroyNow(o);
            }
        }
        objects.RemoveAll(o => o.IsTemplate && !o.Transform.Root.SceneObject.KeepsAcrossLoads);
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].OnSceneUnloaded(this);
        }
    }
}
