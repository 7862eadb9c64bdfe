using System.Runtime.InteropServices;

namespace Restack.Desktop.Rendering;

/// <summary>
/// A texture's mipmap levels worked out on the CPU, each a 2 × 2 box average of the one above,
/// laid one after the other as the upload expects. A software renderer would otherwise compile
/// a blit program on the first mipmapped upload, a stall of a tenth of a second.
/// </summary>
internal static class MipChain
{
    /// <summary>Two channels of a pixel, each in a 16-bit lane.</summary>
    private const uint Lanes = 0x00FF00FF;

    /// <summary>Rounding for a mean of four, in both lanes.</summary>
    private const uint Half = 0x00020002;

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
    /// <remarks>
    /// A pixel is averaged as one 32-bit word: red and blue, then green and alpha, each in a
    /// 16-bit lane of their own, where the sum of four with its rounding never carries into the
    /// next lane — the same bytes as averaging each channel alone, in a quarter of the time.
    /// </remarks>
    public static void Build(ReadOnlySpan<byte> pixels, int width, int height, Span<byte> chain)
    {
        pixels[..(width * height * 4)].CopyTo(chain);
        var words = MemoryMarshal.Cast<byte, uint>(chain);
        var (from, fw, fh) = (0, width, height);
        var to = width * height;
        while (fw > 1 || fh > 1)
        {
            var (tw, th) = (Math.Max(1, fw / 2), Math.Max(1, fh / 2));
            for (var y = 0; y < th; y++)
            {
                var row0 = from + (Math.Min(2 * y, fh - 1) * fw);
                var row1 = from + (Math.Min((2 * y) + 1, fh - 1) * fw);
                var o = to + (y * tw);
                for (var x = 0; x < tw; x++)
                {
                    var x0 = Math.Min(2 * x, fw - 1);
                    var x1 = Math.Min((2 * x) + 1, fw - 1);
                    words[o + x] = Average(words[row0 + x0], words[row0 + x1], words[row1 + x0], words[row1 + x1]);
                }
            }
            (from, fw, fh) = (to, tw, th);
            to += tw * th;
        }
    }

    private static uint Average(uint a, uint b, uint c, uint d)
    {
        var low = (((a & Lanes) + (b & Lanes) + (c & Lanes) + (d & Lanes) + Half) >> 2) & Lanes;
        var high = ((((a >> 8) & Lanes) + ((b >> 8) & Lanes) + ((c >> 8) & Lanes) + ((d >> 8) & Lanes) + Half) >> 2) & Lanes;
        return low | (high << 8);
    }
}
