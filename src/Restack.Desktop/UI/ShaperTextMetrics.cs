using System.Numerics;
using Restack.Desktop.Text;
using Restack.Platform.Mathematics;
using Restack.Platform.UI;

namespace Restack.Desktop.UI;

/// <summary>Measures interface texts with the same shaping and fallback fonts they are drawn with.</summary>
internal sealed class ShaperTextMetrics(TextEngine text, Func<string> language) : ITextMetrics
{
    /// <summary>Room kept clear above and below a single line's glyphs, as a share of its font size, so that stacked labels never touch.</summary>
    public const float GlyphGap = 0.08f;

    public Vector2 Measure(string value, float fontSize, float? wrapWidth, bool bold, float outline = 0f)
    {
        if (string.IsNullOrEmpty(value) || !(fontSize > 0))
        {
            return Vector2.Zero;
        }
        var layout = text.Layout(value, new TextStyle(fontSize, Color.White, bold, language(), WrapWidth: wrapWidth));
        // A word broken to fit does not fit: reported wider than the width, a label shrinks
        // until its words fit whole, and breaks them only at its smallest size.
        var width = layout.WordsBroken && wrapWidth is { } limit ? Math.Max(layout.Width, limit + 1) : layout.Width;
        // A single line is drawn centred in its box, so only its glyphs and their outline need to fit there, a little clear of its edges.
        return new Vector2(width, wrapWidth is null ? layout.CenteredHeight((fontSize * GlyphGap) + Math.Max(0f, outline)) : layout.Height);
    }
}
