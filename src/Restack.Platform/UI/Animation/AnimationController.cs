/*
 * Plays clips of tracks that move scale, position, alpha or colour of elements below the
 * controller's object. Enabling clears the parameters and enters the entry state; each update then
 * either takes one transition or advances the clock, writes the tracks and handles the clip's end.
 * Every change of state goes through Enter, which resets the clock, records a start value per
 * track and writes the first frame at once. Apply pairs those start values with the tracks by
 * index, so the track list of a playing state must not grow.
 */
using System.Numerics;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Tweens;

namespace Restack.Platform.UI.Animation;

/// <summary>
/// A state machine of named animation states on one layer. Code plays a state by name, asks for
/// the current one, fires triggers and sets bool parameters that transitions react to. Disabling
/// the controller (or hiding its object) and enabling it again restarts it at the entry state with
/// its parameters cleared. Runs on real time unless told otherwise, so dialogs animate while the
/// game is frozen.
/// </summary>
public sealed class AnimationController : Component
{
    private Dictionary<string, AnimationState> states = [];
    private List<AnimationTransition> transitions = [];
    private HashSet<string> triggers = [];
    private Dictionary<string, bool> bools = [];
    /// <summary>
    /// Elements found so far by path; a null entry records a path that led nowhere.
    /// </summary>
    private Dictionary<string, SceneObject?> targets = [];
    private Vector4[] starts = [];
    private AnimationState? current;
    private float time;
    /// <summary>
    /// Keeps the end of a non-looping clip from being reported again on later updates while its
    /// last values are held.
    /// </summary>
    private bool finished;

    /// <summary>The state the controller starts in; the first state added when not set.</summary>
    public string? EntryState { get; set; }

    public bool UseRealTime { get; set; } = true;

    public string CurrentStateName => current?.Name ?? "";

    /// <summary>Seconds since the current state was entered (within the loop, for looping states).</summary>
    public float StateTime => time;

    public IReadOnlyCollection<AnimationState> States => states.Values;

    /// <summary>Raised with a state's name when its (non-looping) clip has played to its end.</summary>
    public event Action<string>? StateFinished;

    public AnimationState AddState(string name, params AnimationTrack[] tracks)
    {
        var state = new AnimationState(name);
        state.Tracks.AddRange(tracks);
        states[name] = state;
        EntryState ??= name;
        // OnEnable may have run before any state existed, so the entry state starts here once it
        // arrives. Tracks must be passed in this call to be part of that start; Loop and Next can
        // be set on the result, since updates read them later.
        if (current is null && IsActiveAndEnabled && EntryState == name)
        {
            Enter(state);
        }
        return state;
    }

    public AnimationState? GetState(string name) => states.GetValueOrDefault(name);

    public void AddTransition(AnimationTransition transition) => transitions.Add(transition);

    public bool HasState(string name) => states.ContainsKey(name);

    /// <summary>Enters the state now, from the start of its clip, even when it is the current state.</summary>
    public void Play(string name)
    {
        if (!states.TryGetValue(name, out var state))
        {
            Log.Warning($"animation '{Name}': no state '{name}'");
            return;
        }
        Enter(state);
    }

    /// <summary>
    /// Stays pending, even across states, until a transition uses it, it is reset or the controller
    /// is enabled again. Firing twice before then counts once.
    /// </summary>
    public void SetTrigger(string name) => triggers.Add(name);

    public void ResetTrigger(string name) => triggers.Remove(name);

    public bool IsTriggerSet(string name) => triggers.Contains(name);

    public void SetBool(string name, bool value) => bools[name] = value;

    /// <summary>
    /// An unset bool reads as false, so a transition waiting for false can fire without any SetBool
    /// call.
    /// </summary>
    public bool GetBool(string name) => bools.GetValueOrDefault(name);

    /// <summary>Disables and enables the controller: back to the entry state.</summary>
    public void Restart()
    {
        Enabled = false;
        Enabled = true;
    }

    protected internal override void OnEnable()
    {
        triggers.Clear();
        bools.Clear();
        current = null;
        if (EntryState is { } entry && states.TryGetValue(entry, out var state))
        {
            Enter(state);
        }
    }

    protected internal override void OnUpdate()
    {
        if (current is null)
        {
            return;
        }
        // Checked before the clock moves, and at most one per update, so transitions that lead
        // back to each other cannot loop within a frame.
        if (TakeTransition() is { } next)
        {
            Enter(next);
            return;
        }
        time += UseRealTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        var length = current.Length;
        // The length check avoids a remainder by zero, which would turn the time into NaN.
        // Otherwise the overrun carries over: 0.6 s in a 0.5 s clip becomes 0.1 s.
        if (current.Loop && length > 0)
        {
            time %= length;
        }
        Apply();
        if (!current.Loop && !finished && time >= length)
        {
            finished = true;
            var name = current.Name;
            StateFinished?.Invoke(name);
            // A listener may have played another state or disabled the controller, so Next is
            // followed only if the finished state is still current by name. An unknown Next leaves
            // the last values in place.
            if (current?.Name == name && current.Next is { } follow && states.TryGetValue(follow, out var following))
            {
                Enter(following);
            }
        }
    }

