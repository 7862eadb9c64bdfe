using System.Numerics;
using Restack.Platform.Mathematics;

namespace Restack.Platform.UI;

public enum HorizontalAlignment
{
    Left,
    Center,
    Right,
}

public enum VerticalAlignment
{
    Top,
    Middle,
    Bottom,
}

/// <summary>
/// A text drawn in the element's rectangle. Sizes are in canvas units. With <see cref="Wrap"/> the
/// lines break within the rectangle's width; with <see cref="AutoShrink"/> the font shrinks (down
/// to <see cref="MinFontSize"/>) until the text fits the rectangle, so long translations stay inside.
/// </summary>
public sealed class Label : Graphic
{
    /// <summary>How much larger larger text must be to be worth breaking a line that fits as one.</summary>
    private const float MinWrapGain = 1.1f;

    private string text = "";

    public Label()
    {
        RaycastTarget = false;
    }

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    public float FontSize { get; set; } = 48;

    public bool Bold { get; set; }

    public HorizontalAlignment Alignment { get; set; } = HorizontalAlignment.Center;

    public VerticalAlignment VerticalAlignment { get; set; } = VerticalAlignment.Middle;

    public bool Wrap { get; set; }

    public bool AutoShrink { get; set; }

    public float MinFontSize { get; set; } = 20;

    /// <summary>An outline drawn around the glyphs; no outline when its width is 0.</summary>
    public Color OutlineColor { get; set; } = Color.Black;

    public float OutlineWidth { get; set; }

    /// <summary>Size of the text as laid out at its own font size (before any text scale), in canvas units.</summary>
    public Vector2 PreferredSize => Metrics.Measure(Text, FontSize, Wrap ? Layout?.Size.X : null, Bold);

    /// <summary>
    /// A shrinking single-line label may break into lines (where its box is tall enough for them)
    /// rather than shrink below <see cref="ReadableFontSize"/>.
    /// </summary>
    public bool WrapWhenTight { get; set; } = true;

    /// <summary>The smallest font size, in canvas units, that still reads at the smallest window.</summary>
    public const float ReadableFontSize = 30f;

    /// <summary>The font size the text is drawn at, after shrinking to fit.</summary>
    public float EffectiveFontSize(Vector2 box) => Fit(box).FontSize;

    /// <summary>
    /// How the text is drawn in a box: on one line while it keeps most of its size, else in as
    /// many lines as fit (when allowed) or on one line, whichever is larger, never below the
    /// readable size while either still fits.
    /// </summary>
    public LabelFit Fit(Vector2 box)
    {
        if (Text.Length == 0)
        {
            return new LabelFit(FontSize, Wrap);
        }
        var scale = UiSystem.Of(Engine).TextScale;
        if (!AutoShrink)
        {
            // A label that never shrinks grows with the text scale only as far as its box allows.
            return scale > 1f ? new LabelFit(Shrink(box, FontSize * scale, FontSize, Wrap, out _, fine: true), Wrap) : new LabelFit(FontSize, Wrap);
        }
        var own = FitFrom(box, FontSize);
        if (scale <= 1f)
        {
            return own;
        }
        // Larger where the box has room, and never smaller than the label at its own size.
        var scaled = FitFrom(box, FontSize * scale, fine: true);
        if (!Wrap && WrapWhenTight && !scaled.Wrapped)
        {
            // A line that larger text cannot widen may break into lines where the box is tall enough for them.
            var wrapped = Shrink(box, FontSize * scale, own.FontSize, true, out var fits, fine: true);
            if (fits && wrapped > scaled.FontSize * MinWrapGain)
            {
                scaled = new LabelFit(wrapped, true);
            }
        }
        return scaled.FontSize > own.FontSize ? scaled : own;
    }

    private LabelFit FitFrom(Vector2 box, float size, bool fine = false)
    {
        var min = Math.Min(MinFontSize, size);
        if (Wrap || !WrapWhenTight)
        {
            return new LabelFit(Shrink(box, size, min, Wrap, out _, fine), Wrap);
        }
        var readable = Math.Clamp(ReadableFontSize, min, size);
        // One line as long as it keeps most of its size; two lines rather than a much smaller one.
        var single = Shrink(box, size, Math.Max(readable, size * 0.7f), false, out var fits, fine);
        if (fits)
        {
            return new LabelFit(single, false);
        }
        var wrapped = Shrink(box, size, min, true, out fits, fine);
        if (fits && wrapped >= readable)
        {
            var line = Shrink(box, single, readable, false, out var lineFits, fine);
            return lineFits && line > wrapped ? new LabelFit(line, false) : new LabelFit(wrapped, true);
        }
        var smallest = Shrink(box, readable, min, false, out _, fine);
        return smallest >= wrapped ? new LabelFit(smallest, false) : new LabelFit(wrapped, true);
    }

    /// <summary>
    /// The largest size from <paramref name="from"/> down to <paramref name="min"/> at which the text
    /// fits, in steps of 5 %; a fine search then closes in on the size between the last two steps,
    /// so that larger text is not left up to a step smaller than its box allows.
    /// </summary>
    private float Shrink(Vector2 box, float from, float min, bool wrap, out bool fits, bool fine = false)
    {
        var size = from;
        var tooLarge = float.NaN;
        while (true)
        {
            if (Fits(box, size, wrap))
            {
                fits = true;
                break;
            }
            if (size <= min)
            {
                fits = false;
                return min;
            }
            tooLarge = size;
            size = Math.Max(min, size - Math.Max(1f, size * 0.05f));
        }
        if (fine && !float.IsNaN(tooLarge))
        {
            for (var i = 0; i < 3; i++)
            {
                var middle = (size + tooLarge) / 2f;
                if (Fits(box, middle, wrap))
                {
                    size = middle;
                }
                else
                {
                    tooLarge = middle;
                }
            }
        }
        return size;
    }

    private bool Fits(Vector2 box, float size, bool wrap)
    {
        var m = Metrics.Measure(Text, size, wrap ? box.X : null, Bold, OutlineWidth);
        return m.X <= box.X + 0.01f && m.Y <= box.Y + 0.01f;
    }

    private ITextMetrics Metrics => UiSystem.Of(Engine).TextMetrics;
}

/// <summary>The font size a label is drawn at and whether its lines break within its box.</summary>
public readonly record struct LabelFit(float FontSize, bool Wrapped);
