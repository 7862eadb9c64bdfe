using System.Numerics;
using Jitter2.Collision.Shapes;
using Restack.Platform.Core;

namespace Restack.Platform.Physics;

/// <summary>
/// A convex solid on its object. With a rigid body on the same object it is part of that body;
/// without one it is a fixed collider that still follows its transform when game code moves it.
/// The object's tag is the collider's tag.
/// </summary>
public abstract class Collider : Component
{
    internal BodyLink? Link { get; set; }

    /// <summary>The rigid body this collider belongs to, while both are in the simulation.</summary>
    public RigidBody? AttachedRigidBody => Link?.RigidBody;

    public string Tag => SceneObject.Tag;

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    /// <summary>
    /// The collider's shape in its object's frame, scaled but not rotated, with its own centre
    /// put at the returned offset; null when there is nothing to collide with. A hull comes with
    /// its corner search laid out for speed.
    /// </summary>
    internal abstract RigidBodyShape? CreateShape(Vector3 scale, out Vector3 offset, out HullSupport? support);

    /// <summary>Whether what the shape was built from has changed since.</summary>
    internal virtual bool IsStale => false;

    /// <summary>Rebuilds the body's shapes after a change of this collider's geometry.</summary>
    protected void GeometryChanged() => Link?.RebuildShapes();

    protected internal sealed override void OnEnable() => PhysicsWorld.For(Engine).Refresh(SceneObject);

    protected internal sealed override void OnDisable() => PhysicsWorld.For(Engine).Refresh(SceneObject);

    protected internal override void OnCopied(Component original) => Link = null;
}
