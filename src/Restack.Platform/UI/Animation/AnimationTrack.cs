using System.Numerics;
using Restack.Platform.Tweens;

namespace Restack.Platform.UI.Animation;

public enum AnimatedProperty
{
    /// <summary>The transform's x and y scale.</summary>
    Scale,

    /// <summary>The layout rectangle's anchored position.</summary>
    Position,

    /// <summary>The canvas group's alpha, or the graphic's when there is no group.</summary>
    Alpha,

    /// <summary>The graphic's colour.</summary>
    Color,
}

/// <summary>
/// One property of one element moving from a value to another within a state's clip. The element
/// is found by <see cref="Path"/> from the controller's object: "" for the object itself,
/// "Knob" or "Frame/Knob" for descendants by name. Without <see cref="From"/> the move starts
/// wherever the property is when the state is entered. Values pack into four floats: scale and
/// position use x and y, alpha x, colour r, g, b, a.
/// </summary>
public sealed record AnimationTrack(
    AnimatedProperty Property,
    Vector4? From,
    Vector4 To,
    float Duration,
    float Delay = 0f,
    Ease Ease = Ease.OutQuad,
    string Path = "")
{
    public float End => Delay + Math.Max(0f, Duration);

    public static AnimationTrack Scale(float? from, float to, float duration, float delay = 0f, Ease ease = Ease.OutQuad, string path = "") =>
        new(AnimatedProperty.Scale, from is { } f ? new Vector4(f, f, 0, 0) : null, new Vector4(to, to, 0, 0), duration, delay, ease, path);

    public static AnimationTrack Position(Vector2? from, Vector2 to, float duration, float delay = 0f, Ease ease = Ease.OutQuad, string path = "") =>
        new(AnimatedProperty.Position, from is { } f ? new Vector4(f, 0, 0) : null, new Vector4(to, 0, 0), duration, delay, ease, path);

    public static AnimationTrack Alpha(float? from, float to, float duration, float delay = 0f, Ease ease = Ease.OutQuad, string path = "") =>
        new(AnimatedProperty.Alpha, from is { } f ? new Vector4(f, 0, 0, 0) : null, new Vector4(to, 0, 0, 0), duration, delay, ease, path);

    public static AnimationTrack Color(Mathematics.Color? from, Mathematics.Color to, float duration, float delay = 0f, Ease ease = Ease.OutQuad, string path = "") =>
        new(AnimatedProperty.Color, from is { } f ? Pack(f) : null, Pack(to), duration, delay, ease, path);

    internal static Vector4 Pack(Mathematics.Color c) => new(c.R, c.G, c.B, c.A);

    internal static Mathematics.Color Unpack(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
