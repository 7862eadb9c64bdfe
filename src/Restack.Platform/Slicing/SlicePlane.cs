using System.Numerics;

namespace Restack.Platform.Slicing;

/// <summary>
/// A cutting plane through a point with a normal. Points on the side the normal points to, and
/// points on the plane, belong to the first part of a cut.
/// </summary>
public readonly record struct SlicePlane(Vector3 Normal, Vector3 Point)
{
    /// <summary>This plane, given in world space, in the local space of a transform's matrix (row vectors).</summary>
    public SlicePlane ToLocal(Matrix4x4 localToWorld)
    {
        if (!Matrix4x4.Invert(localToWorld, out var worldToLocal))
        {
            return this;
        }
        var point = Vector3.Transform(Point, worldToLocal);
        // Normals go through the inverse transpose; for row vectors that is the transposed local-to-world.
        var normal = Vector3.TransformNormal(Normal, Matrix4x4.Transpose(localToWorld));
        return new SlicePlane(normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : Normal, point);
    }
}
