using Restack.Platform.Collections;
using Restack.Platform.Slicing;

namespace Restack.Platform.Tests.Slicing;

public class EarClipFillTests
{
    /// <summary>
    /// Rings with hundreds of corners, many of them reflex corners reaching into would-be ears
    /// (combs, the thin arms of a spiral; a small star walked without the grid): a corner missed by the ear test would let an ear overlap
    /// the ring, and the triangles' areas would add up to more than the ring's.
    /// </summary>
    [Theory]
    [InlineData("comb", 300)]
    [InlineData("small star", 20)]
    [InlineData("spiral", 400)]
    [InlineData("fine spiral", 2000)]
    public void RingsWithManyReflexCornersFillExactly(string shape, int corners)
    {
        var points = new ValueList<FillPoint>();
        for (var i = 0; i < corners; i++)
        {
            var angle = 2 * Math.PI * i / corners;
            var (x, y) = shape switch
            {
                "comb" => Comb(i, corners),
                "spiral" or "fine spiral" => Spiral(i, corners),
                _ => (Math.Cos(angle), Math.Sin(angle)),
            };
            var r = shape switch
            {
                "small star" => i % 2 == 0 ? 1.0 : 0.35,
                _ => 1.0,
            };
            points.Add(new FillPoint((long)Math.Round(x * r * (1 << 28)), (long)Math.Round(y * r * (1 << 28))));
        }
        var ring = Enumerable.Range(0, corners).ToArray();
        var triangles = new ValueList<Tri>();

        var problems = EarClipFill.FillRing(points, ring, [], triangles);

        Assert.Equal(0, problems);
        Assert.Equal(corners - 2, triangles.Count);
        var filled = WideInt.Zero;
        for (var t = 0; t < triangles.Count; t++)
        {
            var area = WideInt.Cross(points[triangles[t].A], points[triangles[t].B], points[triangles[t].C]);
            Assert.True(area.Sign > 0, $"triangle {t} is not counter-clockwise");
            filled += area;
        }
        var outline = WideInt.Zero;
        for (var i = 0; i < corners; i++)
        {
            outline += WideInt.Cross(points[0], points[i], points[(i + 1) % corners]);
        }
        Assert.Equal(outline.Abs(), filled);
    }

    /// <summary>A thin band wound four times round, out along one edge and back along the other.</summary>
    private static (double X, double Y) Spiral(int i, int corners)
    {
        var half = corners / 2;
        var (along, inner) = i < half ? (i, false) : (corners - 1 - i, true);
        var angle = 8 * Math.PI * along / (half - 1);
        var r = 0.1 + (0.2 * angle / (2 * Math.PI)) - (inner ? 0.05 : 0);
        return (r * Math.Cos(angle), r * Math.Sin(angle));
    }

    /// <summary>A comb: teeth along the bottom edge of a bar, walked round counter-clockwise.</summary>
    private static (double X, double Y) Comb(int i, int corners)
    {
        var teeth = (corners - 4) / 4;
        if (i < 4 * teeth)
        {
            var tooth = i / 4;
            var x = -1 + (2.0 * tooth / teeth);
            var w = 2.0 / teeth;
            return (i % 4) switch
            {
                0 => (x, 0.5),
                1 => (x, -1),
                2 => (x + (w / 2), -1),
                _ => (x + (w / 2), 0.5),
            };
        }
        return (i - (4 * teeth)) switch
        {
            0 => (1, 0.5),
            1 => (1, 1),
            2 => (-1, 1),
            _ => (-1, 0.75),
        };
    }
}
