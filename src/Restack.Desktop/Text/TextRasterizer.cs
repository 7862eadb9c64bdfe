using System.Runtime.InteropServices;
using SkiaSharp;

namespace Restack.Desktop.Text;

/// <summary>
/// A text drawn into pixels: straight (not premultiplied) RGBA rows from the top, with a margin of
/// <see cref="Padding"/> pixels around the text's box for strokes that reach past it.
/// </summary>
internal sealed record TextRaster(byte[] Pixels, int Width, int Height, int Padding, TextLayout Layout)
{
    /// <summary>Whether any pixel is not fully transparent.</summary>
    public bool HasInk
    {
        get
        {
            for (var i = 3; i < Pixels.Length; i += 4)
            {
                if (Pixels[i] != 0)
                {
                    return true;
                }
            }
            return false;
        }
    }
}

/// <summary>Draws set text with Skia: every run with its own font, colour emoji in colour, lines aligned in the text's box.</summary>
internal static class TextRasterizer
{
    public const int MaximumSide = 8192;

    /// <summary>What is done with a raster's pixels while they are still in Skia's memory.</summary>
    public delegate T PixelsUse<T>(ReadOnlySpan<byte> pixels, int width, int height, int padding);

    public static TextRaster Rasterize(TextLayout layout, TextStyle style) =>
        Rasterize(layout, style, (pixels, width, height, padding) => new TextRaster(pixels.ToArray(), width, height, padding, layout));

    /// <summary>Rasterizes and hands the pixels to <paramref name="use"/> without copying them.</summary>
    public static T Rasterize<T>(TextLayout layout, TextStyle style, PixelsUse<T> use)
    {
        style = style.Sanitized();
        var pad = (int)MathF.Ceiling((style.Size * 0.3f) + style.OutlineWidth) + 1;
        var width = Math.Clamp((int)MathF.Ceiling(layout.Width) + (2 * pad), 1, MaximumSide);
        var height = Math.Clamp((int)MathF.Ceiling(layout.Height) + (2 * pad), 1, MaximumSide);
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            var c = style.Color;
            using var paint = new SKPaint
            {
                IsAntialias = true,
                Color = ToSkia(c),
            };
            var o = style.OutlineColor;
            using var outline = style.OutlineWidth > 0f && o.A > 0f
                ? new SKPaint
                {
                    IsAntialias = true,
                    Color = ToSkia(o),
                    Style = SKPaintStyle.Stroke,
                    StrokeWidth = style.OutlineWidth * 2f,
                    StrokeJoin = SKStrokeJoin.Round,
                }
                : null;
            // Outlines of every line go under the fills, so neighbouring lines never cover each other's letters.
            foreach (var pass in outline is null ? [paint] : new[] { outline, paint })
            {
                DrawLines(canvas, layout, style, pad, pass);
            }
        }
        var pixels = bitmap.GetPixelSpan();
        Unpremultiply(pixels, style.OutlineWidth > 0f ? style.OutlineColor : style.Color);
        return use(pixels, width, height, pad);
    }

    /// <summary>
    /// Straight alpha, drawn with the same blending as every other picture of the interface.
    /// Fully clear pixels take the text's own colour, so filtering at the glyphs' edges does not
    /// pull in black.
    /// </summary>
    private static void Unpremultiply(Span<byte> pixels, Restack.Platform.Mathematics.Color edge)
    {
        var (er, eg, eb) = (Byte(edge.R), Byte(edge.G), Byte(edge.B));
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var a = pixels[i + 3];
            if (a == 0)
            {
                (pixels[i], pixels[i + 1], pixels[i + 2]) = (er, eg, eb);
            }
            else if (a < 255)
            {
                pixels[i] = (byte)Math.Min(255, ((pixels[i] * 255) + (a / 2)) / a);
                pixels[i + 1] = (byte)Math.Min(255, ((pixels[i + 1] * 255) + (a / 2)) / a);
                pixels[i + 2] = (byte)Math.Min(255, ((pixels[i + 2] * 255) + (a / 2)) / a);
            }
        }
    }

    private static void DrawLines(SKCanvas canvas, TextLayout layout, TextStyle style, int pad, SKPaint paint)
    {
        foreach (var line in layout.Lines)
        {
            var x = pad + style.Align switch
            {
                TextAlign.Center => (layout.Width - line.Width) / 2f,
                TextAlign.Right => layout.Width - line.Width,
                _ => 0f,
            };
            var y = pad + line.Baseline;
            foreach (var run in line.Runs)
            {
                DrawRun(canvas, run, style.Size, x, y, paint);
            }
        }
    }

    private static unsafe void DrawRun(SKCanvas canvas, GlyphRun run, float size, float x, float y, SKPaint paint)
    {
        if (run.Glyphs.Length == 0)
        {
            return;
        }
        using var font = new SKFont(run.Face.Typeface, size)
        {
            Subpixel = true,
            Edging = SKFontEdging.Antialias,
            Hinting = SKFontHinting.Slight,
            LinearMetrics = true,
        };
        var points = new SKPoint[run.Positions.Length];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = new SKPoint(run.Positions[i].X + x, run.Positions[i].Y + y);
        }
        fixed (ushort* glyphs = run.Glyphs)
        {
            using var blob = SKTextBlob.CreatePositioned((IntPtr)glyphs, run.Glyphs.Length * sizeof(ushort), SKTextEncoding.GlyphId, font, points);
            if (blob is not null)
            {
                canvas.DrawText(blob, 0, 0, paint);
            }
        }
    }

    private static SKColor ToSkia(Restack.Platform.Mathematics.Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
