using SkiaSharp;

namespace Restack.Desktop.Tests.Harness;

/// <summary>A PNG the program wrote, read back for its size and pixels.</summary>
public sealed class Screenshot
{
    private readonly SKColor[] pixels;

    private Screenshot(int width, int height, SKColor[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public static Screenshot Read(string path)
    {
        using var bitmap = SKBitmap.Decode(path) ?? throw new InvalidDataException($"'{path}' is not an image");
        return new Screenshot(bitmap.Width, bitmap.Height, bitmap.Pixels);
    }

    public SKColor this[int x, int y] => pixels[(y * Width) + x];

    /// <summary>How many distinct colours a rectangle holds, coarsely (a flat area has one).</summary>
    public int Colours(int x, int y, int width, int height)
    {
        var seen = new HashSet<int>();
        for (var j = y; j < y + height; j++)
        {
            for (var i = x; i < x + width; i++)
            {
                var c = this[i, j];
                seen.Add((c.Red >> 4 << 8) | (c.Green >> 4 << 4) | (c.Blue >> 4));
            }
        }
        return seen.Count;
    }

    /// <summary>
    /// The box around the pixels of a rectangle that stand out from a background colour (by more
    /// than the tolerance on some channel); null when none do.
    /// </summary>
    public (int Left, int Top, int Right, int Bottom)? InkBounds(int x, int y, int width, int height, SKColor background, int tolerance = 60)
    {
        var (l, t, r, b) = (int.MaxValue, int.MaxValue, int.MinValue, int.MinValue);
        for (var j = y; j < y + height; j++)
        {
            for (var i = x; i < x + width; i++)
            {
                var c = this[i, j];
                if (Math.Abs(c.Red - background.Red) > tolerance || Math.Abs(c.Green - background.Green) > tolerance || Math.Abs(c.Blue - background.Blue) > tolerance)
                {
                    (l, t, r, b) = (Math.Min(l, i), Math.Min(t, j), Math.Max(r, i), Math.Max(b, j));
                }
            }
        }
        return l == int.MaxValue ? null : (l, t, r, b);
    }

    /// <summary>Share of pixels in a rectangle that are close to a colour.</summary>
    public double ShareNear(SKColor colour, int x, int y, int width, int height, int tolerance = 12)
    {
        var near = 0;
        for (var j = y; j < y + height; j++)
        {
            for (var i = x; i < x + width; i++)
            {
                var c = this[i, j];
                if (Math.Abs(c.Red - colour.Red) <= tolerance && Math.Abs(c.Green - colour.Green) <= tolerance && Math.Abs(c.Blue - colour.Blue) <= tolerance)
                {
                    near++;
                }
            }
        }
        return near / (double)(width * height);
    }
}
