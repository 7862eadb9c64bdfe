/*
 * Checks the byte layout and the averaging of MipChain, which stores a picture and its ever
 * smaller copies one after another in a single array. A caller asks Length for the size, allocates
 * the array and has Build fill it. The tests work out sizes, offsets and channel values on their
 * own and compare.
 */
using Restack.Desktop.Rendering;

namespace Restack.Desktop.Tests.Rendering;

public class MipChainTests
{
    /// <summary>
    /// 5 x 3 halves to 2 x 1 and then 1 x 1: three levels, (15 + 2 + 1) * 4 = 72 bytes.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(4, 4, 3)]
    [InlineData(5, 3, 3)]
    [InlineData(512, 64, 10)]
    public void EveryLevelDownToOnePixelFollowsTheOneAbove(int width, int height, int levels)
    {
        var length = MipChain.Length(width, height, out var count);
        var chain = new byte[length];
        MipChain.Build(new byte[width * height * 4], width, height, chain);

        Assert.Equal(levels, count);
        var bytes = 0;
        // Sizes round down but stop at 1, so a narrow picture goes on halving its longer side.
        for (var (w, h, l) = (width, height, 0); l < count; (w, h, l) = (Math.Max(1, w / 2), Math.Max(1, h / 2), l + 1))
        {
            bytes += w * h * 4;
        }
        Assert.Equal(bytes, chain.Length);
    }

    [Fact]
    public void ALevelAveragesTheFourPixelsAboveIt()
    {
        // 2 x 2: opaque white, clear black, opaque black, half-clear white.
        byte[] pixels = [255, 255, 255, 255, 0, 0, 0, 0, 0, 0, 0, 255, 255, 255, 255, 128];

        var chain = new byte[MipChain.Length(2, 2, out _)];
        MipChain.Build(pixels, 2, 2, chain);

        Assert.Equal(pixels, chain[..16]);
        // Colour is (255 + 0 + 0 + 255 + 2) / 4 = 128 and alpha (255 + 0 + 255 + 128 + 2) / 4 =
        // 160; colour is not weighted by alpha.
        Assert.Equal([128, 128, 128, 160], chain[16..]);
    }

    [Theory]
    [InlineData(8, 8)]
    [InlineData(5, 3)]
    [InlineData(7, 1)]
    [InlineData(1, 9)]
    public void EveryChannelIsTheRoundedMeanOfItsFourNeighboursAbove(int width, int height)
    {
        // The seed depends on the size alone, so a failure repeats with the same pixels.
        var random = new Random(width * 31 + height);
        var pixels = new byte[width * height * 4];
        random.NextBytes(pixels);
        // The extremes, where a carry between channels would show first.
        pixels.AsSpan(0, Math.Min(8, pixels.Length)).Fill(255);

        var chain = new byte[MipChain.Length(width, height, out _)];
        MipChain.Build(pixels, width, height, chain);

        var (from, fw, fh, to) = (0, width, height, width * height * 4);
        while (fw > 1 || fh > 1)
        {
            var (tw, th) = (Math.Max(1, fw / 2), Math.Max(1, fh / 2));
            for (var y = 0; y < th; y++)
            {
                for (var x = 0; x < tw; x++)
                {
                    for (var k = 0; k < 4; k++)
                    {
                        // Clamping repeats the last row or column when a side is 1 pixel long: in
                        // 7 x 1 the row below is the same row.
                        int At(int px, int py) => chain[from + (((Math.Min(py, fh - 1) * fw) + Math.Min(px, fw - 1)) * 4) + k];
                        var expected = (At(2 * x, 2 * y) + At((2 * x) + 1, 2 * y) + At(2 * x, (2 * y) + 1) + At((2 * x) + 1, (2 * y) + 1) + 2) >> 2;
                        Assert.Equal(expected, chain[to + (((y * tw) + x) * 4) + k]);
                    }
                }
            }
            (from, fw, fh) = (to, tw, th);
            // Moves on only after the old offset has become the source of the next level.
            to += tw * th * 4;
        }
    }
}
