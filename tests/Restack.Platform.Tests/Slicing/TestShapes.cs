using System.Numerics;
using Restack.Platform.Models.Shapes;
using Restack.Platform.Rendering;
using Restack.Platform.Slicing;

namespace Restack.Platform.Tests.Slicing;

/// <summary>Generated closed shapes the cutting tests run over.</summary>
public static class TestShapes
{
    public static Mesh Sphere() => RoundShapes.Ellipsoid(new Vector3(1), 32, 16).ToMesh("sphere");

    public static Mesh Torus() => RoundShapes.Torus(1.5f, 0.5f, 32, 16).ToMesh("torus");

    /// <summary>A cup: thick wall and bottom, open at the top, so cuts through the wall give rings.</summary>
    public static Mesh Cup() => LatheShape.Create(
        [new(0, 0), new(1, 0), new(1.1f, 2), new(0.9f, 2), new(0.8f, 0.2f), new(0, 0.2f)], 24).ToMesh("cup");

    public static Mesh TwoBoxes()
    {
        var left = BoxShape.Create(new Vector3(1, 2, 1));
        left.Apply(Matrix4x4.CreateTranslation(-1.5f, 0, 0));
        var right = BoxShape.Create(new Vector3(1, 3, 1));
        right.Apply(Matrix4x4.CreateTranslation(1.5f, 0.5f, 0));
        return Combine("two boxes", left, right);
    }

    /// <summary>An L whose step (a horizontal face at y = 1) lies on a cut plane when cut at whole numbers.</summary>
    public static Mesh LShape() => ExtrusionShape.Create([new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 3), new(0, 3)], null, 1).ToMesh("L");

    /// <summary>Two boxes overlapping each other, as recipes put parts together.</summary>
    public static Mesh Overlapping()
    {
        var a = BoxShape.Create(new Vector3(2, 2, 2));
        var b = RoundShapes.Cylinder(0.8f, 3, 16);
        b.Apply(Matrix4x4.CreateTranslation(0.8f, 0.5f, 0));
        return Combine("overlapping", a, b);
    }

    public static Mesh Combine(string name, params ShapeMesh[] shapes)
    {
        var all = new ShapeMesh();
        foreach (var s in shapes)
        {
            var offset = all.VertexCount;
            for (var i = 0; i < s.VertexCount; i++)
            {
                all.AddVertex(s.Positions[i], s.Normals[i], s.TexCoords[i]);
            }
            foreach (var i in s.Indices)
            {
                all.Indices.Add(i + offset);
            }
        }
        return all.ToMesh(name);
    }

    /// <summary>Horizontal planes at the given heights, upward normals.</summary>
    public static SlicePlane[] Horizontal(params float[] heights) =>
        [.. heights.Select(h => new SlicePlane(Vector3.UnitY, new Vector3(0, h, 0)))];
}

/// <summary>A cut-face mapper that projects onto x and z and remembers its calls.</summary>
public sealed class PlanarMapper : ICutFaceMapper
{
    public List<(Vector3[] Points, Vector3 Normal)> Calls { get; } = [];

    public void Map(IReadOnlyList<Vector3> points, Vector3 planeNormal, out Vector4[] tangentsA, out Vector4[] tangentsB, out Vector2[] uvsA, out Vector2[] uvsB)
    {
        Calls.Add(([.. points], planeNormal));
        uvsA = [.. points.Select(p => new Vector2(p.X, p.Z))];
        uvsB = uvsA;
        tangentsA = [.. points.Select(_ => new Vector4(1, 0, 0, 1))];
        tangentsB = [.. points.Select(_ => new Vector4(1, 0, 0, -1))];
    }
}
