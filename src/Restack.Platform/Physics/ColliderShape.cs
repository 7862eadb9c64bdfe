using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Restack.Platform.Physics;

/// <summary>
/// A collider's shape as the simulation sees it: the collider's own convex shape, moved by an
/// offset (so that the body sits at its centre of mass) and grown by a thin skin all round (so
/// that the solver's resting overlap eats the skin instead of the drawn surfaces). A hull's
/// farthest corners come from its laid-out search, which finds the same corners as the shape's.
/// </summary>
internal sealed class ColliderShape : RigidBodyShape
{
    private readonly RigidBodyShape inner;
    private readonly HullSupport? support;
    private readonly JVector offset;
    private readonly float skin;

    public ColliderShape(Collider collider, RigidBodyShape inner, HullSupport? support, JVector offset, float skin)
    {
        Collider = collider;
        this.inner = inner;
        this.support = support;
        this.offset = offset;
        this.skin = skin;
        UpdateWorldBoundingBox(0f);
    }

    public Collider Collider { get; }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        JVector r;
        if (support is not null)
        {
            support.SupportMap(direction, out r);
        }
        else
        {
            inner.SupportMap(direction, out r);
        }
        var len = direction.Length();
        result = len > 1e-12f ? r + offset + (direction * (skin / len)) : r + offset;
    }

    public override void GetCenter(out JVector point)
    {
        inner.GetCenter(out var c);
        point = c + offset;
    }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        var moved = position + JVector.Transform(offset, orientation);
        inner.CalculateBoundingBox(orientation, moved, out box);
        var grow = new JVector(skin);
        box.Min -= grow;
        box.Max += grow;
    }

    /// <summary>The inner shape's mass properties, carried over to the offset origin; the skin adds no mass.</summary>
    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        inner.CalculateMassInertia(out var i0, out var c0, out mass);
        var c1 = c0 + offset;
        inertia = i0 - Steiner(c0, mass) + Steiner(c1, mass);
        com = c1;
    }

    /// <summary>What moving a mass from the origin to c adds to its inertia about the origin.</summary>
    private static JSymmetricMatrix Steiner(JVector c, float mass)
    {
        var d = c.LengthSquared();
        return new JSymmetricMatrix(
            mass * (d - (c.X * c.X)),
            -mass * c.X * c.Y,
            -mass * c.X * c.Z,
            mass * (d - (c.Y * c.Y)),
            -mass * c.Y * c.Z,
            mass * (d - (c.Z * c.Z)));
    }
}
