using System.Numerics;
using Restack.Platform.Rendering;

namespace Restack.Desktop.Rendering;

/// <summary>A rope as a thin lit cylinder: one unit mesh, stretched between the hook and the top of the view.</summary>
internal static class RopeMesh
{
    private const int Sides = 10;

    /// <summary>A cylinder of diameter 1 from y = 0 to y = 1, open at both ends.</summary>
    public static Mesh Create()
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (var i = 0; i <= Sides; i++)
        {
            var a = i / (float)Sides * MathF.Tau;
            var n = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            foreach (var y in new[] { 0f, 1f })
            {
                positions.Add((n * 0.5f) + new Vector3(0f, y, 0f));
                normals.Add(n);
                uvs.Add(new Vector2(i / (float)Sides, y));
            }
        }
        var indices = new List<int>();
        for (var i = 0; i < Sides; i++)
        {
            var (b0, t0, b1, t1) = (i * 2, (i * 2) + 1, (i * 2) + 2, (i * 2) + 3);
            indices.AddRange([b0, t0, b1, b1, t0, t1]);
        }
        var mesh = new Mesh("Rope") { Positions = [.. positions], Normals = [.. normals], TexCoords = [.. uvs] };
        mesh.SetParts([[.. indices]]);
        return mesh;
    }

    /// <summary>The placement that stretches the unit cylinder from one point to another.</summary>
    public static Matrix4x4 Between(Vector3 from, Vector3 to, float width)
    {
        var along = to - from;
        var length = along.Length();
        if (length < 1e-5f)
        {
            return Matrix4x4.CreateScale(0f);
        }
        var dir = along / length;
        var axis = Vector3.Cross(Vector3.UnitY, dir);
        var turn = axis.LengthSquared() < 1e-10f
            ? (dir.Y > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI))
            : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, dir), -1f, 1f)));
        return Matrix4x4.CreateScale(width, length, width) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(from);
    }
}
