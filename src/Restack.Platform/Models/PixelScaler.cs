/*
 * Shrinks RGBA pictures of four bytes per pixel and finds their mean colour. Fit works out a size
 * that keeps the proportions and hands it to Shrink, which averages the source pixels under each
 * target pixel. Average stands apart from these and reduces a picture to one colour.
 */
using Restack.Platform.Mathematics;
using Restack.Platform.Rendering;

namespace Restack.Platform.Models;

/// <summary>Decoded pictures made smaller by averaging boxes of pixels, and their mean colour.</summary>
internal static class PixelScaler
{
    /// <summary>The picture with neither side over <paramref name="maxSide"/>, its proportions kept; itself when it fits.</summary>
    public static DecodedImage Fit(DecodedImage image, int maxSide)
    {
        var longest = Math.Max(image.Width, image.Height);
        if (longest <= maxSide)
        {
            return image;
        }
        var scale = (double)maxSide / longest;
        // With maxSide 1024, a 4000 by 1000 picture becomes 1024 by 256. The lower bound matters
        // for thin pictures, whose short side could round to 0.
        var width = Math.Clamp((int)Math.Round(image.Width * scale), 1, maxSide);
        var height = Math.Clamp((int)Math.Round(image.Height * scale), 1, maxSide);
        return Shrink(image, width, height);
    }

    /// <summary>Each new pixel the mean of the old pixels its box covers.</summary>
    public static DecodedImage Shrink(DecodedImage image, int width, int height)
    {
        var (from, fw, fh) = (image.Pixels, image.Width, image.Height);
        var to = new byte[width * height * 4];
        Span<long> sum = stackalloc long[4];
        for (var y = 0; y < height; y++)
        {
            // Whole-number bounds make neighbouring boxes meet without gap or overlap: 5 rows into
            // 2 give rows 0-1 and 2-4. The long keeps the product from overflowing, and the Max
            // below keeps a box at least one pixel deep.
            var y0 = (int)((long)y * fh / height);
            var y1 = Math.Max(y0 + 1, (int)((long)(y + 1) * fh / height));
            for (var x = 0; x < width; x++)
            {
                var x0 = (int)((long)x * fw / width);
                var x1 = Math.Max(x0 + 1, (int)((long)(x + 1) * fw / width));
                sum.Clear();
                for (var sy = y0; sy < y1; sy++)
                {
                    for (var sx = x0; sx < x1; sx++)
                    {
                        var i = ((sy * fw) + sx) * 4;
                        sum[0] += from[i];
                        sum[1] += from[i + 1];
                        sum[2] += from[i + 2];
                        sum[3] += from[i + 3];
                    }
                }
                var count = (long)(y1 - y0) * (x1 - x0);
                var o = ((y * width) + x) * 4;
                for (var k = 0; k < 4; k++)
                {
                    // Adding half the count rounds to nearest instead of down: a sum of 7 over 2
                    // pixels gives 4.
                    to[o + k] = (byte)((sum[k] + (count / 2)) / count);
                }
            }
        }
        return new DecodedImage(width, height, to);
    }

    /// <summary>The mean colour of the picture, each pixel weighed by how opaque it is.</summary>
    public static Color Average(DecodedImage image)
    {
        double r = 0, g = 0, b = 0, a = 0;
        var pixels = image.Pixels;
        for (var i = 0; i + 3 < pixels.Length; i += 4)
        {
            var alpha = pixels[i + 3];
            r += pixels[i] * alpha;
            g += pixels[i + 1] * alpha;
            b += pixels[i + 2] * alpha;
            a += alpha;
        }
        // A fully transparent or empty picture has no weight to divide by, so it counts as white.
        if (a <= 0)
        {
            return Color.White;
        }
        // Dividing by the summed alpha undoes the weighting, and 255 brings the result to 0-1. An
        // opaque red pixel beside a fully transparent green one averages to pure red.
        return new Color((float)(r / a / 255), (float)(g / a / 255), (float)(b / a / 255));
    }
}
