/*
 * Turns image commands into triangle lists with AppendTriangles and checks their shape by
 * measurement instead of comparing vertex lists. Triangles produces the list and proves it splits
 * into threes; Area sums the pieces. The tests then compare covered area, bounds and texture
 * coordinates for filled and sliced images.
 */
using System.Numerics;
using Restack.Platform.Mathematics;
using Restack.Platform.UI;

namespace Restack.Platform.Tests.UI;

public class ImageGeometryTests
{
    private static readonly Rect Square = new(100, 100, 200, 200);

    [Theory]
    [InlineData(FillMethod.Radial360, 0f, 0f)]
    [InlineData(FillMethod.Radial360, 0.125f, 0.125f)]
    [InlineData(FillMethod.Radial360, 0.25f, 0.25f)]
    [InlineData(FillMethod.Radial360, 0.625f, 0.625f)]
    [InlineData(FillMethod.Radial360, 1f, 1f)]
    [InlineData(FillMethod.Horizontal, 0.3f, 0.3f)]
    [InlineData(FillMethod.Vertical, 0.75f, 0.75f)]
    public void FilledImagesCoverTheirShare(FillMethod method, float amount, float share)
    {
        var tris = Triangles(new ImageCommand { Rect = Square, Color = Color.White, Type = ImageType.Filled, FillMethod = method, FillAmount = amount });
        Assert.Equal(share * Square.Width * Square.Height, Area(tris), 1);
        // The area alone could match with triangles outside the rectangle, so every vertex must
        // also lie within 100 to 300 on both axes.
        Assert.All(tris, v => Assert.True(v.Position.X >= 100 && v.Position.X <= 300 && v.Position.Y >= 100 && v.Position.Y <= 300));
    }

    [Fact]
    public void RadialFillStartsAtTheTopAndSweepsClockwise()
    {
        var tris = Triangles(new ImageCommand { Rect = Square, Color = Color.White, Type = ImageType.Filled, FillMethod = FillMethod.Radial360, FillAmount = 0.25f });
        // A quarter covers the top-right quadrant only; texture coordinates follow positions.
        Assert.All(tris, v => Assert.True(v.Position.X >= 200 - 0.01f && v.Position.Y <= 200 + 0.01f));
        // The texture is cut by the fill, not squeezed into it: x = 200 is halfway across the
        // square and must read U = 0.5.
        Assert.All(tris, v => Assert.Equal((v.Position.X - 100) / 200, v.Uv.X, 4));
        var horizontalFromEnd = Triangles(new ImageCommand { Rect = Square, Color = Color.White, Type = ImageType.Filled, FillAmount = 0.5f, FillFromEnd = true });
        Assert.All(horizontalFromEnd, v => Assert.True(v.Position.X >= 200 && v.Uv.X >= 0.5f));
    }

    [Theory]
    [InlineData(200f, 200f, 40f)]
    [InlineData(60f, 200f, 30f)]
    public void SlicedImagesKeepTheirCornersAndShrinkThemToFit(float width, float height, float corner)
    {
        // Two borders of 40 need 80 units. A width of 200 has room, but a width of 60 does not, so
        // each corner shrinks to 30.
        var rect = new Rect(0, 0, width, height);
        var tris = Triangles(new ImageCommand
        {
            Rect = rect,
            Color = Color.White,
            Type = ImageType.Sliced,
            Border = Edges.All(40),
            BorderUv = Edges.All(0.25f),
        });
        Assert.Equal(width * height, Area(tris), 1);
        // The top-left quad: the first two triangles.
        var topLeft = tris.Take(6).ToArray();
        Assert.Equal(corner, topLeft.Max(v => v.Position.X), 3);
        // The corner still samples its full quarter of the texture even when it is drawn smaller.
        Assert.Equal(0.25f, topLeft.Max(v => v.Uv.X), 3);
    }

    private static List<UiVertex> Triangles(ImageCommand c)
    {
        var list = new List<UiVertex>();
        c.AppendTriangles(list);
        Assert.Equal(0, list.Count % 3);
        return list;
    }

    /// <summary>
    /// Half the absolute cross product of two edges gives each triangle's area, so winding does not
    /// matter. Overlapping triangles would count twice and push the sum above the expected share.
    /// </summary>
    private static float Area(List<UiVertex> tris)
    {
        var area = 0f;
        for (var i = 0; i < tris.Count; i += 3)
        {
            Vector2 a = tris[i].Position, b = tris[i + 1].Position, c = tris[i + 2].Position;
            area += MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y))) * 0.5f;
        }
        return area;
    }
}
