namespace Restack.Platform.UI.Animation;

/// <summary>
/// A named state of an <see cref="AnimationController"/>: a clip of tracks played from its start
/// when the state is entered. A looping clip starts again at its end; otherwise it holds its last
/// values, or moves on to <see cref="Next"/> when that is set.
/// </summary>
public sealed class AnimationState(string name)
{
    public string Name { get; } = name;

    public List<AnimationTrack> Tracks { get; } = [];

    public bool Loop { get; set; }

    /// <summary>The state entered when this one's clip ends (none: stay).</summary>
    public string? Next { get; set; }

    /// <summary>The clip's length: when its last track ends.</summary>
    public float Length => Tracks.Count == 0 ? 0f : Tracks.Max(t => t.End);
}

/// <summary>
/// A change of state: from a state (or from any state other than the target, when
/// <see cref="From"/> is null) to <see cref="To"/>, when its trigger has been fired or its bool
/// parameter has the wanted value. A transition with neither condition never fires.
/// </summary>
public sealed record AnimationTransition(string? From, string To, string? Trigger = null, string? Bool = null, bool BoolValue = true);
