using System.Numerics;

namespace Restack.Platform.Models.Shapes;

public static class BoxShape
{
    /// <summary>A box centred on the origin; every face carries the whole skin.</summary>
    public static ShapeMesh Create(Vector3 size)
    {
        var mesh = new ShapeMesh();
        var h = size / 2;
        Face(mesh, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h);
        Face(mesh, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        Face(mesh, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h);
        Face(mesh, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        Face(mesh, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        Face(mesh, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h);
        return mesh;
    }

    /// <summary>One face; right × up = normal so that the quad winds counter-clockwise seen from outside.</summary>
    private static void Face(ShapeMesh mesh, Vector3 normal, Vector3 right, Vector3 up, Vector3 half)
    {
        var c = normal * half;
        var r = right * half;
        var u = up * half;
        var a = mesh.AddVertex(c - r - u, normal, new Vector2(0, 1));
        var b = mesh.AddVertex(c + r - u, normal, new Vector2(1, 1));
        var d = mesh.AddVertex(c + r + u, normal, new Vector2(1, 0));
        var e = mesh.AddVertex(c - r + u, normal, new Vector2(0, 0));
        mesh.AddQuad(a, b, d, e);
    }
}
