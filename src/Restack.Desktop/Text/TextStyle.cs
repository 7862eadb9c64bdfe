using Restack.Platform.Mathematics;

namespace Restack.Desktop.Text;

/// <summary>How lines sit against each other inside a block of text.</summary>
internal enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>
/// How a text is set: size in pixels, colour, weight, the language (which picks among the CJK
/// fonts), alignment of its lines, the width at which it wraps (none when null), the line spacing,
/// and an outline around the glyphs (none at width 0).
/// </summary>
internal readonly record struct TextStyle(float Size, Color Color, bool Bold = false, string Language = "en", TextAlign Align = TextAlign.Left, float? WrapWidth = null, float LineSpacing = 1f)
{
    public float OutlineWidth { get; init; }

    public Color OutlineColor { get; init; }

    /// <summary>The same style with its numbers made safe: a positive size, a sensible spacing, no negative wrap.</summary>
    public TextStyle Sanitized() => this with
    {
        Size = float.IsFinite(Size) ? Math.Clamp(Size, 1f, 1024f) : 16f,
        LineSpacing = float.IsFinite(LineSpacing) ? Math.Clamp(LineSpacing, 0.5f, 4f) : 1f,
        WrapWidth = WrapWidth is { } w && float.IsFinite(w) && w > 0 ? w : null,
        Language = string.IsNullOrEmpty(Language) ? "en" : Language,
        OutlineWidth = float.IsFinite(OutlineWidth) ? Math.Clamp(OutlineWidth, 0f, 64f) : 0f,
    };
}
