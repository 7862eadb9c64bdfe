using System.Numerics;
using Restack.Platform.UI;

namespace Restack.Platform.Tests.UI;

public sealed class FocusGeometryTests
{
    // A grid of three columns with a wide button above it and a small one off to the right:
    //   [   wide 0   ]      [5]
    //   [1]  [2]  [3]
    //   [4]                  [6]
    private static readonly Rect[] Layout =
    [
        new(0, 0, 500, 100),
        new(0, 200, 100, 100),
        new(200, 200, 100, 100),
        new(400, 200, 100, 100),
        new(0, 400, 100, 100),
        new(700, 10, 60, 60),
        new(800, 420, 60, 60),
    ];

    [Theory]
    [InlineData(1, 0, 1, 4)]
    [InlineData(4, 0, -1, 1)]
    [InlineData(2, 1, 0, 3)]
    [InlineData(3, -1, 0, 2)]
    [InlineData(3, 0, -1, 0)]
    [InlineData(3, 0, 1, 4)]
    [InlineData(2, 0, 1, 4)]
    [InlineData(0, 1, 0, 5)]
    [InlineData(1, -1, 0, -1)]
    [InlineData(5, 0, 1, 6)]
    [InlineData(3, 1, 0, 5)]
    public void ArrowsGoToTheNearestControlThatWay(int from, int x, int y, int expected) =>
        Assert.Equal(expected, FocusGeometry.Nearest(Layout[from], Layout, new Vector2(x, y)));

    [Fact]
    public void AControlFarMoreToTheSideThanAheadIsNotThatWay()
    {
        // A dialog's close button above the right end of a row of cells.
        Rect[] rects = [new(0, 200, 100, 100), new(100, 0, 50, 50)];
        Assert.Equal(-1, FocusGeometry.Nearest(rects[0], rects, Vector2.UnitX));
        Assert.Equal(1, FocusGeometry.Nearest(rects[0], rects, -Vector2.UnitY));
    }

    [Fact]
    public void ReadingOrderGoesByRowsAndMirrorsForRightToLeft()
    {
        Assert.Equal([0, 5, 1, 2, 3, 4, 6], FocusGeometry.ReadingOrder(Layout, rightToLeft: false));
        Assert.Equal([5, 0, 3, 2, 1, 6, 4], FocusGeometry.ReadingOrder(Layout, rightToLeft: true));
    }
}
