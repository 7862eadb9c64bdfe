using Restack.Platform.Collections;

namespace Restack.Platform.Slicing;

/// <summary>
/// Fills outlines as they are, corner for corner, when they neither cross nor overlap: each is
/// nested by containment (even depth an outer ring, odd depth a hole of the ring around it) and
/// the rings are clipped ear by ear over exactly the outlines' points, so the fill's border is the
/// walls' border. The fill is checked against the outlines' area, exactly; when anything does not
/// add up the caller falls back to a union of the outlines.
/// </summary>
internal static class NestedLoopFill
{
    /// <summary>Adds counter-clockwise triangles of point ids; false (and nothing added) when the outlines cannot be filled as given.</summary>
    public static bool TryFill(ValueList<FillPoint> points, IReadOnlyList<int[]> loops, ValueList<Tri> triangles)
    {
        var count = loops.Count;
        var areas = new WideInt[count];
        var boxes = new Box[count];
        for (var i = 0; i < count; i++)
        {
            areas[i] = Area(points, loops[i]);
            boxes[i] = BoxOf(points, loops[i]);
        }
        var parent = new int[count];
        for (var i = 0; i < count; i++)
        {
            parent[i] = -1;
            if (areas[i].Sign == 0)
            {
                continue;
            }
            for (var j = 0; j < count; j++)
            {
                if (j == i || areas[j].Sign == 0 || areas[j].Abs() <= areas[i].Abs() || !boxes[j].Encloses(boxes[i]))
                {
                    continue;
                }
                if ((parent[i] < 0 || areas[j].Abs() < areas[parent[i]].Abs()) && Inside(points, loops[j], loops[i]))
                {
                    parent[i] = j;
                }
            }
        }
        var start = triangles.Count;
        var expected = WideInt.Zero;
        for (var i = 0; i < count; i++)
        {
            if (areas[i].Sign == 0 || Depth(parent, i) % 2 != 0)
            {
                continue;
            }
            var holes = new List<int[]>();
            for (var h = 0; h < count; h++)
            {
                if (parent[h] != i || areas[h].Sign == 0)
                {
                    continue;
                }
                // A hole winds against its ring; one that does not is a shell turned inside out.
                if (areas[h].Sign == areas[i].Sign)
                {
                    triangles.Truncate(start);
                    return false;
                }
                holes.Add(loops[h]);
                expected -= areas[h].Abs();
            }
            expected += areas[i].Abs();
            if (EarClipFill.FillRing(points, loops[i], holes, triangles) > 0)
            {
                triangles.Truncate(start);
                return false;
            }
        }
        var filled = WideInt.Zero;
        for (var t = start; t < triangles.Count; t++)
        {
            var tri = triangles[t];
            filled += WideInt.Cross(points[tri.A], points[tri.B], points[tri.C]);
        }
        if (filled != expected)
        {
            triangles.Truncate(start);
            return false;
        }
        return true;
    }

    private static int Depth(int[] parent, int i)
    {
        var depth = 0;
        for (var p = parent[i]; p >= 0 && depth <= parent.Length; p = parent[p])
        {
            depth++;
        }
        return depth;
    }

    /// <summary>Twice the signed area of a loop, exact.</summary>
    private static WideInt Area(ValueList<FillPoint> points, int[] loop)
    {
        var area = WideInt.Zero;
        for (var k = 0; k < loop.Length; k++)
        {
            var (p, q) = (points[loop[k]], points[loop[(k + 1) % loop.Length]]);
            area += WideInt.Product(p.X, q.Y) - WideInt.Product(q.X, p.Y);
        }
        return area;
    }

    private static Box BoxOf(ValueList<FillPoint> points, int[] loop)
    {
        var (minX, minY, maxX, maxY) = (long.MaxValue, long.MaxValue, long.MinValue, long.MinValue);
        foreach (var id in loop)
        {
            var p = points[id];
            (minX, minY, maxX, maxY) = (Math.Min(minX, p.X), Math.Min(minY, p.Y), Math.Max(maxX, p.X), Math.Max(maxY, p.Y));
        }
        return new Box(minX, minY, maxX, maxY);
    }

    /// <summary>Whether a loop lies inside another: its first corner not on the other's border decides.</summary>
    private static bool Inside(ValueList<FillPoint> points, int[] outer, int[] inner)
    {
        foreach (var id in inner)
        {
            var side = Side(points, outer, points[id]);
            if (side != 0)
            {
                return side > 0;
            }
        }
        return false;
    }

    /// <summary>+1 inside, -1 outside, 0 on the border (exact crossing count).</summary>
    private static int Side(ValueList<FillPoint> points, int[] loop, FillPoint q)
    {
        var inside = false;
        for (var k = 0; k < loop.Length; k++)
        {
            var (a, b) = (points[loop[k]], points[loop[(k + 1) % loop.Length]]);
            var cross = WideInt.CrossSign(a, b, q);
            if (cross == 0 && Math.Min(a.X, b.X) <= q.X && q.X <= Math.Max(a.X, b.X) && Math.Min(a.Y, b.Y) <= q.Y && q.Y <= Math.Max(a.Y, b.Y))
            {
                return 0;
            }
            if ((a.Y > q.Y) != (b.Y > q.Y) && (cross > 0) == (b.Y > a.Y))
            {
                inside = !inside;
            }
        }
        return inside ? 1 : -1;
    }

    private readonly struct Box(long minX, long minY, long maxX, long maxY)
    {
        private readonly long minX = minX;
        private readonly long minY = minY;
        private readonly long maxX = maxX;
        private readonly long maxY = maxY;

        public bool Encloses(Box b) => minX <= b.minX && minY <= b.minY && maxX >= b.maxX && maxY >= b.maxY;
    }
}
