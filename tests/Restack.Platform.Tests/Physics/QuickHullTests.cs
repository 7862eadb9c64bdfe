/*
 * Checks the convex hull builder on generated point clouds, mainly through properties that a valid
 * hull must have. Points turns a set name into a repeatable cloud; the theory walks the resulting
 * triangles and collects their directed edges, so the surface as a whole can be judged after the
 * loop. The other tests use shapes whose corners, volume or lack of volume are known beforehand.
 */
using System.Numerics;
using Restack.Platform.Physics;

namespace Restack.Platform.Tests.Physics;

public class QuickHullTests
{
    /// <summary>
    /// The names select arms of the switch in Points; "far" has no arm of its own and takes the
    /// default one.
    /// </summary>
    public static TheoryData<string> PointSets => ["sphere", "cylinder", "grid", "slab", "far"];

    [Theory]
    [MemberData(nameof(PointSets))]
    public void HullIsClosedConvexOutwardAndHoldsEveryPoint(string name)
    {
        var points = Points(name);
        var hull = QuickHull.Build(points)!;

        var edges = new Dictionary<(int, int), int>();
        var centre = hull.Vertices.Aggregate(Vector3.Zero, (a, b) => a + b) / hull.Vertices.Length;
        var scale = points.Max(p => p.Length());
        for (var t = 0; t < hull.Triangles.Length; t += 3)
        {
            var (a, b, c) = (hull.Triangles[t], hull.Triangles[t + 1], hull.Triangles[t + 2]);
            foreach (var e in new[] { (a, b), (b, c), (c, a) })
            {
                edges[e] = edges.GetValueOrDefault(e) + 1;
            }
            var (pa, pb, pc) = (hull.Vertices[a], hull.Vertices[b], hull.Vertices[c]);
            var n = Vector3.Cross(pb - pa, pc - pa);
            // A sliver's cross product is too short to give a reliable normal, so the plane checks
            // are skipped; its edges are already counted.
            if (n.LengthSquared() < 1e-12f)
            {
                continue;
            }
            n = Vector3.Normalize(n);
            Assert.True(Vector3.Dot(n, pa - centre) > 0, "faces point outwards");
            // Float error grows with distance from the origin, so the tolerance does too: for
            // "far", about 128 units out, it is roughly 0.013.
            Assert.All(points, p => Assert.True(Vector3.Dot(n, p - pa) <= 1e-4f * scale, "no point lies outside a face"));
        }
        // Every edge is shared by exactly two faces running it in opposite directions.
        Assert.All(edges, e => Assert.True(e.Value == 1 && edges.GetValueOrDefault((e.Key.Item2, e.Key.Item1)) == 1));
        // Euler's formula V - E + F = 2. The map holds both directions of an edge, hence the
        // halving; a cube gives 8 - 18 + 12.
        Assert.Equal(2, hull.Vertices.Length - (edges.Count / 2) + hull.TriangleCount);
        Assert.All(hull.Vertices, v => Assert.Contains(v, points));
    }

    [Fact]
    public void CoplanarPointsOnACubeAddNoCorners()
    {
        // Of the 125 grid points between -1 and 1 only the cube's 8 corners may remain, with two
        // triangles per side.
        var hull = QuickHull.Build(Points("grid"))!;
        Assert.Equal(8, hull.Vertices.Length);
        Assert.Equal(12, hull.TriangleCount);
        Assert.Equal(8.0, hull.Volume, 5);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(50)]
    public void PointsSpanningNoVolumeGiveNoHull(int count)
    {
        var flat = Enumerable.Range(0, count).Select(i => new Vector3(MathF.Cos(i), 0.5f, MathF.Sin(i * 0.7f))).ToArray();
        Assert.Null(QuickHull.Build(flat));
        var line = Enumerable.Range(0, count).Select(i => new Vector3(i, 2 * i, -i)).ToArray();
        Assert.Null(QuickHull.Build(line));
    }

    [Fact]
    public void DenseMeshIsCoarsenedToTheCornerLimitKeepingItsFlatFaces()
    {
        var mesh = Meshes.Cylinder(1f, 2f, 2.4f, 1250);
        var full = QuickHull.Build(mesh.Positions)!;
        var hull = HullBuilder.Build(mesh.Positions)!;

        // The mesh has 2502 positions, but the two cap centres lie inside flat caps and are no
        // corners.
        Assert.Equal(2500, full.Vertices.Length);
        Assert.InRange(hull.Vertices.Length, 16, PhysicsSettings.MaxHullVertices);
        Assert.Equal(2f, hull.Vertices.Min(v => v.Y));
        Assert.Equal(2.4f, hull.Vertices.Max(v => v.Y));
        Assert.InRange(hull.Volume / full.Volume, 0.97, 1.0);
    }

    private static Vector3[] Points(string name)
    {
        // The fixed seed makes a failing set come out the same on the next run.
        var random = new Random(7);
        float R() => (float)((random.NextDouble() * 2) - 1);
        return name switch
        {
            "sphere" => [.. Enumerable.Range(0, 2000).Select(_ => new Vector3(R(), R(), R())).Where(p => p.Length() <= 1)],
            "cylinder" => Meshes.Cylinder(1.3f, -0.2f, 0.1f, 40).Positions,
            "grid" => [.. from x in Enumerable.Range(-2, 5) from y in Enumerable.Range(-2, 5) from z in Enumerable.Range(-2, 5) select new Vector3(x, y, z) / 2f],
            "slab" => [.. Enumerable.Range(0, 500).Select(_ => new Vector3(R() * 3, R() * 0.01f, R() * 3))],
            _ => [.. Enumerable.Range(0, 500).Select(_ => new Vector3(100 + R(), 40 + R(), -70 + R()))],
        };
    }
}
