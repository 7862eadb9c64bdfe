namespace Restack.Platform.Rendering;

/// <summary>
/// An RGBA8 image in memory, rows from the top. The desktop uploads it to the GPU the first time
/// it is drawn and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture(string name, int width, int height, byte[]? pixels = null)
{
    public string Name { get; } = name;

    public int Width { get; } = width;

    public int Height { get; } = height;

    public byte[] Pixels { get; } = pixels ?? new byte[width * height * 4];

    public int Version { get; private set; }

    /// <summary>Whether to sample with smoothing (false for crisp pixel art).</summary>
    public bool Filtered { get; init; } = true;

    public void MarkChanged() => Version++;

    public void SetPixel(int x, int y, Mathematics.Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }
        var i = ((y * Width) + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    public Mathematics.Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        var i = ((y * Width) + x) * 4;
        return new Mathematics.Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
