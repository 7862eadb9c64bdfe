/*
 * Turns vector sprite descriptions into pixel textures by drawing their layers, in list order, on
 * a Skia canvas scaled from sprite units to pixels. The batch entry works out a pixel size for
 * each sprite and hands it to the single-sprite painter, which can also be called directly with a
 * size. That painter builds a path for each layer, paints its shadow, fill and stroke, then reads
 * the result back as unpremultiplied RGBA and spreads colour into the transparent rim. Nothing is
 * kept between calls. Within one, every canvas save or layer must be matched by a restore, in
 * nested order.
 */
using System.Numerics;
using Restack.Platform.Rendering;
using Restack.Platform.UI;
using Restack.Platform.UI.Vector;
using SkiaSharp;

namespace Restack.Desktop.Sprites;

/// <summary>Paints vector sprite descriptions into RGBA textures with Skia.</summary>
public static class SkiaSpriteRasterizer
{
    /// <summary>Gives every sprite that has a vector description a texture at that many pixels per canvas unit.</summary>
    public static void RasterizeAll(IEnumerable<Sprite> sprites, float pixelsPerUnit)
    {
        foreach (var sprite in sprites)
        {
            if (sprite.Vector is { } vector)
            {
                sprite.Texture = Rasterize(vector, PixelSize(vector.Width, pixelsPerUnit), PixelSize(vector.Height, pixelsPerUnit));
            }
        }
    }

    public static Texture Rasterize(VectorSprite sprite, int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        // The axes scale separately, so the drawing fills the whole pixel size even after rounding
        // up: 10 units on 13 pixels are scaled by 1.3. The floor keeps a sprite of zero width or
        // height from dividing by zero.
        canvas.Scale(width / Math.Max(1e-3f, sprite.Width), height / Math.Max(1e-3f, sprite.Height));
        // Opened before the first layer and restored after the last, so the shadow is cast by the
        // combined outline of all layers and not by each one.
        var shadowLayer = sprite.Shadow is { } shadow ? SaveShadowLayer(canvas, shadow, shadowOnly: false) : null;
        SKPath? previous = null;
        foreach (var layer in sprite.Layers)
        {
            var path = ShapePath(layer.Shape);
            // The clip is the full outline of the layer just before, even if that layer was itself
            // clipped. A first layer has nothing to clip to and is painted whole.
            var clipped = layer.ClipToPrevious && previous is not null;
            if (clipped)
            {
                canvas.Save();
                canvas.ClipPath(previous, SKClipOperation.Intersect, true);
            }
            // The layer is painted twice: here only its shadow reaches the canvas, then the layer
            // itself goes on top. The shadow lies inside the clip, and the opacity below does not
            // fade it.
            if (layer.Shadow is { } s)
            {
                using (SaveShadowLayer(canvas, s, shadowOnly: true))
                {
                    PaintLayer(canvas, layer, path);
                    canvas.Restore();
                }
            }
            // Fill and stroke are painted at full strength into a layer that is then faded as one,
            // so the fill does not show through the stroke where they overlap. An opacity of 0.5
            // gives alpha 127, as the cast drops the fraction.
            if (layer.Opacity < 1f)
            {
                using var alpha = new SKPaint { Color = SKColors.White.WithAlpha((byte)Math.Clamp(layer.Opacity * 255f, 0f, 255f)) };
                canvas.SaveLayer(alpha);
                PaintLayer(canvas, layer, path);
                canvas.Restore();
            }
            else
            {
                PaintLayer(canvas, layer, path);
            }
            if (clipped)
            {
                canvas.Restore();
            }
            // Each path outlives its own turn by one, since the next layer may clip to it; the
            // last is disposed after the loop.
            previous?.Dispose();
            previous = path;
        }
        previous?.Dispose();
        if (shadowLayer is not null)
        {
            canvas.Restore();
            shadowLayer.Dispose();
        }
        canvas.Flush();
        var pixels = new byte[width * height * 4];
        // The surface holds premultiplied colour and the read converts it. Fully transparent
        // pixels arrive as four zeros, which is how BleedEdges recognises a pixel to fill.
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        unsafe
        {
            fixed (byte* p = pixels)
            {
                surface.ReadPixels(info, (nint)p, width * 4, 0, 0);
            }
        }
        BleedEdges(pixels, width, height);
        return new Texture(sprite.Name, width, height, pixels);
    }

