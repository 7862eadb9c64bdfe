using Restack.Desktop.Rendering;

namespace Restack.Desktop.Tests.Rendering;

public class MipChainTests
{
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
        Assert.Equal([128, 128, 128, 160], chain[16..]);
    }
}
