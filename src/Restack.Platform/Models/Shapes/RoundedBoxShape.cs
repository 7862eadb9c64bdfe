using System.Numerics;

namespace Restack.Platform.Models.Shapes;

public static class RoundedBoxShape
{
    /// <summary>
    /// A box with edges and corners rounded to a radius: eight sphere octants pushed out to the
    /// corners of the inner box, with flat strips between them.
    /// </summary>
    public static ShapeMesh Create(Vector3 size, float radius, int segments)
    {
        var half = size / 2;
        radius = Math.Min(radius, 0.999f * Math.Min(half.X, Math.Min(half.Y, half.Z)));
        if (radius <= 0)
        {
            return BoxShape.Create(size);
        }
        segments = Math.Max(segments, 1);
        var inner = half - new Vector3(radius);
        var mesh = new ShapeMesh();
        Face(mesh, 0, 1, inner, half, radius, segments);
        Face(mesh, 0, -1, inner, half, radius, segments);
        Face(mesh, 1, 1, inner, half, radius, segments);
        Face(mesh, 1, -1, inner, half, radius, segments);
        Face(mesh, 2, 1, inner, half, radius, segments);
        Face(mesh, 2, -1, inner, half, radius, segments);
        return mesh;
    }

    private static void Face(ShapeMesh mesh, int axis, int sign, Vector3 inner, Vector3 half, float radius, int k)
    {
        // The face's two other axes, ordered so that (a × b) points along the face normal.
        var (a, b) = axis switch { 0 => (1, 2), 1 => (2, 0), _ => (0, 1) };
        if (sign < 0)
        {
            (a, b) = (b, a);
        }
        var n = (2 * k) + 2;
        var first = mesh.VertexCount;
        for (var j = 0; j < n; j++)
        {
            for (var i = 0; i < n; i++)
            {
                var dir = default(Vector3);
                var offset = default(Vector3);
                Set(ref dir, axis, sign);
                Set(ref offset, axis, sign * Get(inner, axis));
                var (da, oa) = Coordinate(i, k, Get(inner, a));
                var (db, ob) = Coordinate(j, k, Get(inner, b));
                Set(ref dir, a, da);
                Set(ref offset, a, oa);
                Set(ref dir, b, db);
                Set(ref offset, b, ob);
                var normal = Vector3.Normalize(dir);
                var p = offset + (normal * radius);
                var uv = new Vector2((Get(p, a) + Get(half, a)) / (2 * Get(half, a)), 1 - ((Get(p, b) + Get(half, b)) / (2 * Get(half, b))));
                mesh.AddVertex(p, normal, uv);
            }
        }
        for (var j = 0; j + 1 < n; j++)
        {
            for (var i = 0; i + 1 < n; i++)
            {
                var v = first + (j * n) + i;
                mesh.AddQuad(v, v + 1, v + n + 1, v + n);
            }
        }
    }

    /// <summary>Grid line i of 2k+2: the direction's component on the rounded band, and which side of the inner box it sits on.</summary>
    private static (float Direction, float Offset) Coordinate(int i, int k, float inner) =>
        i <= k ? (-1f + ((float)i / k), -inner) : ((float)(i - k - 1) / k, inner);

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static void Set(ref Vector3 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.X = value;
        }
        else if (axis == 1)
        {
            v.Y = value;
        }
        else
        {
            v.Z = value;
        }
    }
}
