using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Restack.Platform.Physics;

namespace Restack.Platform.Tests.Physics;

public class HullSupportTests
{
    public static TheoryData<string> Hulls => ["slice", "stack slice", "box", "round slab", "many corners", "negative zeros"];

    /// <summary>
    /// The laid-out search must hand back the very corner the engine's hull shape does, bit for
    /// bit: ties on flat faces (straight up and down, along the axes, within a face's plane) pick
    /// a corner by the walk, so those directions are the ones that tell.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hulls))]
    public void FindsTheEngineShapesCornerInEveryDirection(string name)
    {
        var hull = HullBuilder.Build(Points(name))!;
        var triangles = new JTriangle[hull.TriangleCount];
        for (var t = 0; t < triangles.Length; t++)
        {
            triangles[t] = new JTriangle(hull.Vertices[hull.Triangles[3 * t]], hull.Vertices[hull.Triangles[(3 * t) + 1]], hull.Vertices[hull.Triangles[(3 * t) + 2]]);
        }
        var shape = new ConvexHullShape(triangles);
        var support = HullSupport.Of(hull);

        foreach (var d in Directions(hull))
        {
            shape.SupportMap(d, out var expected);
            support.SupportMap(d, out var actual);
            Assert.True(Same(expected, actual), $"direction {d}: engine {expected}, laid out {actual}");
        }
    }

    /// <summary>Bodies get copies of one shape per hull; a copy must weigh, turn and bound as a fresh shape does.</summary>
    [Fact]
    public void AShapeCopyCarriesTheFreshShapesMassInertiaAndBounds()
    {
        var hull = HullBuilder.Build(Points("stack slice"))!;
        var triangles = new JTriangle[hull.TriangleCount];
        for (var t = 0; t < triangles.Length; t++)
        {
            triangles[t] = new JTriangle(hull.Vertices[hull.Triangles[3 * t]], hull.Vertices[hull.Triangles[(3 * t) + 1]], hull.Vertices[hull.Triangles[(3 * t) + 2]]);
        }
        var fresh = new ConvexHullShape(triangles);
        hull.PrepareShape();
        var copy = hull.NewShape();

        fresh.CalculateMassInertia(out var i0, out var c0, out var m0);
        copy.CalculateMassInertia(out var i1, out var c1, out var m1);
        Assert.Equal((i0, c0, m0), (i1, c1, m1));
        var turn = JQuaternion.CreateRotationY(0.7f);
        var at = new JVector(0.2f, 3f, -1f);
        fresh.CalculateBoundingBox(turn, at, out var b0);
        copy.CalculateBoundingBox(turn, at, out var b1);
        Assert.Equal((b0.Min, b0.Max), (b1.Min, b1.Max));
        Assert.NotSame(hull.NewShape(), copy);
    }

    [Fact]
    public void AHullTheEngineRefusesFailsWhereABodyAsksNotWhereItIsPrepared()
    {
        var flat = new ConvexHull([new(0, 0, 0), new(1, 0, 0), new(0, 0, 1), new(1, 0, 1)], [0, 1, 2, 1, 3, 2, 0, 2, 1, 1, 2, 3]);
        flat.PrepareShape();
        Assert.Throws<InvalidOperationException>(flat.NewShape);
    }

    private static bool Same(JVector a, JVector b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static IEnumerable<JVector> Directions(ConvexHull hull)
    {
        for (var axis = 0; axis < 3; axis++)
        {
            foreach (var sign in new[] { 1f, -1f })
            {
                var v = Vector3.Zero;
                v[axis] = sign;
                yield return v;
                // Nearly along an axis: the faces across it all but tie.
                var w = v;
                w[(axis + 1) % 3] = 1e-7f;
                yield return w;
                w[(axis + 2) % 3] = -3e-8f;
                yield return w;
            }
        }
        // Within each face's plane and along each edge, where corners tie exactly.
        for (var t = 0; t < hull.Triangles.Length; t += 3)
        {
            var (a, b, c) = (hull.Vertices[hull.Triangles[t]], hull.Vertices[hull.Triangles[t + 1]], hull.Vertices[hull.Triangles[t + 2]]);
            var n = Vector3.Cross(b - a, c - a);
            yield return n;
            yield return Vector3.Cross(n, b - a);
            yield return -Vector3.Cross(n, c - b);
        }
        var random = new Random(5);
        for (var i = 0; i < 3000; i++)
        {
            yield return new Vector3((float)((random.NextDouble() * 2) - 1), (float)((random.NextDouble() * 2) - 1), (float)((random.NextDouble() * 2) - 1));
            // Near vertical, as between resting slices.
            yield return new Vector3((float)((random.NextDouble() - 0.5) * 1e-3), i % 2 == 0 ? 1f : -1f, (float)((random.NextDouble() - 0.5) * 1e-3));
        }
        yield return Vector3.Zero;
    }

    private static Vector3[] Points(string name)
    {
        var points = new List<Vector3>();
        switch (name)
        {
            case "slice":
            case "stack slice":
            case "many corners":
                {
                    // Two rings of a fruit's outline, flat top and bottom; a stack slice is moved
                    // off the origin as a slice's hull is, "many corners" is coarsened to the limit.
                    var n = name == "many corners" ? 400 : 48;
                    var shift = name == "stack slice" ? new Vector3(0.31f, 1.7f, -0.2f) : Vector3.Zero;
                    for (var i = 0; i < n; i++)
                    {
                        var a = 2 * MathF.PI * i / n;
                        var r = 0.5f + (0.05f * MathF.Sin(3 * a));
                        points.Add(shift + new Vector3(r * MathF.Cos(a), 0f, r * MathF.Sin(a)));
                        points.Add(shift + new Vector3(0.9f * r * MathF.Cos(a), 0.2f, 0.9f * r * MathF.Sin(a)));
                    }
                    break;
                }
            case "box":
                for (var i = 0; i < 8; i++)
                {
                    points.Add(new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? 0f : 0.25f, (i & 4) == 0 ? -0.5f : 0.5f));
                }
                break;
            case "round slab":
                for (var i = 0; i < 32; i++)
                {
                    var a = 2 * MathF.PI * i / 32;
                    points.Add(new Vector3(MathF.Cos(a), -0.1f, MathF.Sin(a)));
                    points.Add(new Vector3(MathF.Cos(a), 0.1f, MathF.Sin(a)));
                }
                break;
            case "negative zeros":
                points.AddRange([new(-0f, -0f, -0f), new(1, -0f, -0f), new(-0f, 1, -0f), new(-0f, -0f, 1), new(1, 1, -0f), new(1, -0f, 1), new(-0f, 1, 1), new(1, 1, 1)]);
                break;
        }
        return [.. points];
    }
}
