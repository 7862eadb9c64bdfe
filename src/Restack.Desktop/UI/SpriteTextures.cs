using Restack.Desktop.Sprites;
using Restack.Platform.Rendering;
using Restack.Platform.UI;

namespace Restack.Desktop.UI;

/// <summary>
/// Gives vector sprites their pixels: each is rasterised the first time it is drawn, at the
/// interface's current pixel density, and again when the window has grown enough that it would
/// look soft.
/// </summary>
internal sealed class SpriteTextures
{
    /// <summary>Sprites are painted a little finer than the canvas scale, so scaled-up icons stay sharp.</summary>
    private const float Oversample = 1.25f;

    private readonly Dictionary<Sprite, float> densities = new(ReferenceEqualityComparer.Instance);

    /// <summary>Pixels per canvas unit the interface is drawn at now.</summary>
    public float Density { get; set; } = 0.5f;

    public Texture? TextureFor(Sprite sprite)
    {
        if (sprite.Vector is not { } vector)
        {
            return sprite.Texture;
        }
        var wanted = Math.Clamp(Density * Oversample, 0.1f, 4f);
        if (sprite.Texture is null || !densities.TryGetValue(sprite, out var had) || wanted > had * 1.25f)
        {
            var w = Math.Clamp((int)MathF.Ceiling(vector.Width * wanted), 1, 4096);
            var h = Math.Clamp((int)MathF.Ceiling(vector.Height * wanted), 1, 4096);
            sprite.Texture = SkiaSpriteRasterizer.Rasterize(vector, w, h);
            densities[sprite] = wanted;
        }
        return sprite.Texture;
    }
}
