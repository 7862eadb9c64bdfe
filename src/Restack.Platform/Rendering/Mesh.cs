using System.Numerics;

namespace Restack.Platform.Rendering;

/// <summary>
/// Triangles over shared vertex arrays (positions, normals, texture coordinates, tangents), split
/// into parts that each take their own material. Winding is counter-clockwise seen from outside.
/// </summary>
public sealed class Mesh(string name = "Mesh")
{
    private readonly List<int[]> parts = [];

    public string Name { get; set; } = name;

    public Vector3[] Positions { get; set; } = [];

    public Vector3[] Normals { get; set; } = [];

    public Vector2[] TexCoords { get; set; } = [];

    /// <summary>Tangents with the bitangent's sign in w; empty when not needed.</summary>
    public Vector4[] Tangents { get; set; } = [];

    public Bounds Bounds { get; private set; }

    /// <summary>Grows whenever the mesh changes, so the desktop knows to upload it again.</summary>
    public int Version { get; private set; }

    public int PartCount => parts.Count;

    public int VertexCount => Positions.Length;

    public int TriangleCount
    {
        get
        {
            var indices = 0;
            foreach (var part in parts)
            {
                indices += part.Length;
            }
            return indices / 3;
        }
    }

    public bool IsEmpty => Positions.Length == 0 || parts.All(p => p.Length == 0);

    /// <summary>Triangle vertex indices of one part, three per triangle.</summary>
    public int[] GetIndices(int part) => parts[part];

    public void SetParts(IEnumerable<int[]> indexLists)
    {
        parts.Clear();
        parts.AddRange(indexLists);
        Changed();
    }

    public void SetIndices(int part, int[] indices)
    {
        while (parts.Count <= part)
        {
            parts.Add([]);
        }
        parts[part] = indices;
        Changed();
    }

    public IEnumerable<int> AllIndices() => parts.SelectMany(p => p);

    public void RecalculateBounds() => Bounds = Bounds.FromPoints(Positions);

    /// <summary>Area-weighted vertex normals from the triangles.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[Positions.Length];
        foreach (var idx in parts)
        {
            for (var i = 0; i + 2 < idx.Length; i += 3)
            {
                var (a, b, c) = (idx[i], idx[i + 1], idx[i + 2]);
                var n = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
                normals[a] += n;
                normals[b] += n;
                normals[c] += n;
            }
        }
        for (var i = 0; i < normals.Length; i++)
        {
            normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        }
        Normals = normals;
        Changed();
    }

    /// <summary>Call after editing the arrays in place.</summary>
    public void Changed()
    {
        RecalculateBounds();
        Version++;
    }

    public Mesh Clone()
    {
        var m = new Mesh(Name)
        {
            Positions = (Vector3[])Positions.Clone(),
            Normals = (Vector3[])Normals.Clone(),
            TexCoords = (Vector2[])TexCoords.Clone(),
            Tangents = (Vector4[])Tangents.Clone(),
        };
        m.SetParts(parts.Select(p => (int[])p.Clone()));
        return m;
    }
}
