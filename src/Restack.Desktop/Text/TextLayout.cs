using SkiaSharp;

namespace Restack.Desktop.Text;

/// <summary>Glyphs of one font in display order, placed relative to the line's left end and baseline.</summary>
internal sealed record GlyphRun(FontFace Face, ushort[] Glyphs, SKPoint[] Positions, float Width, bool RightToLeft)
{
    /// <summary>The characters the glyphs stand for, in reading order.</summary>
    public string Text { get; init; } = string.Empty;
}

/// <summary>
/// One line of set text: its runs left to right, its width, how far it reaches above and below
/// the baseline, and where its top lies below the top of the text.
/// </summary>
internal sealed record TextLine(IReadOnlyList<GlyphRun> Runs, float Width, float Ascent, float Descent, bool RightToLeft)
{
    /// <summary>The characters on this line, in reading order, without the spaces it was broken at.</summary>
    public string Text { get; init; } = string.Empty;

    public float Top { get; init; }

    /// <summary>How far the glyphs themselves reach above the baseline (never more than drawn, often less than the ascent).</summary>
    public float InkAbove { get; init; }

    /// <summary>How far the glyphs reach below the baseline.</summary>
    public float InkBelow { get; init; }

    public float Baseline => Top + Ascent;
}

/// <summary>
/// A text set in lines: what the rasterizer draws and what the interface measures. Sizes are in
/// pixels; characters no font could draw are listed so tests and logs can name them.
/// </summary>
internal sealed record TextLayout(IReadOnlyList<TextLine> Lines, float Width, float Height, float LineHeight, IReadOnlyList<int> MissingCharacters)
{
    public static TextLayout Empty { get; } = new([], 0, 0, 0, []);

    public bool HasMissingGlyphs => MissingCharacters.Count > 0;

    /// <summary>A word was too long for the wrap width and had to be broken inside.</summary>
    public bool WordsBroken { get; init; }

    /// <summary>
    /// The height a box needs to hold the glyphs of a single line centred in it as the interface
    /// draws it, with <paramref name="gap"/> clear above and below them: the line's height less the
    /// empty band the glyphs leave on both sides. Tall line metrics (Arabic, CJK) then no longer
    /// shrink a label whose letters fit. Text of several lines needs its whole height.
    /// </summary>
    public float CenteredHeight(float gap)
    {
        if (Lines.Count != 1)
        {
            return Height;
        }
        var line = Lines[0];
        var spare = Math.Min(line.Ascent - line.InkAbove, line.Descent - line.InkBelow) - gap;
        return spare > 0f ? Height - (2f * spare) : Height;
    }
}
