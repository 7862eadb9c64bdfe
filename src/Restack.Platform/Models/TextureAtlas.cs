using System.Numerics;
using Restack.Platform.Diagnostics;
using Restack.Platform.Rendering;

namespace Restack.Platform.Models;

/// <summary>A rectangle of the atlas in texture coordinates (0 to 1, v down).</summary>
public readonly record struct AtlasRegion(Vector2 Start, Vector2 Size)
{
    /// <summary>A point of the region's own [0, 1] square in atlas coordinates.</summary>
    public Vector2 Map(Vector2 uv) => Start + (Size * Vector2.Clamp(uv, Vector2.Zero, Vector2.One));
}

/// <summary>
/// The texture of one model: its recipe's regions laid out in a grid of square cells and
/// painted. Region rectangles keep a margin of a few pixels inside their cells so that filtering
/// never blends in a neighbour.
/// </summary>
public sealed class TextureAtlas
{
    private const int MaxSize = 2048;
    internal const int Margin = 3;

    internal TextureAtlas(Texture texture, Dictionary<string, AtlasRegion> regions)
    {
        Texture = texture;
        Regions = regions;
    }

    public Texture Texture { get; }

    public IReadOnlyDictionary<string, AtlasRegion> Regions { get; }

    /// <summary>The region of that name, or the whole texture (logged) when the recipe has none such.</summary>
    public AtlasRegion Region(string name)
    {
        if (Regions.TryGetValue(name, out var region))
        {
            return region;
        }
        Log.Warning($"atlas '{Texture.Name}' has no region '{name}'");
        return Regions.Values.FirstOrDefault(new AtlasRegion(Vector2.Zero, Vector2.One));
    }

    public static TextureAtlas Paint(string name, AtlasRecipe recipe) => Make(name, recipe, true);

    /// <summary>
    /// The regions alone, over a blank one-pixel texture: where nothing is ever drawn (a headless
    /// run) the texture coordinates are all that matters, and painting is most of a model's making.
    /// </summary>
    public static TextureAtlas Lay(string name, AtlasRecipe recipe) => Make(name, recipe, false);

    private static TextureAtlas Make(string name, AtlasRecipe recipe, bool painted)
    {
        var size = Math.Clamp(recipe.Size, 16, MaxSize);
        var entries = recipe.Regions.Count > 0 ? recipe.Regions.ToList() : [new("default", new RegionRecipe())];
        var columns = (int)Math.Ceiling(Math.Sqrt(entries.Count));
        var cell = size / columns;
        var texture = painted ? new Texture(name, size, size) : new Texture(name, 1, 1);
        var regions = new Dictionary<string, AtlasRegion>();
        for (var i = 0; i < entries.Count; i++)
        {
            var (x0, y0) = (i % columns * cell, i / columns * cell);
            var inner = Math.Max(1, cell - (2 * Margin));
            if (painted)
            {
                PaintCell(texture, AtlasPainters.For(entries[i].Value), x0, y0, cell, inner);
            }
            regions[entries[i].Key] = new AtlasRegion(
                new Vector2((float)(x0 + Margin) / size, (float)(y0 + Margin) / size),
                new Vector2((float)inner / size, (float)inner / size));
        }
        texture.MarkChanged();
        return new TextureAtlas(texture, regions);
    }

    /// <summary>Paints the cell, the margin repeating the region's edge pixels.</summary>
    internal static void PaintCell(Texture texture, Func<float, float, Mathematics.Color> painter, int x0, int y0, int cell, int inner)
    {
        for (var y = 0; y < cell; y++)
        {
            var v = (Math.Clamp(y - Margin, 0, inner - 1) + 0.5f) / inner;
            for (var x = 0; x < cell; x++)
            {
                var u = (Math.Clamp(x - Margin, 0, inner - 1) + 0.5f) / inner;
                texture.SetPixel(x0 + x, y0 + y, painter(u, v));
            }
        }
    }
}
