using System.Numerics;
using Raylib_cs;

namespace Restack.Reference;

/// <summary>
/// A stack of flat many-sided slabs, the shape of a sliced level, built to a given number of
/// triangles and uploaded once.
/// </summary>
internal static class StackMesh
{
    public const int Slabs = 10;

    /// <summary>Triangles of one slab with the given number of sides: a fan on top and bottom, two per side.</summary>
    public static int TrianglesPerSlab(int sides) => 4 * sides;

    public static unsafe Mesh Create(int triangles, float radius, float slabHeight)
    {
        var sides = Math.Max(6, triangles / (Slabs * 4));
        var tris = new List<(Vector3 A, Vector3 B, Vector3 C, Vector3 Outward)>(Slabs * TrianglesPerSlab(sides));
        for (var s = 0; s < Slabs; s++)
        {
            var y0 = s * slabHeight;
            var y1 = y0 + (slabHeight * 0.96f);
            // Each slab a little off the one below, as a played stack is.
            var offset = new Vector3(MathF.Sin(s * 1.7f) * radius * 0.08f, 0, MathF.Cos(s * 2.3f) * radius * 0.08f);
            var r = radius * (1f - (s * 0.03f));
            for (var i = 0; i < sides; i++)
            {
                var a0 = i * MathF.Tau / sides;
                var a1 = (i + 1) * MathF.Tau / sides;
                var p0 = offset + new Vector3(MathF.Cos(a0) * r, 0, MathF.Sin(a0) * r);
                var p1 = offset + new Vector3(MathF.Cos(a1) * r, 0, MathF.Sin(a1) * r);
                var out0 = Vector3.Normalize(p0 + p1 - (2 * offset));
                var bottom0 = p0 with { Y = y0 };
                var bottom1 = p1 with { Y = y0 };
                var top0 = p0 with { Y = y1 };
                var top1 = p1 with { Y = y1 };
                tris.Add((bottom0, bottom1, top1, out0));
                tris.Add((bottom0, top1, top0, out0));
                tris.Add((offset with { Y = y1 }, top0, top1, Vector3.UnitY));
                tris.Add((offset with { Y = y0 }, bottom0, bottom1, -Vector3.UnitY));
            }
        }

        var mesh = new Mesh(tris.Count * 3, tris.Count);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        for (var t = 0; t < tris.Count; t++)
        {
            var (a, b, c, outward) = tris[t];
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            if (Vector3.Dot(n, outward) < 0)
            {
                (b, c) = (c, b);
                n = -n;
            }
            vertices[(t * 3) + 0] = a;
            vertices[(t * 3) + 1] = b;
            vertices[(t * 3) + 2] = c;
            for (var k = 0; k < 3; k++)
            {
                normals[(t * 3) + k] = n;
            }
            uvs[(t * 3) + 0] = new Vector2(a.X, a.Y);
            uvs[(t * 3) + 1] = new Vector2(b.X, b.Y);
            uvs[(t * 3) + 2] = new Vector2(c.X, c.Y);
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
