/*
 * Holds a box's centre and size and scales them into an engine shape when the body next rebuilds,
 * which either setter requests.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Restack.Platform.Physics;

/// <summary>A box collider, given in its object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private const float MinimumThickness = 1e-3f;

    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            GeometryChanged();
        }
    }

    public Vector3 Size
    {
        get => size;
        set
        {
            size = Vector3.Abs(value);
            GeometryChanged();
        }
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Vector3 offset, out HullSupport? support)
    {
        support = null;
        // Scale keeps its sign here, so mirroring the object moves the box's centre to the
        // mirrored side.
        offset = center * scale;
        // Size (2, 0, 1) at scale (1, 1, -3) gives (2, 0.001, 3), so a flat box keeps some volume.
        var s = Vector3.Max(size * Vector3.Abs(scale), new Vector3(MinimumThickness));
        return new BoxShape(s.X, s.Y, s.Z);
    }
}
