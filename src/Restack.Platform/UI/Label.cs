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

    /// <summary>Size of the text as laid out at its font size, in canvas units.</summary>
    public Vector2 PreferredSize => Metrics.Measure(Text, FontSize, Wrap ? Layout?.Size.X : null, Bold);

    /// <summary>The font size the text is drawn at, after shrinking to fit.</summary>
    public float EffectiveFontSize(Vector2 box)
    {
        if (!AutoShrink || Text.Length == 0)
        {
            return FontSize;
        }
        var metrics = Metrics;
        var size = FontSize;
        var min = Math.Min(MinFontSize, FontSize);
        while (size > min)
        {
            var m = metrics.Measure(Text, size, Wrap ? box.X : null, Bold);
            if (m.X <= box.X + 0.01f && m.Y <= box.Y + 0.01f)
            {
                return size;
            }
            size = Math.Max(min, size - Math.Max(1f, size * 0.05f));
        }
        return min;
    }

    private ITextMetrics Metrics => UiSystem.Of(Engine).TextMetrics;
}
