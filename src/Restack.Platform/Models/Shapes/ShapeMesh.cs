using System.Numerics;
using Restack.Platform.Rendering;

namespace Restack.Platform.Models.Shapes;

/// <summary>
/// A closed surface being built: vertices with normals and texture coordinates in [0, 1] over the
/// shape's own skin, and counter-clockwise (seen from outside) triangles.
/// </summary>
public sealed class ShapeMesh
{
    public List<Vector3> Positions { get; } = [];

    public List<Vector3> Normals { get; } = [];

    public List<Vector2> TexCoords { get; } = [];

    public List<int> Indices { get; } = [];

    public int VertexCount => Positions.Count;

    public int TriangleCount => Indices.Count / 3;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        Positions.Add(position);
        Normals.Add(normal);
        TexCoords.Add(uv);
        return Positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>Two triangles a-b-c and a-c-d.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Moves, turns and scales the shape (normals through the inverse transpose; a mirror flips the winding).</summary>
    public void Apply(Matrix4x4 m)
    {
        Matrix4x4.Invert(m, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (var i = 0; i < Positions.Count; i++)
        {
            Positions[i] = Vector3.Transform(Positions[i], m);
            var n = Vector3.TransformNormal(Normals[i], normalMatrix);
            Normals[i] = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Normals[i];
        }
        if (m.GetDeterminant() < 0)
        {
            for (var k = 0; k + 2 < Indices.Count; k += 3)
            {
                (Indices[k + 1], Indices[k + 2]) = (Indices[k + 2], Indices[k + 1]);
            }
        }
    }

    /// <summary>
    /// Gives every triangle its own corners and its face's normal, so that a shape with few sides
    /// (a four-sided lathe made a pyramid) shows flat faces instead of being shaded round.
    /// </summary>
    public void Facet()
    {
        var (positions, uvs, indices) = (Positions.ToArray(), TexCoords.ToArray(), Indices.ToArray());
        Positions.Clear();
        Normals.Clear();
        TexCoords.Clear();
        Indices.Clear();
        for (var k = 0; k + 2 < indices.Length; k += 3)
        {
            var (a, b, c) = (indices[k], indices[k + 1], indices[k + 2]);
            var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
            AddTriangle(AddVertex(positions[a], n, uvs[a]), AddVertex(positions[b], n, uvs[b]), AddVertex(positions[c], n, uvs[c]));
        }
    }

    /// <summary>A render mesh of this shape alone, as one part.</summary>
    public Mesh ToMesh(string name = "Shape")
    {
        var mesh = new Mesh(name) { Positions = [.. Positions], Normals = [.. Normals], TexCoords = [.. TexCoords] };
        mesh.SetParts([[.. Indices]]);
        return mesh;
    }
}
