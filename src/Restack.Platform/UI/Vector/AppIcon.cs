using System.Numerics;
using Restack.Platform.Mathematics;

namespace Restack.Platform.UI.Vector;

/// <summary>
/// The game's icon: a stack of slices on a sky tile with the next slice hanging from its rope and
/// a star. Below 48 pixels the rope and the gloss are left out, since they only blur there.
/// </summary>
public static class AppIcon
{
    public const float Canvas = 512f;

    /// <summary>The sizes the desktop's icon themes ask for.</summary>
    public static IReadOnlyList<int> StandardSizes { get; } = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    private static readonly Color Shadow = new(0.05f, 0.07f, 0.16f, 0.35f);

    /// <summary>The icon as drawn for a picture of that many pixels square.</summary>
    public static VectorSprite For(int pixels)
    {
        var detailed = pixels >= 48;
        var layers = new List<VectorLayer>();
        var tile = new Rect(24, 24, 464, 464);
        layers.Add(new VectorLayer(
            new RoundedRectShape(tile, 104),
            new LinearGradientPaint(new Vector2(0, tile.Top), new Vector2(0, tile.Bottom), VectorSprites.Stops((0, Hex("#5CB8FF")), (0.6f, Hex("#9AAEFF")), (1, Hex("#C99BFF")))),
            new VectorStroke(new SolidPaint(Hex("#3E63C8").WithAlpha(0.55f)), 8),
            detailed ? new VectorShadow(new Vector2(0, 6), 8, Shadow) : null));
        if (detailed)
        {
            layers.Add(new VectorLayer(
                new RoundedRectShape(new Rect(44, 40, 424, 150), 88),
                VectorSprites.Vertical(40, 190, Color.White.WithAlpha(0.32f), Color.White.WithAlpha(0f)),
                ClipToPrevious: true));
        }

        // The ground the stack stands on.
        layers.Add(new VectorLayer(new RoundedRectShape(new Rect(92, 404, 328, 40), 20), VectorSprites.Vertical(404, 444, Hex("#3B4A8F"), Hex("#27305F"))));

        Slice(layers, new Rect(116, 326, 280, 78), Hex("#FF8A3D"), Hex("#D9541B"), detailed);
        Slice(layers, new Rect(128, 248, 256, 78), Hex("#FFD447"), Hex("#E79A12"), detailed);
        Slice(layers, new Rect(142, 170, 228, 78), Hex("#7FE05A"), Hex("#34A83A"), detailed);

        // The next slice, off to the side on its rope.
        var hanging = new Rect(238, 66, 196, 70);
        if (detailed)
        {
            layers.Add(new VectorLayer(
                new PathShape($"M336 28L336 {hanging.Top.ToString(System.Globalization.CultureInfo.InvariantCulture)}"),
                Stroke: new VectorStroke(new SolidPaint(Hex("#6B4A2E")), 9)));
        }
        Slice(layers, hanging, Hex("#FF7FB0"), Hex("#D83F7D"), detailed);

        var star = new StarShape(new Vector2(120, 112), 5, detailed ? 62 : 76, detailed ? 28 : 36, 0.25f);
        layers.Add(new VectorLayer(
            star,
            VectorSprites.Vertical(40, 184, Hex("#FFF27A"), Hex("#FFB000")),
            new VectorStroke(new SolidPaint(Hex("#C46F00")), detailed ? 9 : 14),
            detailed ? new VectorShadow(new Vector2(0, 5), 6, Shadow) : null));
        return new VectorSprite("AppIcon", Canvas, Canvas, layers);
    }

    /// <summary>A slab: a face with a top-to-bottom shade, a darker outline and a light upper rim.</summary>
    private static void Slice(List<VectorLayer> layers, Rect r, Color light, Color dark, bool detailed)
    {
        var radius = r.Height * 0.3f;
        layers.Add(new VectorLayer(
            new RoundedRectShape(r, radius),
            VectorSprites.Vertical(r.Top, r.Bottom, light, dark),
            new VectorStroke(new SolidPaint(Darker(dark)), detailed ? 7 : 12),
            detailed ? new VectorShadow(new Vector2(0, 5), 5, Shadow) : null));
        layers.Add(new VectorLayer(
            new RoundedRectShape(new Rect(r.X + 14, r.Y + 9, r.Width - 28, r.Height * 0.3f), r.Height * 0.15f),
            new SolidPaint(Color.White.WithAlpha(detailed ? 0.45f : 0.35f)),
            ClipToPrevious: true));
    }

    private static Color Darker(Color c) => new(c.R * 0.62f, c.G * 0.62f, c.B * 0.62f, c.A);

    private static Color Hex(string text) => Color.TryParseHex(text, out var c) ? c : Color.White;
}
