using System.Numerics;
using Restack.Platform.Mathematics;

namespace Restack.Platform.UI.Vector;

/// <summary>
/// Builders for the UI's pictures: raised panels and buttons (gradient face, darker lip, gloss,
/// soft shadow), circles, rings, stars, gradients and icons. Sizes are canvas units; room for
/// shadows lies inside the sprite, within the nine-slice border.
/// </summary>
public static class VectorSprites
{
    private static readonly Color Shadow = new(0.05f, 0.07f, 0.16f, 0.38f);

    public static GradientStop[] Stops(params (float Offset, Color Color)[] stops) => [.. stops.Select(s => new GradientStop(s.Offset, s.Color))];

    public static LinearGradientPaint Vertical(float top, float bottom, Color a, Color b) =>
        new(new Vector2(0, top), new Vector2(0, bottom), Stops((0, a), (1, b)));

    /// <summary>A card: rounded face with a gentle vertical gradient, an inner border and a drop shadow; nine-sliced.</summary>
    public static VectorSprite Panel(string name, Color top, Color bottom, Color border, float size = 256, float radius = 56, float borderWidth = 6)
    {
        const float pad = 18;
        var face = new Rect(pad, pad - 4, size - (2 * pad), size - (2 * pad));
        return new VectorSprite(
            name,
            size,
            size,
            [
                new VectorLayer(new RoundedRectShape(face, radius), new SolidPaint(bottom), Shadow: new VectorShadow(new Vector2(0, 8), 10, Shadow)),
                new VectorLayer(new RoundedRectShape(Inset(face, borderWidth * 0.5f), radius - (borderWidth * 0.5f)), Vertical(face.Top, face.Bottom, top, bottom), new VectorStroke(new SolidPaint(border), borderWidth)),
                new VectorLayer(new RoundedRectShape(Inset(face, borderWidth + 4) with { Height = radius * 0.9f }, radius - borderWidth - 4), Vertical(face.Top, face.Top + radius, Color.White.WithAlpha(0.55f), Color.White.WithAlpha(0f)), ClipToPrevious: true),
            ],
            Edges.All(pad + radius + 4));
    }

    /// <summary>A raised rounded button: face gradient, a darker lip below, a gloss on the upper half; nine-sliced.</summary>
    public static VectorSprite Button(string name, Color top, Color bottom, Color lip, float width = 240, float height = 140, float radius = 48)
    {
        const float pad = 12;
        const float lipHeight = 12;
        var body = new Rect(pad, pad - 2, width - (2 * pad), height - (2 * pad) - lipHeight + 4);
        var lipRect = body with { Y = body.Y + lipHeight, Height = body.Height };
        return new VectorSprite(
            name,
            width,
            height,
            [
                new VectorLayer(new RoundedRectShape(lipRect, radius), new SolidPaint(lip), Shadow: new VectorShadow(new Vector2(0, 6), 7, Shadow)),
                new VectorLayer(new RoundedRectShape(body, radius), Vertical(body.Top, body.Bottom, top, bottom), new VectorStroke(new SolidPaint(lip.WithAlpha(0.55f)), 3)),
                new VectorLayer(
                    new RoundedRectShape(new Rect(body.X + 10, body.Y + 6, body.Width - 20, body.Height * 0.42f), radius * 0.7f),
                    Vertical(body.Y + 6, body.Y + 6 + (body.Height * 0.42f), Color.White.WithAlpha(0.5f), Color.White.WithAlpha(0.08f))),
            ],
            new Edges(pad + radius, pad + radius * 0.7f, pad + radius, pad + lipHeight + (radius * 0.7f)));
    }

    /// <summary>A raised round button, the same make as <see cref="Button"/>.</summary>
    public static VectorSprite RoundButton(string name, Color top, Color bottom, Color lip, float size = 180)
    {
        const float pad = 12;
        const float lipHeight = 10;
        var r = (size - (2 * pad) - lipHeight) / 2;
        var c = new Vector2(size / 2, pad + r);
        return new VectorSprite(
            name,
            size,
            size,
            [
                new VectorLayer(new CircleShape(c + new Vector2(0, lipHeight), r), new SolidPaint(lip), Shadow: new VectorShadow(new Vector2(0, 5), 6, Shadow)),
                new VectorLayer(new CircleShape(c, r), Vertical(c.Y - r, c.Y + r, top, bottom), new VectorStroke(new SolidPaint(lip.WithAlpha(0.55f)), 3)),
                new VectorLayer(new RoundedRectShape(new Rect(c.X - (r * 0.62f), c.Y - (r * 0.86f), r * 1.24f, r * 0.7f), r * 0.35f), Vertical(c.Y - (r * 0.86f), c.Y - (r * 0.16f), Color.White.WithAlpha(0.55f), Color.White.WithAlpha(0.05f))),
            ]);
    }

    public static VectorSprite Circle(string name, float size, VectorPaint fill, VectorStroke? stroke = null, bool shadow = false)
    {
        var pad = shadow ? size * 0.1f : (stroke?.Width ?? 0) / 2;
        var r = (size / 2) - pad;
        return new VectorSprite(name, size, size, [new VectorLayer(new CircleShape(new Vector2(size / 2, (size / 2) - (shadow ? pad * 0.3f : 0)), r), fill, stroke, shadow ? new VectorShadow(new Vector2(0, pad * 0.5f), pad * 0.5f, Shadow) : null)]);
    }

