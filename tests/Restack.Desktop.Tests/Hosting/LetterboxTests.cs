/*
 * Checks how a window size becomes a centred portrait game area, and how the area for drawing the
 * scene is then picked from it.
 */
using Restack.Desktop.Hosting;
using Restack.Desktop.Rendering;

namespace Restack.Desktop.Tests.Hosting;

public class LetterboxTests
{
    /// <summary>
    /// Width is held to 9:16 of the height: 1080 gives 607.5, rounded to 608, with (1920 - 608) / 2
    /// = 656 at each side. Height is held to 21:9 of the width: 540 gives 1260, leaving 70 above
    /// and below.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(960, 600, 311, 0, 338, 600)]
    [InlineData(540, 1170, 0, 0, 540, 1170)]
    [InlineData(540, 1400, 0, 70, 540, 1260)]
    [InlineData(1, 1, 0, 0, 1, 1)]
    [InlineData(0, 500, 0, 0, 0, 500)]
    public void TheGameAreaKeepsAPortraitShape(int w, int h, int x, int y, int aw, int ah)
    {
        Assert.Equal(new PixelRect(x, y, aw, ah), Letterbox.Fit(w, h));
    }

    [Theory]
    [InlineData(1920, 1080, true)]
    [InlineData(1400, 700, true)]
    [InlineData(540, 960, false)]
    [InlineData(540, 1400, false)]
    public void WithBarsAtTheSidesTheWorldIsDrawnAcrossTheWholeWindow(int w, int h, bool whole)
    {
        var area = Letterbox.Fit(w, h);
        Assert.Equal(whole ? new PixelRect(0, 0, w, h) : area, FrameRenderer.SceneArea(area, w, h));
    }
}
