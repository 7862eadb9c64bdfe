/*
 * Checks how MeshChunker cuts a mesh into chunks with a limited number of vertices and 16-bit
 * indices. Strip builds the input, and Triangles turns indices back into corner positions, so a
 * mesh and its chunks can be compared although each chunk numbers its vertices anew. The cases
 * cover the vertex limit, separate and merged parts, bad indices and missing vertex data.
 */
using System.Numerics;
using Restack.Desktop.Rendering;
using Restack.Platform.Rendering;

namespace Restack.Desktop.Tests.Rendering;

public class MeshChunkerTests
{
    [Fact]
    public void BigPartsAreCutIntoChunksThatKeepEveryTriangle()
    {
        // A strip of 40 triangles over 42 vertices, cut with room for 10 vertices a chunk.
        var mesh = Strip(40);
        var chunks = MeshChunker.Split(mesh, maxVertices: 10);
        Assert.All(chunks, c => Assert.True(c.Positions.Length <= 10));
        Assert.Equal(40, chunks.Sum(c => c.Indices.Length / 3));
        var original = Triangles(mesh.Positions, [.. mesh.GetIndices(0).Select(i => (ushort)i)]);
        var rebuilt = chunks.SelectMany(c => Triangles(c.Positions, c.Indices)).ToList();
        // Compares in sequence, so the triangles must also keep their order and the order of their
        // corners.
        Assert.Equal(original, rebuilt);
    }

    [Fact]
    public void EachPartKeepsItsOwnChunks()
    {
        var mesh = Strip(4);
        var indices = mesh.GetIndices(0);
        // Two triangles a part. All six vertices would fit into one chunk, but without merging
        // each part gets its own.
        mesh.SetParts([indices[..6], indices[6..]]);
        var chunks = MeshChunker.Split(mesh);
        Assert.Equal([0, 1], chunks.Select(c => c.Part));
    }

    /// <summary>
    /// All 42 vertices fit into one chunk of 100. A chunk of 10 holds 8 triangles of a strip, as n
    /// triangles need n + 2 vertices, so 40 triangles take 5 chunks.
    /// </summary>
    [Theory]
    [InlineData(100, 1)]
    [InlineData(10, 5)]
    public void MergedPartsShareChunksAndKeepEveryTriangle(int maxVertices, int expectedChunks)
    {
        // Three parts over one strip of 40 triangles, shared vertices between them.
        var mesh = Strip(40);
        var indices = mesh.GetIndices(0);
        // Cuts at multiples of three keep triangles whole: 10, 20 and 10 of them.
        mesh.SetParts([indices[..30], indices[30..90], indices[90..]]);
        var chunks = MeshChunker.Split(mesh, maxVertices, mergeParts: true);
        Assert.Equal(expectedChunks, chunks.Count);
        Assert.All(chunks, c => Assert.True(c.Part == 0 && c.Positions.Length <= maxVertices));
        var original = Triangles(mesh.Positions, [.. indices.Select(i => (ushort)i)]);
        Assert.Equal(original, chunks.SelectMany(c => Triangles(c.Positions, c.Indices)));
    }

    [Fact]
    public void TrianglesPointingOutsideTheVerticesAreDropped()
    {
        var mesh = Strip(2);
        // Strip(2) has vertices 0 to 3, so 99 lies past the end and -1 before the start; only the
        // first triangle survives.
        mesh.SetParts([[0, 1, 2, 1, 2, 99, -1, 0, 1]]);
        var chunk = Assert.Single(MeshChunker.Split(mesh));
        Assert.Equal([0, 1, 2], chunk.Indices.Select(i => (int)i));
    }

    [Fact]
    public void MissingNormalsAndTextureCoordinatesAreFilledIn()
    {
        var mesh = Strip(2);
        mesh.Normals = [];
        mesh.TexCoords = [];
        var chunk = Assert.Single(MeshChunker.Split(mesh));
        Assert.Equal(chunk.Positions.Length, chunk.Normals.Length);
        Assert.Equal(chunk.Positions.Length, chunk.TexCoords.Length);
        // The filled-in normals must have unit length, so zero vectors would not do.
        Assert.All(chunk.Normals, n => Assert.Equal(1f, n.Length(), 3));
    }

    private static Mesh Strip(int triangles)
    {
        // Integer division and remainder make a zigzag: (0,0), (0,1), (1,0), (1,1) and so on.
        // Triangle t uses vertices t to t + 2, so neighbours share two.
        var positions = Enumerable.Range(0, triangles + 2).Select(i => new Vector3(i / 2, i % 2, 0)).ToArray();
        var indices = Enumerable.Range(0, triangles).SelectMany(t => new[] { t, t + 1, t + 2 }).ToArray();
        var mesh = new Mesh { Positions = positions, Normals = [.. positions.Select(_ => -Vector3.UnitZ)], TexCoords = [.. positions.Select(p => new Vector2(p.X, p.Y))] };
        mesh.SetParts([indices]);
        return mesh;
    }

    private static IEnumerable<(Vector3, Vector3, Vector3)> Triangles(Vector3[] positions, ushort[] indices)
    {
        for (var i = 0; i < indices.Length; i += 3)
        {
            yield return (positions[indices[i]], positions[indices[i + 1]], positions[indices[i + 2]]);
        }
    }
}
