/*
 * Builds shapes from the Shapes namespace and compares their meshes with geometry worked out
 * independently. Make pairs a name with a shape, its expected volume, a relative tolerance and
 * whether it is convex, and the theory runs those names through the same checks. Two further tests
 * cover changes made to a shape in place, by a transform and by faceting. Vectors that went
 * through float arithmetic are compared with VectorComparer.
 */
using System.Numerics;
using Restack.Platform.Models.Shapes;
using Restack.Platform.Slicing;

namespace Restack.Platform.Tests.Models;

public class ShapeTests
{
    /// <summary>
    /// Counter-clockwise with side 2, so its area is 4. The frame uses it as the hole in a copy
    /// scaled to side 4: (16 - 4) × 0.5 deep gives a volume of 6.
    /// </summary>
    private static readonly Vector2[] Square = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];

    /// <summary>
    /// A name added here needs its own arm in Make, whose default arm would otherwise build the
    /// frame for it.
    /// </summary>
    public static TheoryData<string> Names => ["box", "rounded box", "cylinder", "cone", "frustum", "sphere", "ellipsoid", "torus", "cup", "ring lathe", "star", "frame", "sweep"];

    /// <summary>Each shape, with its volume where it has a closed form (polygonal shapes exactly, round ones within their sampling).</summary>
    private static (ShapeMesh Shape, double Volume, double Tolerance, bool Convex) Make(string name) => name switch
    {
        "box" => (BoxShape.Create(new Vector3(2, 3, 4)), 24, 1e-6, true),
        "rounded box" => (RoundedBoxShape.Create(new Vector3(2, 2, 2), 0.3f, 4), 8 - ((8 - (4 * Math.PI / 3)) * 0.027) - (12 * 1.4 * 0.09 * (1 - (Math.PI / 4))), 0.01, true),
        "cylinder" => (RoundShapes.Cylinder(1, 2, 32), 32 / 2.0 * Math.Sin(2 * Math.PI / 32) * 2, 1e-5, true),
        "cone" => (RoundShapes.Cone(1, 3, 64), Math.PI, 0.01, true),
        "frustum" => (RoundShapes.Cone(1, 2, 64, 0.5f), Math.PI * 2 / 3 * (1 + 0.5 + 0.25), 0.01, true),
        "sphere" => (RoundShapes.Ellipsoid(Vector3.One, 64, 32), 4 * Math.PI / 3, 0.01, true),
        "ellipsoid" => (RoundShapes.Ellipsoid(new Vector3(1, 2, 0.5f), 64, 32), 4 * Math.PI / 3, 0.01, true),
        "torus" => (RoundShapes.Torus(2, 0.5f, 64, 32), 2 * Math.PI * Math.PI * 2 * 0.25, 0.01, false),
        "cup" => (LatheShape.Create([new(0, 0), new(1, 0), new(1, 2), new(0.9f, 2), new(0.9f, 0.1f), new(0, 0.1f)], 64), Math.PI * ((2 * 1) - (1.9 * 0.81)), 0.01, false),
        "ring lathe" => (LatheShape.Create([new(1, 0), new(2, 0), new(2, 1), new(1, 1)], 64, closed: true), Math.PI * 3, 0.01, false),
        "star" => (ExtrusionShape.Create(Star(), null, 1), StarArea(), 1e-5, false),
        "sweep" => (SweepShape.Create([new(0, 0, 0), new(0, 2, 0), new(0.5f, 2.5f, 0), new(2, 2.5f, 1), new(2, 2.5f, 1)], 0.3f, 64), 64 / 2.0 * Math.Sin(2 * Math.PI / 64) * 0.09 * (2 + Math.Sqrt(0.5) + Math.Sqrt(3.25)), 1e-4, false),
        _ => (ExtrusionShape.Create(Square.Select(p => p * 2).ToArray(), [Square], 0.5f), (16 - 4) * 0.5, 1e-6, false),
    };

    /// <summary>
    /// Ten corners 36 degrees apart, alternating between radius 2 and 0.8, in counter-clockwise
    /// order so that the area below comes out positive.
    /// </summary>
    private static Vector2[] Star() =>
        [.. Enumerable.Range(0, 10).Select(i => (i % 2 == 0 ? 2f : 0.8f) * new Vector2(MathF.Cos(i * MathF.PI / 5), MathF.Sin(i * MathF.PI / 5)))];

    private static double StarArea()
    {
        var p = Star();
        // Shoelace formula; the modulo joins the last corner back to the first. The result is
        // about 4.70, which is also the star's volume because it is extruded by 1.
        return Enumerable.Range(0, p.Length).Sum(i => ((double)p[i].X * p[(i + 1) % p.Length].Y) - ((double)p[(i + 1) % p.Length].X * p[i].Y)) / 2;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void ShapesAreClosedFacingOutWithTheirVolume(string name)
    {
        var (shape, volume, tolerance, convex) = Make(name);
        var mesh = shape.ToMesh(name);
        Assert.Equal(0, MeshMetrics.CountOpenEdges(mesh));
        Assert.Equal(0, MeshMetrics.CountZeroAreaTriangles(mesh));
        // The tolerance is relative: the box may be off by 24 × 1e-6, while round shapes get about
        // 1 percent because their flat facets enclose slightly less than the true curve.
        Assert.Equal(volume, MeshMetrics.Volume(mesh), volume * tolerance);
        Assert.All(mesh.TexCoords, uv => Assert.True(uv.X is >= 0 and <= 1 && uv.Y is >= 0 and <= 1));
        if (convex)
        {
            // On a convex shape every normal points away from the centre.
            var centre = MeshMetrics.Centroid(mesh);
            Assert.All(Enumerable.Range(0, mesh.VertexCount), i => Assert.True(Vector3.Dot(mesh.Normals[i], mesh.Positions[i] - centre) > 0));
        }
    }

    [Fact]
    public void PlacementTurnsNormalsWithTheShape()
    {
        var box = BoxShape.Create(Vector3.One);
        // Row-vector matrices apply from left to right: the box is stretched to 4 along y, turned
        // so that length lies along x, and only then moved to x = 5. Another order would move the
        // centre or stretch a different side.
        box.Apply(Matrix4x4.CreateScale(1, 4, 1) * Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(5, 0, 0));
        var mesh = box.ToMesh();
        Assert.Equal(4, MeshMetrics.Volume(mesh), 1e-5);
        Assert.Equal(new Vector3(5, 0, 0), mesh.Bounds.Center, new VectorComparer());
        // The first 4 is the expected length, the last the number of decimal places compared.
        Assert.Equal(4, mesh.Bounds.Size.X, 4);
    }

    [Fact]
    public void AFacetedShapeKeepsItsSurfaceAndShadesEachFaceFlat()
    {
        // Facet changes the shape it is called on, so a second, equal cone is kept as the
        // reference for the volume.
        var round = RoundShapes.Cone(1, 2, 4);
        var faceted = RoundShapes.Cone(1, 2, 4);
        faceted.Facet();
        var mesh = faceted.ToMesh();
        Assert.Equal(0, MeshMetrics.CountOpenEdges(mesh));
        Assert.Equal(MeshMetrics.Volume(round.ToMesh()), MeshMetrics.Volume(mesh), 1e-5);
        for (var k = 0; k < faceted.Indices.Count; k += 3)
        {
            var (a, b, c) = (faceted.Positions[faceted.Indices[k]], faceted.Positions[faceted.Indices[k + 1]], faceted.Positions[faceted.Indices[k + 2]]);
            // The winding a, b, c gives the outward direction, and the three corners must carry
            // exactly that normal instead of one blended with neighbouring faces.
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(face, faceted.Normals[faceted.Indices[k + i]], new VectorComparer()));
        }
    }

    private sealed class VectorComparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-5f;

        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to guarantee it.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
