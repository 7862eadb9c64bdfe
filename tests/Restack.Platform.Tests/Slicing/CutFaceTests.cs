/*
 * Cuts simple meshes with planes and checks the resulting pieces: their number and order, the
 * area, direction and texture coordinates of the cut faces, and the total volume. Most tests call
 * MeshSlicer directly with a PlanarMapper, which supplies the cut faces' coordinates and records
 * its calls. The last one goes through MeshSplitter on a scene object, with MapperOnObject as the
 * mapper component. Open and damaged meshes must still be cut, with the result or the log telling
 * that a face was not closed.
 */
using System.Numerics;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Models.Shapes;
using Restack.Platform.Rendering;
using Restack.Platform.Slicing;

namespace Restack.Platform.Tests.Slicing;

public class CutFaceTests
{
    /// <summary>Area of a piece's cut faces that look along the given direction.</summary>
    private static double CapArea(Mesh piece, Vector3 facing)
    {
        var p = piece.Positions;
        // Cut faces are in the last part of a piece's mesh, so the original surface does not enter
        // the sum.
        var idx = piece.GetIndices(piece.PartCount - 1);
        var area = 0.0;
        for (var k = 0; k < idx.Length; k += 3)
        {
            // The cross product's length is twice the triangle's area, and its direction is the
            // side the winding faces. Triangles facing the other way are left out, so a wrongly
            // wound cap lowers the sum.
            var n = Vector3.Cross(p[idx[k + 1]] - p[idx[k]], p[idx[k + 2]] - p[idx[k]]);
            if (Vector3.Dot(n, facing) > 0)
            {
                area += n.Length() / 2;
            }
        }
        return area;
    }

    /// <summary>
    /// Expected areas follow from the shapes. The box gives 2 × 1.5 = 3, the 16-sided cylinder of
    /// radius 1 gives 8 × sin(22.5°), about 3.06, and the washer is computed as a true ring, about
    /// 2.356.
    /// </summary>
    public static TheoryData<string, float, double> CrossSections => new()
    {
        { "box", 0.3f, 2 * 1.5 },
        { "L below the step", 0.5f, 2 },
        { "L above the step", 2f, 1 },
        { "two boxes", 0.5f, 2 },
        { "cylinder", 0f, 16 / 2.0 * Math.Sin(2 * Math.PI / 16) },
        { "washer", 0f, Math.PI * ((1 * 1) - (0.5 * 0.5)) },
    };

    [Theory]
    [MemberData(nameof(CrossSections))]
    public void CutFacesCoverExactlyTheCrossSection(string name, float height, double area)
    {
        var mesh = name switch
        {
            "box" => BoxShape.Create(new Vector3(2, 1, 1.5f)).ToMesh(),
            "two boxes" => TestShapes.TwoBoxes(),
            "cylinder" => RoundShapes.Cylinder(1, 2, 16).ToMesh(),
            "washer" => Washer(),
            _ => TestShapes.LShape(),
        };
        var result = MeshSlicer.Slice(mesh, TestShapes.Horizontal(height), new PlanarMapper());
        Assert.Equal(2, result.Pieces.Count);
        // The washer's circles are really 128-sided polygons, so its cut is about 0.001 smaller
        // than the true ring; the other areas are exact up to rounding.
        var tolerance = name == "washer" ? 0.01 : 1e-5;
        // The upper piece comes first and its cut face looks down; the lower piece's looks up.
        Assert.Equal(area, CapArea(result.Pieces[0], -Vector3.UnitY), tolerance);
        Assert.Equal(area, CapArea(result.Pieces[1], Vector3.UnitY), tolerance);
    }

    /// <summary>A flat ring (an extruded disc with a hole) lying in the xz plane.</summary>
    private static Mesh Washer()
    {
        // The points go once round without repeating the first, so the outline closes from the
        // last point back to the start.
        static Vector2[] Circle(float r) => [.. Enumerable.Range(0, 128).Select(i => new Vector2(r * MathF.Cos(i * MathF.Tau / 128), r * MathF.Sin(i * MathF.Tau / 128)))];
        var shape = ExtrusionShape.Create(Circle(1), [Circle(0.5f)], 1);
        // A quarter turn about x brings the outline from the xy plane into the xz plane, so that a
        // horizontal cut crosses the ring and its hole.
        shape.Apply(Matrix4x4.CreateRotationX(MathF.PI / 2));
        return shape.ToMesh("washer");
    }

    [Fact]
    public void TheMapperGetsEachCutsOutlinePointsOnThePlane()
    {
        var mapper = new PlanarMapper();
        var result = MeshSlicer.Slice(TestShapes.Torus(), TestShapes.Horizontal(-0.2f, 0.1f), mapper);
        Assert.Equal(3, result.Pieces.Count);
        Assert.Equal(2, mapper.Calls.Count);
        // Calls come in the order of the planes, one for each cut, and have the plane's own
        // normal, not one turned towards a piece.
        Assert.All(mapper.Calls[0].Points, p => Assert.Equal(-0.2f, p.Y, 5));
        Assert.All(mapper.Calls[1].Points, p => Assert.Equal(0.1f, p.Y, 5));
        Assert.All(mapper.Calls, c => Assert.Equal(Vector3.UnitY, c.Normal));
        // The cut faces carry the mapper's coordinates (x, z here) and face away from their piece.
        var middle = result.Pieces[1];
        var cap = middle.GetIndices(middle.PartCount - 1);
        Assert.All(cap, i => Assert.Equal(new Vector2(middle.Positions[i].X, middle.Positions[i].Z), middle.TexCoords[i]));
        // The middle piece has two cut faces, at -0.2 and 0.1, so the sign of y tells which one a
        // vertex belongs to and which way it must face.
        Assert.All(cap, i => Assert.Equal(middle.Positions[i].Y > 0 ? Vector3.UnitY : -Vector3.UnitY, middle.Normals[i]));
    }