    /// <summary>A ring: the area between two circles, for countdowns (as a radial fill) and their tracks.</summary>
    public static VectorSprite Ring(string name, float size, float thickness, VectorPaint fill)
    {
        var r = size / 2;
        return new VectorSprite(name, size, size, [new VectorLayer(new RingShape(new Vector2(r, r), r - 1, r - 1 - thickness), fill)]);
    }

    /// <summary>The keyboard focus ring: a bright rounded outline on a dark one, so it reads on light panels and on the 3D view; nine-sliced.</summary>
    public static VectorSprite FocusRing(string name, Color color, Color edge, float size = 160, float radius = 56)
    {
        const float pad = 10;
        var outline = new RoundedRectShape(new Rect(pad, pad, size - (2 * pad), size - (2 * pad)), radius);
        return new VectorSprite(
            name,
            size,
            size,
            [
                new VectorLayer(outline, null, new VectorStroke(new SolidPaint(edge), 18)),
                new VectorLayer(outline, null, new VectorStroke(new SolidPaint(color), 9)),
            ],
            Edges.All(pad + radius + 4));
    }

    /// <summary>A five-pointed star with a gradient face, an outline, a gloss and a shadow.</summary>
    public static VectorSprite Star(string name, float size, Color top, Color bottom, Color outline, float shadowAlpha = 0.35f)
    {
        var c = new Vector2(size / 2, size * 0.53f);
        var outer = size * 0.44f;
        var star = new StarShape(c, 5, outer, outer * 0.48f, 0.25f);
        var gloss = new StarShape(c - new Vector2(0, size * 0.05f), 5, outer * 0.62f, outer * 0.3f, 0.3f);
        return new VectorSprite(
            name,
            size,
            size,
            [
                new VectorLayer(star, Vertical(c.Y - outer, c.Y + outer, top, bottom), new VectorStroke(new SolidPaint(outline), size * 0.045f), new VectorShadow(new Vector2(0, size * 0.03f), size * 0.03f, Shadow.WithAlpha(shadowAlpha))),
                new VectorLayer(gloss, Vertical(c.Y - outer, c.Y, Color.White.WithAlpha(0.6f), Color.White.WithAlpha(0f))),
            ]);
    }

    /// <summary>A rectangle filled with a vertical gradient (backgrounds, bars), stretched as a whole.</summary>
    public static VectorSprite Gradient(string name, float width, float height, params (float Offset, Color Color)[] stops) =>
        new(name, width, height, [new VectorLayer(new RoundedRectShape(new Rect(0, 0, width, height), 0), new LinearGradientPaint(Vector2.Zero, new Vector2(0, height), Stops(stops)))]);

    /// <summary>A soft round glow fading to nothing at its edge.</summary>
    public static VectorSprite Glow(string name, float size, Color color) =>
        new(name, size, size, [new VectorLayer(new CircleShape(new Vector2(size / 2), size / 2), new RadialGradientPaint(new Vector2(size / 2), size / 2, Stops((0, color), (0.45f, color.WithAlpha(color.A * 0.45f)), (1, color.WithAlpha(0)))))]);

    /// <summary>A pill (fully rounded ends), nine-sliced: bar tracks and fills, switch tracks.</summary>
    public static VectorSprite Pill(string name, float width, float height, VectorPaint fill, VectorStroke? stroke = null, bool inset = false)
    {
        var pad = (stroke?.Width ?? 0) / 2;
        var rect = new Rect(pad, pad, width - (2 * pad), height - (2 * pad));
        var layers = new List<VectorLayer> { new(new RoundedRectShape(rect, rect.Height / 2), fill, stroke) };
        if (inset)
        {
            // A shadow along the inner top edge makes the track look sunk in.
            layers.Add(new VectorLayer(new RoundedRectShape(rect with { Height = rect.Height * 0.45f }, rect.Height * 0.22f), Vertical(rect.Top, rect.Top + (rect.Height * 0.45f), Shadow.WithAlpha(0.35f), Shadow.WithAlpha(0)), ClipToPrevious: true));
        }
        else
        {
            layers.Add(new VectorLayer(new RoundedRectShape(new Rect(rect.X + (rect.Height * 0.25f), rect.Y + (rect.Height * 0.12f), rect.Width - (rect.Height * 0.5f), rect.Height * 0.3f), rect.Height * 0.15f), new SolidPaint(Color.White.WithAlpha(0.35f)), ClipToPrevious: true));
        }
        return new VectorSprite(name, width, height, layers, new Edges(height / 2, height / 2, height / 2, height / 2));
    }

    /// <summary>An icon in one colour with a soft shadow below it, scaled from the 24-unit grid to the size.</summary>
    public static VectorSprite Icon(UiIcon icon, float size, Color color, bool shadow = true)
    {
        var scale = size / VectorIcons.Grid;
        var layers = new List<VectorLayer>();
        foreach (var part in VectorIcons.Parts(icon))
        {
            var shape = new PathShape(part.Data, scale, Vector2.Zero, part.EvenOdd);
            layers.Add(part.IsStroke
                ? new VectorLayer(shape, null, new VectorStroke(new SolidPaint(color), part.StrokeWidth * scale))
                : new VectorLayer(shape, new SolidPaint(color)));
        }
        var drop = shadow ? new VectorShadow(new Vector2(0, size * 0.04f), size * 0.025f, Shadow) : null;
        return new VectorSprite("Icon" + icon, size, size, layers, default, drop);
    }

    private static Rect Inset(Rect r, float by) => new(r.X + by, r.Y + by, r.Width - (2 * by), r.Height - (2 * by));
}
