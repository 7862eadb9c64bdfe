using System.Collections.Concurrent;
using Restack.Desktop.Rendering;
using Restack.Desktop.Sprites;
using Restack.Platform.Diagnostics;
using Restack.Platform.Rendering;
using Restack.Platform.UI;

namespace Restack.Desktop.UI;

/// <summary>
/// Gives vector sprites their pixels: each is rasterised the first time it is drawn, at the
/// interface's current pixel density, and again when the window has grown enough that it would
/// look soft. Sprites known ahead can be painted on another thread before they are needed, the
/// largest first (they would hold a frame longest); one needed while that thread paints it is
/// waited for, not painted twice. The pixels go once they are on the GPU; a sprite whose GPU copy
/// was let go is painted again.
/// </summary>
internal sealed class SpriteTextures
{
    /// <summary>Sprites are painted a little finer than the canvas scale, so scaled-up icons stay sharp.</summary>
    private const float Oversample = 1.25f;

    /// <summary>Sprites from this size on are put on the GPU ahead of their first frame.</summary>
    private const int UploadAheadFromBytes = 1024 * 1024;

    private readonly Dictionary<Sprite, float> densities = new(ReferenceEqualityComparer.Instance);
    private readonly ConcurrentDictionary<Sprite, Lazy<(Texture Texture, float Density)>> painted = new(ReferenceEqualityComparer.Instance);

    /// <summary>Pixels per canvas unit the interface is drawn at now.</summary>
    public float Density { get; set; } = 0.5f;

    /// <param name="uploaded">Where the textures go: a texture whose pixels are gone is only of use while it holds it.</param>
    public Texture? TextureFor(Sprite sprite, GpuTextureCache uploaded)
    {
        if (sprite.Vector is not { } vector)
        {
            return sprite.Texture;
        }
        var wanted = Wanted(Density, vector);
        if (sprite.Texture is { } had && (had.HasPixels || uploaded.Holds(had)) && densities.TryGetValue(sprite, out var density) && wanted <= density * 1.25f)
        {
            return had;
        }
        if (sprite.Texture is { } replaced)
        {
            uploaded.Release(replaced);
        }
        if (painted.TryRemove(sprite, out var queued) && Taken(queued) is { } ahead && wanted <= ahead.Density * 1.25f)
        {
            sprite.Texture = ahead.Texture;
            densities[sprite] = ahead.Density;
            return sprite.Texture;
        }
        using (FrameSections.Measure("sprite paint"))
        {
            sprite.Texture = Paint(vector, wanted);
        }
        densities[sprite] = wanted;
        return sprite.Texture;
    }

    /// <summary>Paints sprites on another thread, largest first; the drawing thread picks them up when it first needs them.</summary>
    public Task PaintAhead(IEnumerable<Sprite> sprites)
    {
        var density = Density;
        var queue = new List<Lazy<(Texture Texture, float Density)>>();
        // One drawn already (the first screen's) has its pixels.
        foreach (var sprite in sprites.Where(s => s.Vector is not null && s.Texture is null).OrderByDescending(s => s.Vector!.Width * s.Vector.Height * Wanted(density, s.Vector) * Wanted(density, s.Vector)))
        {
            var vector = sprite.Vector!;
            // Painted once, by whichever thread asks first; the other waits for it.
            var ahead = new Lazy<(Texture Texture, float Density)>(() => (Paint(vector, Wanted(density, vector)), Wanted(density, vector)), LazyThreadSafetyMode.ExecutionAndPublication);
            if (painted.TryAdd(sprite, ahead))
            {
                queue.Add(ahead);
            }
        }
        return Task.Run(() =>
        {
            foreach (var ahead in queue)
            {
                _ = Taken(ahead);
            }
        });
    }

    /// <summary>
    /// Puts one large sprite painted ahead and not yet shown (a backdrop) on the GPU, for frames
    /// with time to spare (a loading screen): the frame that first shows it then only draws it.
    /// Small ones upload in a moment and wait, so sprites that are never shown take no GPU memory.
    /// </summary>
    public void UploadOneAhead(GpuTextureCache uploaded)
    {
        foreach (var (sprite, queued) in painted)
        {
            if (!queued.IsValueCreated)
            {
                continue;
            }
            var ahead = queued.Value;
            if (sprite.Texture is null && sprite.Vector is { } vector && ahead.Texture.Width * ahead.Texture.Height * 4 >= UploadAheadFromBytes
                && Wanted(Density, vector) <= ahead.Density * 1.25f
                && painted.TryRemove(sprite, out _))
            {
                sprite.Texture = ahead.Texture;
                densities[sprite] = ahead.Density;
                _ = uploaded.Get(ahead.Texture);
                return;
            }
        }
    }

    /// <summary>The sprite painted ahead, waiting while another thread paints it; null (logged) if painting it failed.</summary>
    private static (Texture Texture, float Density)? Taken(Lazy<(Texture Texture, float Density)> ahead)
    {
        try
        {
            using (FrameSections.Measure("sprite paint"))
            {
                return ahead.Value;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "painting a sprite ahead");
            return null;
        }
    }

    private static float Wanted(float density, Restack.Platform.UI.Vector.VectorSprite vector) => Math.Min(Math.Clamp(density * Oversample, 0.1f, 4f), vector.MaxDensity);

    private static Texture Paint(Restack.Platform.UI.Vector.VectorSprite vector, float density)
    {
        var w = Math.Clamp((int)MathF.Ceiling(vector.Width * density), 1, 4096);
        var h = Math.Clamp((int)MathF.Ceiling(vector.Height * density), 1, 4096);
        var painted = SkiaSpriteRasterizer.Rasterize(vector, w, h);
        return new Texture(painted.Name, painted.Width, painted.Height, painted.Pixels) { Filtered = painted.Filtered, ReleaseAfterUpload = true };
    }
}
