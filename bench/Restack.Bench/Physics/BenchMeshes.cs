using System.Numerics;
using Restack.Platform.Rendering;

namespace Restack.Bench.Physics;

internal static class BenchMeshes
{
    /// <summary>The vertices of a cylinder around the y axis between two heights (a slice's collider needs no faces).</summary>
    public static Mesh Cylinder(float radius, float bottom, float top, int segments)
    {
        var positions = new List<Vector3>();
        for (var i = 0; i < segments; i++)
        {
            var (s, c) = MathF.SinCos(2 * MathF.PI * i / segments);
            positions.Add(new Vector3(radius * c, bottom, radius * s));
            positions.Add(new Vector3(radius * c, top, radius * s));
        }
        return new Mesh("cylinder") { Positions = [.. positions] };
    }
}