    [Fact]
    public void PlanesThatAreNotParallelCutPieceByPieceInQueueOrder()
    {
        var mesh = TestShapes.Sphere();
        var planes = new[]
        {
            new SlicePlane(Vector3.UnitY, Vector3.Zero),
            new SlicePlane(Vector3.Normalize(new Vector3(1, 0.2f, 0)), new Vector3(0.3f, 0, 0)),
        };
        var result = MeshSlicer.Slice(mesh, planes, new PlanarMapper());
        Assert.True(result.FullyCapped);
        // Queue: [top, bottom] → top cut → [bottom, top-right, top-left] → bottom cut → [..., bottom-right, bottom-left].
        Assert.Equal(4, result.Pieces.Count);
        var centres = result.Pieces.Select(p => p.Bounds.Center).ToArray();
        // The four checks fix the order: the top pieces before the bottom ones, and within each
        // pair first the piece on the side the second normal points to.
        Assert.True(centres[0].Y > 0 && centres[0].X > 0.3f);
        Assert.True(centres[1].Y > 0 && centres[1].X < 0.3f);
        Assert.True(centres[2].Y < 0 && centres[2].X > 0.3f);
        Assert.True(centres[3].Y < 0 && centres[3].X < 0.3f);
        Assert.All(result.Pieces, p => Assert.True(MeshMetrics.IsClosed(p)));
        // The volumes must add up to the uncut sphere's within one part in ten thousand, so no
        // region is lost or counted twice.
        Assert.Equal(MeshMetrics.Volume(mesh), result.Pieces.Sum(MeshMetrics.Volume), 1e-4 * MeshMetrics.Volume(mesh));
    }

    [Fact]
    public void EmptyStretchesGiveNoPiece()
    {
        // Two boxes from y -1 to 1 and -1 to 2: nothing lies above 2.
        var result = MeshSlicer.Slice(TestShapes.TwoBoxes(), TestShapes.Horizontal(0, 2.5f, 3), new PlanarMapper());
        // Only the plane at 0 meets the mesh. Three planes could give four pieces, but the
        // stretches above 2 are empty and are dropped.
        Assert.Equal(2, result.Pieces.Count);
    }

    [Fact]
    public void OpenAndBrokenMeshesAreCutAsFarAsTheyGoAndLogged()
    {
        var box = BoxShape.Create(new Vector3(2, 2, 2)).ToMesh("open box");
        // Dropping the first six indices removes two triangles, which make up one side of the box.
        box.SetIndices(0, box.GetIndices(0)[6..]);
        var broken = TestShapes.Sphere();
        var positions = broken.Positions;
        positions[5] = new Vector3(float.NaN, 0, 0);
        broken.Positions = positions;
        broken.SetIndices(0, [.. broken.GetIndices(0), 0, 1, 99999]);
        // The box lacks the face both cuts cross; the sphere loses the triangles at its bottom pole
        // (through the bad vertex), away from the cuts, and one that points past the vertices.
        foreach (var (mesh, closes) in new[] { (box, false), (broken, true) })
        {
            var result = MeshSlicer.Slice(mesh, TestShapes.Horizontal(-0.5f, 0.5f), new PlanarMapper());
            // Damage does not change the number of pieces: two planes still give three. Only
            // FullyCapped tells the two meshes apart.
            Assert.Equal(3, result.Pieces.Count);
            Assert.Equal(closes, result.FullyCapped);
        }
    }

    [Fact]
    public void TheSplitterLogsWhatItCouldNotClose()
    {
        var host = new Hosting.HeadlessHost();
        var model = new SceneObject("open");
        var box = BoxShape.Create(new Vector3(2, 2, 2)).ToMesh();
        box.SetIndices(0, box.GetIndices(0)[6..]);
        model.AddComponent<MeshRenderer>().Mesh = box;
        model.AddComponent<MeshSplitter>();
        model.AddComponent(new MapperOnObject());
        var logged = new List<string>();
        void OnLog(LogMessage m) => logged.Add(m.Message);
        Log.MessageLogged += OnLog;
        try
        {
            model.GetComponent<MeshSplitter>()!.Split(TestShapes.Horizontal(0), null);
        }
        finally
        {
            // The log event is static, so the handler is removed even when Split throws; otherwise
            // it would go on collecting messages from later tests.
            Log.MessageLogged -= OnLog;
        }
        Assert.Contains(logged, m => m.Contains("did not close", StringComparison.Ordinal));
        // The single cut leaves exactly two active objects with the model's name, so an outline
        // that does not close does not stop the split.
        Assert.Equal(2, host.Engine.AllObjects.Count(o => o.Name == "open" && o.ActiveSelf));
    }

    /// <summary>
    /// Makes the planar mapping available as a component that can be added to an object. It uses a
    /// new PlanarMapper for each call, so no record of calls is kept.
    /// </summary>
    private sealed class MapperOnObject : Component, ICutFaceMapper
    {
        public void Map(IReadOnlyList<Vector3> points, Vector3 planeNormal, out Vector4[] tangentsA, out Vector4[] tangentsB, out Vector2[] uvsA, out Vector2[] uvsB) =>
            new PlanarMapper().Map(points, planeNormal, out tangentsA, out tangentsB, out uvsA, out uvsB);
    }
}
