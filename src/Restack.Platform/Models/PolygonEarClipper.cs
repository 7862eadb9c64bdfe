using System.Numerics;

namespace Restack.Platform.Models;

/// <summary>
/// Triangulates one flat polygon (its corners already laid onto a plane) by clipping ears, in
/// double precision and in bounded time: a polygon that has no ear left (it crosses itself, as a
/// bent face laid flat may) has its rest fanned instead of being searched forever.
/// </summary>
internal static class PolygonEarClipper
{
    /// <summary>Adds index triples into <paramref name="flat"/>, counter-clockwise as the outline runs.</summary>
    public static void Triangulate(IReadOnlyList<Vector2D> flat, List<int> into)
    {
        var ring = new List<int>(flat.Count);
        for (var i = 0; i < flat.Count; i++)
        {
            ring.Add(i);
        }
        if (SignedArea(flat, ring) < 0)
        {
            ring.Reverse();
        }
        while (ring.Count > 3)
        {
            var ear = FindEar(flat, ring);
            if (ear < 0)
            {
                break;
            }
            var n = ring.Count;
            into.Add(ring[(ear - 1 + n) % n]);
            into.Add(ring[ear]);
            into.Add(ring[(ear + 1) % n]);
            ring.RemoveAt(ear);
        }
        for (var i = 1; i + 1 < ring.Count; i++)
        {
            into.Add(ring[0]);
            into.Add(ring[i]);
            into.Add(ring[i + 1]);
        }
    }

    private static int FindEar(IReadOnlyList<Vector2D> p, List<int> ring)
    {
        var n = ring.Count;
        for (var i = 0; i < n; i++)
        {
            var (a, b, c) = (p[ring[(i - 1 + n) % n]], p[ring[i]], p[ring[(i + 1) % n]]);
            if (Cross(a, b, c) <= 0)
            {
                continue;
            }
            var inside = false;
            for (var k = 0; k < n && !inside; k++)
            {
                var q = p[ring[k]];
                if (q != a && q != b && q != c)
                {
                    inside = Cross(a, b, q) >= 0 && Cross(b, c, q) >= 0 && Cross(c, a, q) >= 0;
                }
            }
            if (!inside)
            {
                return i;
            }
        }
        return -1;
    }

    private static double SignedArea(IReadOnlyList<Vector2D> p, List<int> ring)
    {
        var area = 0.0;
        for (var i = 0; i < ring.Count; i++)
        {
            var (a, b) = (p[ring[i]], p[ring[(i + 1) % ring.Count]]);
            area += (a.X * b.Y) - (b.X * a.Y);
        }
        return area;
    }

    private static double Cross(Vector2D a, Vector2D b, Vector2D c) => ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
}

/// <summary>A point on a polygon's plane, in double precision.</summary>
internal readonly record struct Vector2D(double X, double Y)
{
    public static Vector2D From(Vector3 p, Vector3 u, Vector3 v) =>
        new(((double)p.X * u.X) + ((double)p.Y * u.Y) + ((double)p.Z * u.Z), ((double)p.X * v.X) + ((double)p.Y * v.Y) + ((double)p.Z * v.Z));
}
