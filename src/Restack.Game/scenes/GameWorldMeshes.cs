/*
 * Generates cylinder and box meshes in code, with normals and texture coordinates. Both shapes
 * feed a private Builder, which collects vertices and triangle indices and turns them into a Mesh
 * with a single part. Faces that meet at an edge get their own vertices, so each keeps its own
 * normal and the edge stays sharp. Triangles are wound so that the right-hand rule points outward.
 */
using System.Numerics;
using Restack.Platform.Rendering;

namespace Restack.Game.Scenes;

/// <summary>The few plain solids the game scene is set with: the base's drum and the floor's slab.</summary>
internal static class GameWorldMeshes
{
    /// <summary>An upright cylinder from y = bottom to y = bottom + height, with flat caps.</summary>
    public static Mesh Cylinder(string name, float radius, float bottom, float height, int segments)
    {
        var b = new Builder();
        var top = bottom + height;
        // Runs one step past the last segment: the closing column repeats the first position but
        // has u = 1 instead of 0, so the texture does not run backwards across the seam.
        for (var i = 0; i <= segments; i++)
        {
            var a = MathF.Tau * i / segments;
            var n = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var u = i / (float)segments;
            b.Vertex((n * radius) + new Vector3(0, bottom, 0), n, new Vector2(u, 1));
            b.Vertex((n * radius) + new Vector3(0, top, 0), n, new Vector2(u, 0));
        }
        for (var i = 0; i < segments; i++)
        {
            // Each column adds a bottom vertex, then a top one, so column i starts at 2i. Segment
            // 1 joins vertices 2 and 3 to 4 and 5.
            var s = i * 2;
            b.Triangle(s, s + 1, s + 3);
            b.Triangle(s, s + 3, s + 2);
        }
        Cap(top, Vector3.UnitY);
        Cap(bottom, -Vector3.UnitY);
        return b.Build(name);

        void Cap(float y, Vector3 normal)
        {
            var centre = b.Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
            for (var i = 0; i <= segments; i++)
            {
                var a = MathF.Tau * i / segments;
                b.Vertex(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius), normal, new Vector2(0.5f + (MathF.Cos(a) * 0.5f), 0.5f + (MathF.Sin(a) * 0.5f)));
            }
            for (var i = 0; i < segments; i++)
            {
                // Rim vertices follow the centre directly. With 4 segments the sides use 0 to 9,
                // the first cap's centre is 10 and its rim 11 to 15, so the last triangle joins
                // 10, 14 and 15.
                var (p, q) = (centre + 1 + i, centre + 2 + i);
                // Seen from outside, the rim runs the opposite way round on the lower cap, so the
                // order is swapped to keep both caps facing outward.
                if (normal.Y > 0)
                {
                    b.Triangle(centre, q, p);
                }
                else
                {
                    b.Triangle(centre, p, q);
                }
            }
        }
    }

    /// <summary>A box of that size centred on a point.</summary>
    public static Mesh Box(string name, Vector3 size, Vector3 centre)
    {
        var b = new Builder();
        var h = size / 2f;
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // Crossing UnitY with a vertical normal would give a zero vector, so the top and
            // bottom faces take UnitX as their first edge direction.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Cross(Vector3.UnitY, n);
            var v = Vector3.Cross(n, u);
            var first = -1;
            foreach (var (su, sv) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                // The sum has 1 or -1 on each axis, and the half size scales it to a corner: size
                // (2, 4, 6) with (1, -1, 1) gives (1, -2, 3) from the centre.
                var index = b.Vertex(centre + ((n + (u * su) + (v * sv)) * h), n, new Vector2((su + 1) / 2, (1 - sv) / 2));
                first = first < 0 ? index : first;
            }
            b.Triangle(first, first + 1, first + 2);
            b.Triangle(first, first + 2, first + 3);
        }
        return b.Build(name);
    }

    private sealed class Builder
    {
        private readonly List<Vector3> positions = [];
        private readonly List<Vector3> normals = [];
        private readonly List<Vector2> uvs = [];
        private readonly List<int> indices = [];

        public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            // The three vertex lists grow together, so one index addresses the position, normal
            // and uv of the same vertex.
            positions.Add(position);
            normals.Add(normal);
            uvs.Add(uv);
            return positions.Count - 1;
        }

        public void Triangle(int a, int b, int c) => indices.AddRange([a, b, c]);

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name)
            {
                Positions = [.. positions],
                Normals = [.. normals],
                TexCoords = [.. uvs],
            };
            mesh.SetParts([indices.ToArray()]);
            return mesh;
        }
    }
}
