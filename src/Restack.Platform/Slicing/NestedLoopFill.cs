using Clipper2Lib;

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
    public static bool TryFill(IReadOnlyList<Point64> points, IReadOnlyList<int[]> loops, List<(int A, int B, int C)> triangles)
    {
        var count = loops.Count;
        var areas = new Int128[count];
        var boxes = new (long MinX, long MinY, long MaxX, long MaxY)[count];
        for (var i = 0; i < count; i++)
        {
            areas[i] = Area(points, loops[i]);
            boxes[i] = Box(points, loops[i]);
        }
        var parent = new int[count];
        for (var i = 0; i < count; i++)
        {
            parent[i] = -1;
            if (areas[i] == 0)
            {
                continue;
            }
            for (var j = 0; j < count; j++)
            {
                if (j == i || areas[j] == 0 || Int128.Abs(areas[j]) <= Int128.Abs(areas[i]) || !Encloses(boxes[j], boxes[i]))
                {
                    continue;
                }
                if ((parent[i] < 0 || Int128.Abs(areas[j]) < Int128.Abs(areas[parent[i]])) && Inside(points, loops[j], loops[i]))
                {
                    parent[i] = j;
                }
            }
        }
        var start = triangles.Count;
        var expected = Int128.Zero;
        for (var i = 0; i < count; i++)
        {
            if (areas[i] == 0 || Depth(parent, i) % 2 != 0)
            {
                continue;
            }
            var holes = new List<int[]>();
            for (var h = 0; h < count; h++)
            {
                if (parent[h] != i || areas[h] == 0)
                {
                    continue;
                }
                // A hole winds against its ring; one that does not is a shell turned inside out.
                if (Int128.Sign(areas[h]) == Int128.Sign(areas[i]))
                {
                    triangles.RemoveRange(start, triangles.Count - start);
                    return false;
                }
                holes.Add(loops[h]);
                expected -= Int128.Abs(areas[h]);
            }
            expected += Int128.Abs(areas[i]);
            if (EarClipFill.FillRing(points, loops[i], holes, triangles) > 0)
            {
                triangles.RemoveRange(start, triangles.Count - start);
                return false;
            }
        }
        var filled = Int128.Zero;
        for (var t = start; t < triangles.Count; t++)
        {
            var (a, b, c) = triangles[t];
            filled += EarClipFill.Cross(points[a], points[b], points[c]);
        }
        if (filled != expected)
        {
            triangles.RemoveRange(start, triangles.Count - start);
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
    private static Int128 Area(IReadOnlyList<Point64> points, int[] loop)
    {
        var area = Int128.Zero;
        for (var k = 0; k < loop.Length; k++)
        {
            var (p, q) = (points[loop[k]], points[loop[(k + 1) % loop.Length]]);
            area += ((Int128)p.X * q.Y) - ((Int128)q.X * p.Y);
        }
        return area;
    }

    private static (long, long, long, long) Box(IReadOnlyList<Point64> points, int[] loop)
    {
        var (minX, minY, maxX, maxY) = (long.MaxValue, long.MaxValue, long.MinValue, long.MinValue);
        foreach (var id in loop)
        {
            var p = points[id];
            (minX, minY, maxX, maxY) = (Math.Min(minX, p.X), Math.Min(minY, p.Y), Math.Max(maxX, p.X), Math.Max(maxY, p.Y));
        }
        return (minX, minY, maxX, maxY);
    }

    private static bool Encloses((long MinX, long MinY, long MaxX, long MaxY) a, (long MinX, long MinY, long MaxX, long MaxY) b) =>
        a.MinX <= b.MinX && a.MinY <= b.MinY && a.MaxX >= b.MaxX && a.MaxY >= b.MaxY;

    /// <summary>Whether a loop lies inside another: its first corner not on the other's border decides.</summary>
    private static bool Inside(IReadOnlyList<Point64> points, int[] outer, int[] inner)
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
    private static int Side(IReadOnlyList<Point64> points, int[] loop, Point64 q)
    {
        var inside = false;
        for (var k = 0; k < loop.Length; k++)
        {
            var (a, b) = (points[loop[k]], points[loop[(k + 1) % loop.Length]]);
            var cross = EarClipFill.Cross(a, b, q);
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
}
