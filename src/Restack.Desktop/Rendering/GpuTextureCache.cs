using System.Runtime.InteropServices;
using Raylib_cs;
using Restack.Platform.Diagnostics;
using PlatformTexture = Restack.Platform.Rendering.Texture;

namespace Restack.Desktop.Rendering;

/// <summary>Textures on the GPU, uploaded on first use and again when their pixels change.</summary>
/// <remarks>
/// Scene textures repeat (tiling materials) and have mipmaps for distance; interface textures are
/// clamped at their edges and drawn near their own size, so they go without (a software renderer
/// takes a tenth of a second to prepare its first mipmap).
/// </remarks>
internal sealed unsafe class GpuTextureCache(bool repeat, bool mipmaps = true) : IDisposable
{
    private const int IdleFramesBeforeRelease = 600;

    private readonly Dictionary<PlatformTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private long frame;

    public Texture2D Get(PlatformTexture texture)
    {
        if (entries.TryGetValue(texture, out var entry))
        {
            entry.LastUsed = frame;
            if (entry.Version != texture.Version && texture.Pixels.Length >= entry.Gpu.Width * entry.Gpu.Height * 4 && texture.Width == entry.Gpu.Width && texture.Height == entry.Gpu.Height)
            {
                if (texture.Filtered && mipmaps)
                {
                    // Its mipmap levels are made with it, so a mipmapped texture is uploaded anew.
                    Raylib.UnloadTexture(entry.Gpu);
                    entry.Gpu = Upload(texture, repeat, mipmaps);
                }
                else
                {
                    fixed (byte* pixels = texture.Pixels)
                    {
                        Raylib.UpdateTexture(entry.Gpu, pixels);
                    }
                }
                entry.Version = texture.Version;
            }
            return entry.Gpu;
        }
        using (FrameSections.Measure("texture upload"))
        {
            entry = new Entry { Gpu = Upload(texture, repeat, mipmaps), Version = texture.Version, LastUsed = frame };
        }
        entries[texture] = entry;
        if (texture.ReleaseAfterUpload)
        {
            texture.ReleasePixels();
        }
        return entry.Gpu;
    }

    /// <summary>Whether the texture is on the GPU now.</summary>
    public bool Holds(PlatformTexture texture) => entries.ContainsKey(texture);

    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0)
        {
            return;
        }
        // One whose pixels are gone could not come back: it stays until its owner lets it go.
        foreach (var (texture, entry) in entries.Where(e => e.Key.HasPixels && frame - e.Value.LastUsed > IdleFramesBeforeRelease).ToList())
        {
            Raylib.UnloadTexture(entry.Gpu);
            entries.Remove(texture);
        }
    }

    /// <summary>Lets the GPU copy go at once (its owner has made another).</summary>
    public void Release(PlatformTexture texture)
    {
        if (entries.Remove(texture, out var entry))
        {
            Raylib.UnloadTexture(entry.Gpu);
        }
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            Raylib.UnloadTexture(entry.Gpu);
        }
        entries.Clear();
    }

    /// <summary>Uploads RGBA8 pixels (rows from the top) as a texture.</summary>
    public static Texture2D Upload(ReadOnlySpan<byte> pixels, int width, int height, bool filtered, bool repeat = false, bool mipmaps = true)
    {
        Texture2D gpu;
        var levels = 1;
        if (filtered && mipmaps)
        {
            // Outside the managed heap: a large texture's levels would otherwise be a large object left for the collector.
            var length = MipChain.Length(width, height, out levels);
            var chain = (byte*)NativeMemory.Alloc((nuint)length);
            try
            {
                using (FrameSections.Measure("mip chain"))
                {
                    MipChain.Build(pixels, width, height, new Span<byte>(chain, length));
                }
                gpu = Load(chain, width, height, levels);
            }
            finally
            {
                NativeMemory.Free(chain);
            }
        }
        else
        {
            fixed (byte* data = pixels)
            {
                gpu = Load(data, width, height, 1);
            }
        }
        Raylib.SetTextureFilter(gpu, !filtered ? TextureFilter.Point : levels > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    private static Texture2D Load(byte* data, int width, int height, int levels) =>
        Raylib.LoadTextureFromImage(new Image { Data = data, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 });

    private static Texture2D Upload(PlatformTexture texture, bool repeat, bool mipmaps)
    {
        if (texture.Width <= 0 || texture.Height <= 0 || texture.Pixels.Length < texture.Width * texture.Height * 4)
        {
            Log.Warning($"texture '{texture.Name}' has {texture.Pixels.Length} bytes for {texture.Width} x {texture.Height} pixels; drawn plain white");
            return Upload([255, 255, 255, 255], 1, 1, false);
        }
        return Upload(texture.Pixels, texture.Width, texture.Height, texture.Filtered, repeat, mipmaps);
    }

    private sealed class Entry
    {
        public Texture2D Gpu { get; set; }

        public int Version { get; set; }

        public long LastUsed { get; set; }
    }
}
