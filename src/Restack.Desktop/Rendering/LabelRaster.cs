using System.Runtime.InteropServices;
using Restack.Desktop.Text;

namespace Restack.Desktop.Rendering;

/// <summary>
/// A label's pixels between the thread that rasterized them and the upload: held outside the
/// managed heap, freed once uploaded. Only the part with ink is kept, with one clear pixel round
/// it so that filtering at its edge blends with clear pixels as it did in the whole raster: the
/// margin left for strokes is mostly empty, and a label's texture is drawn the same without it.
/// </summary>
internal sealed unsafe class LabelRaster : IDisposable
{
    private byte* pixels;
    private readonly int length;

    private LabelRaster(ReadOnlySpan<byte> source, int width, int height, int padding, float textWidth, float textHeight)
    {
        var (left, top, right, bottom) = InkBounds(source, width, height);
        (Width, Height) = (right - left, bottom - top);
        (TextLeft, TextTop) = (padding - left, padding - top);
        (TextWidth, TextHeight) = (textWidth, textHeight);
        length = Width * Height * 4;
        pixels = (byte*)NativeMemory.Alloc((nuint)length);
        var target = new Span<byte>(pixels, length);
        for (var y = 0; y < Height; y++)
        {
            source.Slice((((top + y) * width) + left) * 4, Width * 4).CopyTo(target.Slice(y * Width * 4));
        }
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Where the text's box starts inside the pixels (negative when the ink starts inside the box).</summary>
    public int TextLeft { get; }

    public int TextTop { get; }

    public float TextWidth { get; }

    public float TextHeight { get; }

    public ReadOnlySpan<byte> Pixels => pixels is null ? [] : new ReadOnlySpan<byte>(pixels, length);

    /// <summary>Sets and rasterizes a text; safe on any thread.</summary>
    public static LabelRaster Make(TextEngine engine, string text, TextStyle style)
    {
        var layout = text.Length == 0 ? TextLayout.Empty : engine.Layout(text, style);
        return TextRasterizer.Rasterize(layout, style, (source, width, height, padding) => new LabelRaster(source, width, height, padding, layout.Width, layout.Height));
    }

    public void Dispose()
    {
        NativeMemory.Free(pixels);
        pixels = null;
    }

    /// <summary>The smallest box holding every pixel with ink and one pixel more on each side (within the raster); one pixel for a raster without ink.</summary>
    internal static (int Left, int Top, int Right, int Bottom) InkBounds(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var (left, top, right, bottom) = (width, height, -1, -1);
        for (var y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * width * 4, width * 4);
            var first = -1;
            for (var x = 0; x < width; x++)
            {
                if (row[(x * 4) + 3] != 0)
                {
                    first = x;
                    break;
                }
            }
            if (first < 0)
            {
                continue;
            }
            var last = first;
            for (var x = width - 1; x > first; x--)
            {
                if (row[(x * 4) + 3] != 0)
                {
                    last = x;
                    break;
                }
            }
            (left, right) = (Math.Min(left, first), Math.Max(right, last));
            (top, bottom) = (Math.Min(top, y), y);
        }
        if (right < 0)
        {
            return (0, 0, 1, 1);
        }
        return (Math.Max(0, left - 1), Math.Max(0, top - 1), Math.Min(width, right + 2), Math.Min(height, bottom + 2));
    }
}
