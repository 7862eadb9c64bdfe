namespace Restack.Desktop.Rendering;

/// <summary>
/// A texture's mipmap levels worked out on the CPU, each a 2 × 2 box average of the one above,
/// laid one after the other as the upload expects. A software renderer would otherwise compile
/// a blit program on the first mipmapped upload, a stall of a tenth of a second.
/// </summary>
internal static class MipChain
{
    /// <summary>Bytes of every RGBA8 level from the given size down to 1 × 1, and how many levels that is.</summary>
    public static int Length(int width, int height, out int levels)
    {
        var total = 0;
        levels = 0;
        for (var (w, h) = (width, height); ; (w, h) = (Math.Max(1, w / 2), Math.Max(1, h / 2)))
        {
            total += w * h * 4;
            levels++;
            if (w == 1 && h == 1)
            {
                return total;
            }
        }
    }

    /// <summary>Writes the levels into <paramref name="chain"/>, which holds <see cref="Length"/> bytes.</summary>
    public static void Build(ReadOnlySpan<byte> pixels, int width, int height, Span<byte> chain)
    {
        pixels[..(width * height * 4)].CopyTo(chain);
        var (from, fw, fh) = (0, width, height);
        var to = width * height * 4;
        while (fw > 1 || fh > 1)
        {
            var (tw, th) = (Math.Max(1, fw / 2), Math.Max(1, fh / 2));
            for (var y = 0; y < th; y++)
            {
                var y0 = Math.Min(2 * y, fh - 1);
                var y1 = Math.Min((2 * y) + 1, fh - 1);
                for (var x = 0; x < tw; x++)
                {
                    var x0 = Math.Min(2 * x, fw - 1);
                    var x1 = Math.Min((2 * x) + 1, fw - 1);
                    var a = from + (((y0 * fw) + x0) * 4);
                    var b = from + (((y0 * fw) + x1) * 4);
                    var c = from + (((y1 * fw) + x0) * 4);
                    var d = from + (((y1 * fw) + x1) * 4);
                    var o = to + (((y * tw) + x) * 4);
                    for (var k = 0; k < 4; k++)
                    {
                        chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                    }
                }
            }
            (from, fw, fh) = (to, tw, th);
            to += tw * th * 4;
        }
    }
}
