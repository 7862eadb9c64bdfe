namespace Restack.Platform.Rendering;

/// <summary>
/// An RGBA8 image in memory, rows from the top. The desktop uploads it to the GPU the first time
/// it is drawn and again whenever <see cref="Version"/> changes; a picture that can be made again
/// gives its pixels up once they are on the GPU.
/// </summary>
public sealed class Texture(string name, int width, int height, byte[]? pixels = null)
{
    public string Name { get; } = name;

    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>The pixels; empty once released.</summary>
    public byte[] Pixels { get; private set; } = pixels ?? new byte[width * height * 4];

    /// <summary>
    /// Whether the pixels may go once uploaded: set on pictures whose owner paints them again when
    /// the GPU copy is gone (a vector sprite), so they are not kept twice.
    /// </summary>
    public bool ReleaseAfterUpload { get; init; }

    public bool HasPixels => Pixels.Length > 0;

    public int Version { get; private set; }

    /// <summary>Whether to sample with smoothing (false for crisp pixel art).</summary>
    public bool Filtered { get; init; } = true;

    public void MarkChanged() => Version++;

    /// <summary>Drops the pixels (the GPU copy stays); what reads them afterwards sees none.</summary>
    public void ReleasePixels() => Pixels = [];

    public void SetPixel(int x, int y, Mathematics.Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || !HasPixels)
        {
            return;
        }
        var i = ((y * Width) + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    /// <summary>The pixel nearest to (x, y); clear once the pixels are released.</summary>
    public Mathematics.Color GetPixel(int x, int y)
    {
        if (!HasPixels)
        {
            return Mathematics.Color.Clear;
        }
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        var i = ((y * Width) + x) * 4;
        return new Mathematics.Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
