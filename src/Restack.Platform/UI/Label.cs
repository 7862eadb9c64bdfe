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
            return scale > 1f ? new LabelFit(Shrink(box, FontSize * scale, FontSize, Wrap, out _), Wrap) : new LabelFit(FontSize, Wrap);
        }
        var own = FitFrom(box, FontSize);
        if (scale <= 1f)
        {
            return own;
        }
        // Larger where the box has room, and never smaller than the label at its own size.
        var scaled = FitFrom(box, FontSize * scale);
        return scaled.FontSize > own.FontSize ? scaled : own;
    }

    private LabelFit FitFrom(Vector2 box, float size)
    {
        var min = Math.Min(MinFontSize, size);
        if (Wrap || !WrapWhenTight)
        {
            return new LabelFit(Shrink(box, size, min, Wrap, out _), Wrap);
        }
        var readable = Math.Clamp(ReadableFontSize, min, size);
        // One line as long as it keeps most of its size; two lines rather than a much smaller one.
        var single = Shrink(box, size, Math.Max(readable, size * 0.7f), false, out var fits);
        if (fits)
        {
            return new LabelFit(single, false);
        }
        var wrapped = Shrink(box, size, min, true, out fits);
        if (fits && wrapped >= readable)
        {
            var line = Shrink(box, single, readable, false, out var lineFits);
            return lineFits && line > wrapped ? new LabelFit(line, false) : new LabelFit(wrapped, true);
        }
        var smallest = Shrink(box, readable, min, false, out _);
        return smallest >= wrapped ? new LabelFit(smallest, false) : new LabelFit(wrapped, true);
    }

    private float Shrink(Vector2 box, float from, float min, bool wrap, out bool fits)
    {
        var metrics = Metrics;
        var size = from;
        while (true)
        {
            var m = metrics.Measure(Text, size, wrap ? box.X : null, Bold);
            if (m.X <= box.X + 0.01f && m.Y <= box.Y + 0.01f)
            {
                fits = true;
                return size;
            }
            if (size <= min)
            {
                fits = false;
                return min;
            }
            size = Math.Max(min, size - Math.Max(1f, size * 0.05f));
        }
    }

    private ITextMetrics Metrics => UiSystem.Of(Engine).TextMetrics;
}

/// <summary>The font size a label is drawn at and whether its lines break within its box.</summary>
public readonly record struct LabelFit(float FontSize, bool Wrapped);