    /// <summary>
    /// Rounds up so a fraction of a pixel is not cut off: 10 units at 1.25 pixels each give 13.
    /// </summary>
    private static int PixelSize(float units, float pixelsPerUnit) => Math.Max(1, (int)MathF.Ceiling(units * pixelsPerUnit));

    /// <summary>
    /// Leaves a layer open on the canvas: the caller must call Restore, which draws the shadow, and
    /// dispose the returned paint. Sigma is half the blur, so a blur of 8 gives 4, and a blur of 0
    /// still gives a tiny positive sigma.
    /// </summary>
    private static SKPaint SaveShadowLayer(SKCanvas canvas, VectorShadow s, bool shadowOnly)
    {
        var sigma = Math.Max(0.01f, s.Blur * 0.5f);
        var color = ToSk(s.Color);
        var paint = new SKPaint
        {
            ImageFilter = shadowOnly
                ? SKImageFilter.CreateDropShadowOnly(s.Offset.X, s.Offset.Y, sigma, sigma, color)
                : SKImageFilter.CreateDropShadow(s.Offset.X, s.Offset.Y, sigma, sigma, color),
        };
        canvas.SaveLayer(paint);
        return paint;
    }

    private static void PaintLayer(SKCanvas canvas, VectorLayer layer, SKPath path)
    {
        // Rounding happens as the star is painted, not in its path, so a layer clipped to this
        // star gets the sharp points. Roundness 0.5 on an outer radius of 20 rounds by 3 units.
        var corner = layer.Shape is StarShape { Roundness: > 0 } star ? SKPathEffect.CreateCorner(star.Roundness * star.OuterRadius * 0.3f) : null;
        if (layer.Fill is { } fill)
        {
            using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, PathEffect = corner };
            ApplyPaint(paint, fill);
            canvas.DrawPath(path, paint);
        }
        if (layer.Stroke is { } stroke)
        {
            using var paint = new SKPaint
            {
                IsAntialias = true,
                Style = SKPaintStyle.Stroke,
                StrokeWidth = stroke.Width,
                StrokeCap = stroke.Round ? SKStrokeCap.Round : SKStrokeCap.Butt,
                StrokeJoin = stroke.Round ? SKStrokeJoin.Round : SKStrokeJoin.Miter,
                PathEffect = corner,
            };
            ApplyPaint(paint, stroke.Paint);
            canvas.DrawPath(path, paint);
        }
        corner?.Dispose();
    }

    /// <summary>
    /// A paint kind not listed here leaves the SKPaint at its default, opaque black.
    /// </summary>
    private static void ApplyPaint(SKPaint paint, VectorPaint source)
    {
        switch (source)
        {
            case SolidPaint solid:
                paint.Color = ToSk(solid.Color);
                break;
            case LinearGradientPaint linear:
                paint.Shader = SKShader.CreateLinearGradient(ToSk(linear.Start), ToSk(linear.End), [.. linear.Stops.Select(s => ToSk(s.Color))], [.. linear.Stops.Select(s => s.Offset)], SKShaderTileMode.Clamp);
                break;
            case RadialGradientPaint radial:
                paint.Shader = SKShader.CreateRadialGradient(ToSk(radial.Center), Math.Max(1e-3f, radial.Radius), [.. radial.Stops.Select(s => ToSk(s.Color))], [.. radial.Stops.Select(s => s.Offset)], SKShaderTileMode.Clamp);
                break;
        }
    }

    /// <summary>
    /// The caller owns the returned path. A shape kind not listed here gives an empty path, which
    /// draws nothing.
    /// </summary>
    private static SKPath ShapePath(VectorShape shape)
    {
        using var builder = new SKPathBuilder();
        switch (shape)
        {
            case RoundedRectShape r:
                builder.AddRoundRect(new SKRect(r.Rect.Left, r.Rect.Top, r.Rect.Right, r.Rect.Bottom), r.Radius, r.Radius, SKPathDirection.Clockwise);
                break;
            case CircleShape c:
                builder.AddCircle(c.Center.X, c.Center.Y, c.Radius, SKPathDirection.Clockwise);
                break;
            case RingShape ring:
                // Both circles run the same way, so only the even-odd rule leaves the hole open;
                // the winding rule would fill it.
                builder.FillType = SKPathFillType.EvenOdd;
                builder.AddCircle(ring.Center.X, ring.Center.Y, ring.OuterRadius, SKPathDirection.Clockwise);
                builder.AddCircle(ring.Center.X, ring.Center.Y, ring.InnerRadius, SKPathDirection.Clockwise);
                break;
            case StarShape star:
                builder.AddPoly([.. StarPoints(star)], true);
                break;
            case PathShape p:
                // Path data that cannot be parsed becomes an empty path, so the layer draws
                // nothing instead of failing.
                using (var parsed = SKPath.ParseSvgPathData(p.Data) ?? new SKPath())
                {
                    // Scales first, then moves: with scale 2 and offset (5, 0), the point (10, 0)
                    // lands on (25, 0).
                    var matrix = SKMatrix.CreateScaleTranslation(p.Scale, p.Scale, p.Offset.X, p.Offset.Y);
                    builder.AddPath(parsed, in matrix, SKPathAddMode.Append);
                }
                builder.FillType = p.EvenOdd ? SKPathFillType.EvenOdd : SKPathFillType.Winding;
                break;
        }
        return builder.Detach();
    }

    /// <summary>
    /// Outer and inner corners alternate, starting straight up and going clockwise, as y grows
    /// downwards. Five points give ten corners 36 degrees apart.
    /// </summary>
    private static IEnumerable<SKPoint> StarPoints(StarShape s)
    {
        var n = Math.Max(2, s.Points);
        for (var i = 0; i < n * 2; i++)
        {
            var angle = i * MathF.PI / n;
            var r = i % 2 == 0 ? s.OuterRadius : s.InnerRadius;
            yield return new SKPoint(s.Center.X + (MathF.Sin(angle) * r), s.Center.Y - (MathF.Cos(angle) * r));
        }
    }

    /// <summary>
    /// Gives fully transparent pixels the colour of their visible neighbours, so that filtering at
    /// the picture's edges blends towards its own colour instead of black.
    /// </summary>
    private static void BleedEdges(byte[] px, int width, int height)
    {
        // Each pass reads a copy and writes the live array, so colour moves exactly one pixel a
        // pass and at most three in all, whatever the scan order.
        for (var pass = 0; pass < 3; pass++)
        {
            var source = (byte[])px.Clone();
            var changed = false;
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var i = ((y * width) + x) * 4;
                    // Skips pixels that are visible or were given a colour by an earlier pass.
                    if (source[i + 3] != 0 || (source[i] | source[i + 1] | source[i + 2]) != 0)
                    {
                        continue;
                    }
                    int r = 0, g = 0, b = 0, n = 0;
                    for (var dy = -1; dy <= 1; dy++)
                    {
                        for (var dx = -1; dx <= 1; dx++)
                        {
                            var nx = x + dx;
                            var ny = y + dy;
                            // A negative coordinate becomes a huge unsigned number, so one
                            // comparison catches both ends of the range.
                            if ((uint)nx >= (uint)width || (uint)ny >= (uint)height)
                            {
                                continue;
                            }
                            var j = ((ny * width) + nx) * 4;
                            if (source[j + 3] != 0 || (source[j] | source[j + 1] | source[j + 2]) != 0)
                            {
                                r += source[j];
                                g += source[j + 1];
                                b += source[j + 2];
                                n++;
                            }
                        }
                    }
                    if (n > 0)
                    {
                        // The plain mean of the neighbours that count, whatever their alpha: reds
                        // of 200 and 101 give 150. Alpha stays 0, so the pixel remains invisible.
                        px[i] = (byte)(r / n);
                        px[i + 1] = (byte)(g / n);
                        px[i + 2] = (byte)(b / n);
                        changed = true;
                    }
                }
            }
            // A pass that changed nothing would repeat itself exactly, so the rest are skipped.
            if (!changed)
            {
                return;
            }
        }
    }

    /// <summary>
    /// Adding 0.5 before the cast rounds to the nearest step, so 0.5 becomes 128; channels outside
    /// 0 to 1 are clamped.
    /// </summary>
    private static SKColor ToSk(Platform.Mathematics.Color c) =>
        new((byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));

    private static SKPoint ToSk(Vector2 v) => new(v.X, v.Y);
}
