/*
 * Cuts closed test shapes with horizontal planes and measures the pieces instead of comparing them
 * with stored meshes. Each test hands a mesh, its planes and a PlanarMapper to MeshSlicer.Slice,
 * then checks the pieces' shape or count; the two theories also use MeshMetrics to check that
 * pieces are closed and that their volumes add up to the whole. The theory tables pick their
 * shapes by name through Shape.
 */
using System.Numerics;
using Restack.Platform.Rendering;
using Restack.Platform.Slicing;

namespace Restack.Platform.Tests.Slicing;

public class MeshSlicerTests
{
    public static TheoryData<string, bool> Shapes => new()
    {
        { "sphere", false }, { "torus", false }, { "cup", false }, { "two boxes", false }, { "L", false }, { "overlapping", false },
        { "sphere", true }, { "torus", true }, { "cup", true }, { "L", true },
    };

    /// <summary>
    /// The last arm takes any name not listed, "overlapping" included, so a new shape needs an arm
    /// of its own or its rows quietly run on that one.
    /// </summary>
    private static Mesh Shape(string name) => name switch
    {
        "sphere" => TestShapes.Sphere(),
        "torus" => TestShapes.Torus(),
        "cup" => TestShapes.Cup(),
        "two boxes" => TestShapes.TwoBoxes(),
        "L" => TestShapes.LShape(),
        _ => TestShapes.Overlapping(),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void PiecesAreClosedAndAddUpToTheWhole(string name, bool delaunay)
    {
        var mesh = Shape(name);
        // The volumes compared below mean something only for a closed surface.
        Assert.True(MeshMetrics.IsClosed(mesh), $"{name} is not closed to begin with");
        var whole = MeshMetrics.Volume(mesh);
        var b = mesh.Bounds;
        var heights = Enumerable.Range(1, 9).Select(k => b.Min.Y + (b.Size.Y * k / 10f)).ToArray();
        // Cut at whole numbers as well, so that the L's step and box faces land on planes.
        heights = [.. heights.Concat([1f, 2f]).Order()];
        var result = MeshSlicer.Slice(mesh, TestShapes.Horizontal(heights), new PlanarMapper(), new SliceOptions { DelaunayFill = delaunay });
        Assert.True(result.FullyCapped);
        Assert.NotEmpty(result.Pieces);
        var sum = 0.0;
        foreach (var piece in result.Pieces)
        {
            Assert.Equal(0, MeshMetrics.CountOpenEdges(piece));
            Assert.Equal(0, MeshMetrics.CountZeroAreaTriangles(piece));
            var v = MeshMetrics.Volume(piece);
            // Volume is signed by winding: a piece turned inside out would come out negative and
            // cancel part of the sum.
            Assert.True(v > 0, $"{name}: a piece has volume {v}");
            sum += v;
            Assert.True(b.Contains(piece.Bounds.Min, 1e-5f) && b.Contains(piece.Bounds.Max, 1e-5f));
        }
        Assert.True(Math.Abs(sum - whole) <= 1e-4 * whole, $"{name}: pieces add up to {sum}, the whole is {whole}");
    }

    /// <summary>
    /// One plane bounds two slabs. Rows that expect 1 are cuts that leave one slab without a piece,
    /// such as the sphere cut at height 1.
    /// </summary>
    public static TheoryData<string, float, int> OnVerticesAndFaces => new()
    {
        { "sphere", 0f, 2 },
        { "sphere", 1f, 1 },
        { "torus", 0f, 2 },
        { "two boxes", 1f, 2 },
        { "two boxes", 2f, 1 },
        { "two boxes", -1f, 1 },
        { "L", 3f, 1 },
        { "L", 0f, 1 },
    };

    [Theory]
    [MemberData(nameof(OnVerticesAndFaces))]
    public void CutsThroughVerticesAndAlongFacesStayClosed(string name, float height, int pieces)
    {
        var mesh = Shape(name);
        var result = MeshSlicer.Slice(mesh, TestShapes.Horizontal(height), new PlanarMapper());
        Assert.True(result.FullyCapped);
        Assert.Equal(pieces, result.Pieces.Count);
        Assert.All(result.Pieces, p => Assert.True(MeshMetrics.IsClosed(p)));
        var whole = MeshMetrics.Volume(mesh);
        Assert.Equal(whole, result.Pieces.Sum(MeshMetrics.Volume), 1e-4 * whole);
    }

    [Fact]
    public void LongTrianglesCrossingManyPlanesGiveAFewPiecesPerSlab()
    {
        // A tall box's sides are single triangles across every plane; each slab must take a handful
        // of pieces of each, not a number that doubles with every plane crossed.
        var box = Platform.Models.Shapes.BoxShape.Create(new Vector3(1, 10, 1)).ToMesh("post");
        // The planes run from -4.5 to 4.5 in steps of 0.5, which divides the box's span of -5 to 5
        // into 20 slabs.
        var result = MeshSlicer.Slice(box, TestShapes.Horizontal([.. Enumerable.Range(1, 19).Select(i => -5 + (i * 0.5f))]), new PlanarMapper());
        Assert.Equal(20, result.Pieces.Count);
        // Twelve triangles, two per side, are the fewest a closed box can have.
        Assert.All(result.Pieces, p => Assert.InRange(p.TriangleCount, 12, 30));
    }
}
