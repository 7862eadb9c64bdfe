using System.Numerics;
using Restack.Platform.Rendering;

namespace Restack.Platform.Slicing;

/// <summary>Measures of a triangle mesh used to check cut pieces: volume, centroid and closedness.</summary>
public static class MeshMetrics
{
    /// <summary>Enclosed volume (positive for outward-facing closed surfaces).</summary>
    public static double Volume(Mesh mesh)
    {
        var volume = 0.0;
        var p = mesh.Positions;
        for (var part = 0; part < mesh.PartCount; part++)
        {
            var idx = mesh.GetIndices(part);
            for (var k = 0; k + 2 < idx.Length; k += 3)
            {
                var (a, b, c) = (Vec3d.From(p[idx[k]]), Vec3d.From(p[idx[k + 1]]), Vec3d.From(p[idx[k + 2]]));
                volume += Vec3d.Dot(a, Vec3d.Cross(b, c)) / 6;
            }
        }
        return volume;
    }

    /// <summary>Centre of the enclosed volume; the bounds' centre when the volume is nearly zero.</summary>
    public static Vector3 Centroid(Mesh mesh)
    {
        // Plain loops rather than a visitor: each piece's centroid is taken while the cut's pieces are made.
        var volume = 0.0;
        var sum = default(Vec3d);
        var p = mesh.Positions;
        for (var part = 0; part < mesh.PartCount; part++)
        {
            var idx = mesh.GetIndices(part);
            for (var k = 0; k + 2 < idx.Length; k += 3)
            {
                var (a, b, c) = (Vec3d.From(p[idx[k]]), Vec3d.From(p[idx[k + 1]]), Vec3d.From(p[idx[k + 2]]));
                var v = Vec3d.Dot(a, Vec3d.Cross(b, c)) / 6;
                volume += v;
                sum += (a + b + c) * (v / 4);
            }
        }
        var size = mesh.Bounds.Size;
        return Math.Abs(volume) > 1e-9 * Math.Max(1e-12, size.X * size.Y * size.Z) ? (sum * (1 / volume)).ToVector3() : mesh.Bounds.Center;
    }

    /// <summary>
    /// Whether every edge, with corners matched by position, is met exactly twice and in opposite
    /// directions, and no triangle has zero area.
    /// </summary>
    public static bool IsClosed(Mesh mesh) => CountOpenEdges(mesh) == 0 && CountZeroAreaTriangles(mesh) == 0;

    /// <summary>Edges (matched by position) not met exactly once in each direction.</summary>
    public static int CountOpenEdges(Mesh mesh) => OpenEdges(mesh).Count;

    /// <summary>The edges (matched by position) not met exactly once in each direction, each once, as met.</summary>
    public static List<(Vector3 From, Vector3 To)> OpenEdges(Mesh mesh)
    {
        var ids = new Dictionary<Vector3, int>();
        var points = new List<Vector3>();
        var weld = new int[mesh.VertexCount];
        for (var i = 0; i < weld.Length; i++)
        {
            if (!ids.TryGetValue(mesh.Positions[i], out var id))
            {
                id = ids.Count;
                ids.Add(mesh.Positions[i], id);
                points.Add(mesh.Positions[i]);
            }
            weld[i] = id;
        }
        var directed = new Dictionary<(int, int), int>();
        for (var part = 0; part < mesh.PartCount; part++)
        {
            var idx = mesh.GetIndices(part);
            for (var k = 0; k + 2 < idx.Length; k += 3)
            {
                for (var e = 0; e < 3; e++)
                {
                    var key = (weld[idx[k + e]], weld[idx[k + ((e + 1) % 3)]]);
                    directed[key] = directed.GetValueOrDefault(key) + 1;
                }
            }
        }
        var open = new List<(Vector3, Vector3)>();
        foreach (var ((from, to), count) in directed)
        {
            if (count != 1 || directed.GetValueOrDefault((to, from)) != 1)
            {
                open.Add((points[from], points[to]));
            }
        }
        return open;
    }

    /// <summary>Triangles whose area is zero at float precision.</summary>
    public static int CountZeroAreaTriangles(Mesh mesh)
    {
        var zero = 0;
        Triangles(mesh, (a, b, c) =>
        {
            if (Vec3d.Cross(b - a, c - a).Length == 0)
            {
                zero++;
            }
        });
        return zero;
    }

    private static void Triangles(Mesh mesh, Action<Vec3d, Vec3d, Vec3d> visit)
    {
        var p = mesh.Positions;
        for (var part = 0; part < mesh.PartCount; part++)
        {
            var idx = mesh.GetIndices(part);
            for (var k = 0; k + 2 < idx.Length; k += 3)
            {
                visit(Vec3d.From(p[idx[k]]), Vec3d.From(p[idx[k + 1]]), Vec3d.From(p[idx[k + 2]]));
            }
        }
    }
}