    /// <summary>
    /// Gives the copy its own collections and drops cached elements, which belong to the original's
    /// tree. The state objects themselves stay shared, so editing a state's tracks or Loop affects
    /// both controllers.
    /// </summary>
    protected internal override void OnCopied(Component original)
    {
        var o = (AnimationController)original;
        states = new Dictionary<string, AnimationState>(o.states);
        transitions = [.. o.transitions];
        triggers = [];
        bools = [];
        targets = [];
        starts = [];
        current = null;
    }

    private AnimationState? TakeTransition()
    {
        foreach (var t in transitions)
        {
            // Without a From, the target itself is excluded; otherwise a bool that stays true
            // would re-enter it on every update.
            if (t.From is { } from ? from != current!.Name : t.To == current!.Name)
            {
                continue;
            }
            // A trigger must be pending, while a bool alone starts as met; the check below then
            // vetoes a wrong value. With both given, both must hold.
            var fires = t.Trigger is { } trigger ? triggers.Contains(trigger) : t.Bool is not null;
            if (t.Bool is { } b && GetBool(b) != t.BoolValue)
            {
                fires = false;
            }
            if (!fires || !states.TryGetValue(t.To, out var to))
            {
                continue;
            }
            if (t.Trigger is { } used)
            {
                triggers.Remove(used);
            }
            return to;
        }
        return null;
    }

    private void Enter(AnimationState state)
    {
        current = state;
        time = 0f;
        finished = false;
        starts = new Vector4[state.Tracks.Count];
        for (var i = 0; i < starts.Length; i++)
        {
            var track = state.Tracks[i];
            // Falls back from the given value to the element's present one, then to the end value
            // when the element is missing.
            starts[i] = track.From ?? (Target(track.Path) is { } o ? Read(o, track.Property) : track.To);
        }
        Apply();
    }

    private void Apply()
    {
        var tracks = current!.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            if (Target(track.Path) is not { } o)
            {
                continue;
            }
            // With a delay of 0.2 and a duration of 0.4, time 0.3 gives 0.25. A zero duration
            // jumps to the end once the delay is over, avoiding a division by zero.
            var progress = track.Duration <= 0 ? (time >= track.Delay ? 1f : 0f) : Math.Clamp((time - track.Delay) / track.Duration, 0f, 1f);
            var k = Easing.Evaluate(track.Ease, progress);
            Write(o, track.Property, starts[i] + ((track.To - starts[i]) * k));
        }
    }

    private SceneObject? Target(string path)
    {
        // A destroyed element is searched for again, but a remembered null is returned as it is. A
        // missing path therefore warns once, and its element must exist before the path is first
        // used.
        if (targets.TryGetValue(path, out var cached) && cached is not { IsDestroyed: true })
        {
            return cached;
        }
        var t = Transform;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            t = t?.Find(part);
        }
        if (t is null)
        {
            Log.Warning($"animation '{Name}': no element '{path}'");
        }
        return targets[path] = t?.SceneObject;
    }

    private static Vector4 Read(SceneObject o, AnimatedProperty property) => property switch
    {
        AnimatedProperty.Scale => new Vector4(o.Transform.LocalScale.X, o.Transform.LocalScale.Y, 0, 0),
        AnimatedProperty.Position => new Vector4(o.GetComponent<RectLayout>()?.AnchoredPosition ?? Vector2.Zero, 0, 0),
        AnimatedProperty.Alpha => new Vector4(o.GetComponent<CanvasGroup>()?.Alpha ?? o.GetComponent<Graphic>()?.Alpha ?? 1f, 0, 0, 0),
        _ => AnimationTrack.Pack(o.GetComponent<Graphic>()?.Color ?? Mathematics.Color.White),
    };

    /// <summary>
    /// Looks for a canvas group before a graphic, in the same order as Read, so alpha starts from
    /// the value it changes. Without a fitting component nothing is written.
    /// </summary>
    private static void Write(SceneObject o, AnimatedProperty property, Vector4 v)
    {
        switch (property)
        {
            case AnimatedProperty.Scale:
                o.Transform.LocalScale = new Vector3(v.X, v.Y, o.Transform.LocalScale.Z);
                break;
            case AnimatedProperty.Position when o.GetComponent<RectLayout>() is { } layout:
                layout.AnchoredPosition = new Vector2(v.X, v.Y);
                break;
            case AnimatedProperty.Alpha when o.GetComponent<CanvasGroup>() is { } group:
                group.Alpha = v.X;
                break;
            case AnimatedProperty.Alpha when o.GetComponent<Graphic>() is { } graphic:
                graphic.Alpha = v.X;
                break;
            case AnimatedProperty.Color when o.GetComponent<Graphic>() is { } graphic:
                graphic.Color = AnimationTrack.Unpack(v);
                break;
        }
    }
}
