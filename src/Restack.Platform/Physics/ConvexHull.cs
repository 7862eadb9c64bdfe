using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Restack.Platform.Physics;

/// <summary>A closed convex hull: its corner points and outward, counter-clockwise triangles.</summary>
public sealed class ConvexHull(Vector3[] vertices, int[] triangles)
{
    private HullSupport? support;
    private ConvexHullShape? shape;

    public Vector3[] Vertices { get; } = vertices;

    /// <summary>Three indices into <see cref="Vertices"/> per triangle, counter-clockwise seen from outside.</summary>
    public int[] Triangles { get; } = triangles;

    public int TriangleCount => Triangles.Length / 3;

    /// <summary>The corner search on this hull, worked out on first use.</summary>
    internal HullSupport Support => support ??= HullSupport.Of(this);

    /// <summary>
    /// A new engine shape of this hull for one body: a copy of one worked out on first use, which
    /// shares its corners and carries the same mass, inertia and bounds. Throws, as the engine
    /// does, for a hull without volume.
    /// </summary>
    internal ConvexHullShape NewShape() => (shape ??= BuildShape()).Clone();

    /// <summary>Works out the engine shape ahead (on a worker); a hull the engine refuses is left to fail where a body asks for it.</summary>
    internal void PrepareShape()
    {
        try
        {
            shape ??= BuildShape();
        }
        catch (ArgumentException)
        {
        }
        catch (InvalidOperationException)
        {
        }
    }

    private ConvexHullShape BuildShape()
    {
        var triangles = new JTriangle[TriangleCount];
        for (var t = 0; t < triangles.Length; t++)
        {
            var a = Vertices[Triangles[3 * t]];
            var b = Vertices[Triangles[(3 * t) + 1]];
            var c = Vertices[Triangles[(3 * t) + 2]];
            triangles[t] = new JTriangle(a, b, c);
        }
        return new ConvexHullShape(triangles);
    }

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
