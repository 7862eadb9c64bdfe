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
