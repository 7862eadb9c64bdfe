using System.Numerics;

namespace Restack.Platform.Physics;

/// <summary>Convex hulls for colliders, with the number of corners held to a limit.</summary>
public static class HullBuilder
{
    /// <summary>
    /// The hull of the points; a hull with more than maxVertices corners is replaced by the hull
    /// of its extreme corners in that many evenly spread directions, which keeps real corners (and
    /// so flat faces stay flat) while dropping the ones that add least.
    /// </summary>
    public static ConvexHull? Build(ReadOnlySpan<Vector3> points, int maxVertices = PhysicsSettings.MaxHullVertices)
    {
        var hull = QuickHull.Build(points);
        if (hull is null || hull.Vertices.Length <= maxVertices)
        {
            return hull;
        }
        var picked = new HashSet<int>();
        var vertices = hull.Vertices;
        var centre = Vector3.Zero;
        foreach (var v in vertices)
        {
            centre += v;
        }
        centre /= vertices.Length;
        foreach (var dir in SpreadDirections(maxVertices))
        {
            var best = 0;
            var bestDot = float.NegativeInfinity;
            for (var i = 0; i < vertices.Length; i++)
            {
                var d = Vector3.Dot(vertices[i] - centre, dir);
                if (d > bestDot)
                {
                    bestDot = d;
                    best = i;
                }
            }
            picked.Add(best);
        }
        var subset = picked.Order().Select(i => vertices[i]).ToArray();
        return QuickHull.Build(subset) ?? hull;
    }

    /// <summary>Directions spread evenly over the sphere (a Fibonacci lattice).</summary>
    private static IEnumerable<Vector3> SpreadDirections(int count)
    {
        var golden = Math.PI * (3 - Math.Sqrt(5));
        for (var i = 0; i < count; i++)
        {
            var y = 1 - (2 * (i + 0.5) / count);
            var r = Math.Sqrt(1 - (y * y));
            var a = golden * i;
            yield return new Vector3((float)(r * Math.Cos(a)), (float)y, (float)(r * Math.Sin(a)));
        }
    }
}
