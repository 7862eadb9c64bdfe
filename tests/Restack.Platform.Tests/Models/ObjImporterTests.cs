/*
 * Feeds OBJ text straight to ObjImporter.Parse and checks the mesh, group names and skipped-line
 * count it returns. The first class covers a well-formed solid, lines that must be skipped and
 * text without faces; the second covers a damaged vertex line and a flood of groups. Parsing needs
 * no host or file on disk here.
 */
using System.Numerics;
using Restack.Platform.Models;
using Restack.Platform.Slicing;

namespace Restack.Platform.Tests.Models;

public class ObjImporterTests
{
    /// <summary>A 2 × 1 × 1 L-profile prism whose front and back are single concave hexagons.</summary>
    private const string LPrism = """
        # an L extruded along z
        o L
        v 0 0 0
        v 2 0 0
        v 2 1 0
        v 1 1 0
        v 1 2 0
        v 0 2 0
        v 0 0 1
        v 2 0 1
        v 2 1 1
        v 1 1 1
        v 1 2 1
        v 0 2 1
        vt 0 0
        vt 1 1
        vn 0 0 -1
        f 6/1/1 5/1/1 4/1/1 3/1/1 2/1/1 1/2/1
        g front
        f 7 8 9 10 11 12
        g sides
        f 1 2 8 7
        f 2 3 9 8
        f 3 4 10 9
        f 4 5 11 10
        f 5 6 12 11
        f -12 -6 -1 -7
        """;

    [Fact]
    public void ReadsGroupsAndTriangulatesConcavePolygons()
    {
        var result = ObjImporter.Parse(LPrism, "L");
        Assert.NotNull(result);
        Assert.Equal(["L", "front", "sides"], result.Groups);
        var mesh = result.Mesh;
        Assert.Equal(3, mesh.PartCount);
        // A hexagon splits into 6 - 2 = 4 triangles and the six side quads into 12. The last quad
        // counts back from the twelfth vertex: -12 is vertex 1 and -1 is vertex 12.
        Assert.Equal(4, mesh.GetIndices(0).Length / 3);
        Assert.Equal(4, mesh.GetIndices(1).Length / 3);
        Assert.Equal(12, mesh.GetIndices(2).Length / 3);
        Assert.True(MeshMetrics.IsClosed(mesh));
        // The L covers 2 × 1 plus 1 × 1, an area of 3, and is 1 deep.
        Assert.Equal(3, MeshMetrics.Volume(mesh), 1e-5);
        // Mirrored into the engine's axes: x runs the other way.
        Assert.Equal(-2, mesh.Bounds.Min.X);
        // The file's "vt 1 1" arrives as (1, 0) because v is stored as 1 - v.
        Assert.Contains(new Vector2(1, 0), mesh.TexCoords);
        Assert.Contains(new Vector3(0, 0, -1), mesh.Normals);
    }

    [Fact]
    public void SkipsWhatItCannotReadAndRefusesAFileWithoutFaces()
    {
        var result = ObjImporter.Parse("v 0 0 0\nv 1 0 0\nv 0 1 0\nv nan 0 0\nf 1 2 3\nf 1 2 9\nf 1 2\nbogus line\nvp 1 2\n", "bits");
        Assert.NotNull(result);
        Assert.Equal(1, result.Mesh.TriangleCount);
        // The nan vertex, the face naming vertex 9, the two-corner face, the bogus line and the vp
        // line make five.
        Assert.Equal(5, result.SkippedLines);
        Assert.Null(ObjImporter.Parse("v 0 0 0\n# nothing else\n", "empty"));
    }
}

public class HostileObjTests
{
    [Fact]
    public void ABadVertexLineKeepsItsNumberSoLaterFacesPointAtTheRightCorners()
    {
        // The unreadable line still uses up number 2, so 3 and 4 mean (1, 0, 0) and (0, 1, 0).
        var result = ObjImporter.Parse("v 0 0 0\nv oops\nv 1 0 0\nv 0 1 0\nf 1 3 4\n", "renumber");
        Assert.NotNull(result);
        Assert.Equal(1, result.SkippedLines);
        Assert.Equal(new Vector3(-1, 0, 0), result.Mesh.Positions.Single(p => p.X != 0));
        Assert.Contains(new Vector3(0, 1, 0), result.Mesh.Positions);
    }

    [Fact]
    public void AGroupPerFaceStaysLinearAndCapsThePartCount()
    {
        var text = new System.Text.StringBuilder("v 0 0 0\nv 1 0 0\nv 0 1 0\n");
        for (var i = 0; i < 50_000; i++)
        {
            text.Append("g part").Append(i).Append("\nf 1 2 3\n");
        }
        var result = ObjImporter.Parse(text.ToString(), "groups");
        Assert.NotNull(result);
        // Groups beyond the cap get no part of their own, yet their triangles are kept.
        Assert.Equal(ModelLimits.MaxParts, result.Groups.Count);
        Assert.Equal(50_000, result.Mesh.TriangleCount);
    }
}
