using System.Numerics;
using Restack.Platform.UI;

namespace Restack.Platform.Tests.UI;

public sealed class FocusGeometryTests
{
    // A grid of three columns with a wide button above it and a small one off to the right:
    //   [   wide 0   ]      [5]
    //   [1]  [2]  [3]
    //   [4]
    private static readonly Rect[] Layout =
    [
        new(0, 0, 500, 100),
        new(0, 200, 100, 100),
        new(200, 200, 100, 100),
        new(400, 200, 100, 100),
        new(0, 400, 100, 100),
        new(700, 10, 60, 60),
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
    public void ArrowsGoToTheNearestControlThatWay(int from, int x, int y, int expected) =>
        Assert.Equal(expected, FocusGeometry.Nearest(Layout[from], Layout, new Vector2(x, y)));

    [Fact]
    public void ReadingOrderGoesByRowsAndMirrorsForRightToLeft()
    {
        Assert.Equal([0, 5, 1, 2, 3, 4], FocusGeometry.ReadingOrder(Layout, rightToLeft: false));
        Assert.Equal([5, 0, 3, 2, 1, 4], FocusGeometry.ReadingOrder(Layout, rightToLeft: true));
    }
}
