using System.Numerics;

namespace Restack.Platform.Physics;

/// <summary>A closed convex hull: its corner points and outward, counter-clockwise triangles.</summary>
public sealed class ConvexHull(Vector3[] vertices, int[] triangles)
{
    private HullSupport? support;

    public Vector3[] Vertices { get; } = vertices;

    /// <summary>Three indices into <see cref="Vertices"/> per triangle, counter-clockwise seen from outside.</summary>
    public int[] Triangles { get; } = triangles;

    public int TriangleCount => Triangles.Length / 3;

    /// <summary>The corner search on this hull, worked out on first use.</summary>
    internal HullSupport Support => support ??= HullSupport.Of(this);

    public double Volume
    {
        get
        {
            var sum = 0.0;
            for (var i = 0; i < Triangles.Length; i += 3)
            {
                var a = Vertices[Triangles[i]];
                var b = Vertices[Triangles[i + 1]];
                var c = Vertices[Triangles[i + 2]];
                sum += Vector3.Dot(a, Vector3.Cross(b, c));
            }
            return sum / 6.0;
        }
    }
}
