using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Restack.Platform.Physics;

/// <summary>
/// One object's presence in the simulation: the engine body made of the object's colliders, and
/// the bridge between that body's pose and the object's transform. The body sits at the centre of
/// mass; <see cref="centerOfMass"/> is where that lies in the object's scaled, unrotated frame.
/// </summary>
internal sealed class BodyLink
{
    private readonly PhysicsWorld world;
    private List<Collider> colliders;
    private Vector3 centerOfMass;
    private Vector3 builtScale;
    private long syncedVersion;

    // Motion given since the last step: a body that the step put to sleep regardless wakes with it.
    private Vector3? givenVelocity;
    private Vector3? givenAngularVelocity;

    // Shapes are built when first needed (the next step, or a question about the centre of mass):
    // a copy that gets its own mesh right after it was made then never builds the original's.
    private bool shapesDirty = true;

    public BodyLink(PhysicsWorld world, World simulation, SceneObject owner, RigidBody? rigidBody, List<Collider> colliders)
    {
        this.world = world;
        Owner = owner;
        RigidBody = rigidBody;
        this.colliders = colliders;
        Body = simulation.CreateRigidBody();
        Body.Tag = this;
        Body.Friction = PhysicsSettings.Friction;
        Body.Restitution = PhysicsSettings.Restitution;
        Body.BeginCollide += OnBeginCollide;
        if (rigidBody is not null)
        {
            rigidBody.Link = this;
        }
        foreach (var c in colliders)
        {
            c.Link = this;
        }
        PlaceAtTransform();
        ApplyMotionType();
        if (rigidBody is not null)
        {
            var (v, w) = rigidBody.TakePendingMotion();
            Velocity = v;
            AngularVelocity = w;
        }
    }

    public SceneObject Owner { get; }

    /// <summary>Null for an object that only has colliders: a fixed body.</summary>
    public RigidBody? RigidBody { get; }

    public IReadOnlyList<Collider> Colliders => colliders;

    public JBody Body { get; }

    public bool IsDynamic => RigidBody is { IsKinematic: false };

    public bool IsSleeping => !Body.IsActive && Body.MotionType != MotionType.Static;

    public Vector3 Velocity
    {
        get => Body.IsActive ? Body.Velocity : Vector3.Zero;
        set
        {
            if (!IsDynamic)
            {
                return;
            }
            Body.Velocity = value;
            Body.SetActivationState(true);
            givenVelocity = value;
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body.IsActive ? Body.AngularVelocity : Vector3.Zero;
        set
        {
            if (!IsDynamic)
            {
                return;
            }
            Body.AngularVelocity = value;
            Body.SetActivationState(true);
            givenAngularVelocity = value;
        }
    }

    public Vector3 WorldCenterOfMass
    {
        get
        {
            SyncFromTransform();
            return Body.Position;
        }
    }

    public void WakeUp()
    {
        if (Body.MotionType != MotionType.Static)
        {
            Body.SetActivationState(true);
        }
    }

    public void SetColliders(List<Collider> next)
    {
        foreach (var c in colliders)
        {
            c.Link = null;
        }
        colliders = next;
        foreach (var c in colliders)
        {
            c.Link = this;
        }
        RebuildShapes();
    }

    public void ApplyMotionType()
    {
        Body.MotionType = RigidBody is null ? MotionType.Static : RigidBody.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (RigidBody is not null)
        {
            // The engine keeps a body's speed across a switch of motion type.
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
        }
        ApplySettings();
        ApplyMass();
        WakeUp();
    }

    public void ApplySettings()
    {
        if (RigidBody is null)
        {
            return;
        }
        Body.AffectedByGravity = RigidBody.UseGravity;
        Body.AllowedMotion = RigidBody.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        Body.EnableCcd = RigidBody.IsSwept;
        WakeUp();
    }

    public void ApplyMass()
    {
        if (RigidBody is not null)
        {
            Body.SetMassInertia(RigidBody.Mass);
        }
    }

    /// <summary>Has the shapes built again (new geometry or scale) before they are next needed.</summary>
    public void RebuildShapes() => shapesDirty = true;

    /// <summary>Builds the shapes, keeping the object where its transform is.</summary>
    private void BuildShapes()
    {
        using var measured = FrameSections.Measure("physics shapes");
        shapesDirty = false;
        Body.ClearShapes(MassInertiaUpdateMode.Preserve);
        var t = Owner.Transform;
        builtScale = t.LossyScale;
        var parts = new List<(Collider Collider, RigidBodyShape Shape, HullSupport? Support, Vector3 Offset)>();
        var weighted = Vector3.Zero;
        var total = 0f;
        foreach (var c in colliders)
        {
            var shape = c.CreateShape(builtScale, out var offset, out var support);
            if (shape is null)
            {
                continue;
            }
            parts.Add((c, shape, support, offset));
            shape.CalculateMassInertia(out _, out var com, out var volume);
            weighted += ((Vector3)com + offset) * volume;
            total += volume;
        }
        centerOfMass = RigidBody is not null && total > 0f ? weighted / total : Vector3.Zero;
        if (parts.Count > 0)
        {
            var skin = PhysicsSettings.ContactSink / 2f;
            Body.AddShapes(parts.Select(p => (RigidBodyShape)new ColliderShape(p.Collider, p.Shape, p.Support, p.Offset - centerOfMass, skin)), MassInertiaUpdateMode.Preserve);
        }
        ApplyMass();
        PlaceAtTransform();
        WakeUp();
    }

    /// <summary>Carries over a move of the transform made outside the simulation (by game code or a parent).</summary>
    public void SyncFromTransform()
    {
        var t = Owner.Transform;
        if (shapesDirty || AnyColliderStale() || (t.Version != syncedVersion && t.LossyScale != builtScale))
        {
            BuildShapes();
        }
        else if (t.Version != syncedVersion)
        {
            PlaceAtTransform();
        }
    }

    /// <summary>Moves the transform to where the simulation took a dynamic body.</summary>
    public void WriteBack()
    {
        if (!IsDynamic || !Body.IsActive)
        {
            return;
        }
        var t = Owner.Transform;
        Quaternion rotation = Body.Orientation;
        t.Rotation = rotation;
        t.Position = (Vector3)Body.Position - Vector3.Transform(centerOfMass, rotation);
        syncedVersion = t.Version;
    }

    /// <summary>
    /// A body that has just fallen asleep keeps the small speed it had; it is at rest now. One that
    /// was given a speed just before that step (a body still for long, then released) keeps the
    /// speed it was given and wakes at the next step instead of losing it.
    /// </summary>
    public void SettleIfAsleep()
    {
        var (v, w) = (givenVelocity, givenAngularVelocity);
        givenVelocity = null;
        givenAngularVelocity = null;
        if (!IsDynamic || Body.IsActive)
        {
            return;
        }
        ref var data = ref Body.Data;
        if (v is not null || w is not null)
        {
            data.Velocity = v ?? Vector3.Zero;
            data.AngularVelocity = w ?? Vector3.Zero;
            Body.SetActivationState(true);
            return;
        }
        data.Velocity = JVector.Zero;
        data.AngularVelocity = JVector.Zero;
    }

    public void Remove(World simulation)
    {
        if (!simulation.IsDisposed)
        {
            simulation.Remove(Body);
        }
        if (RigidBody is not null && RigidBody.Link == this)
        {
            RigidBody.Link = null;
        }
        foreach (var c in colliders)
        {
            if (c.Link == this)
            {
                c.Link = null;
            }
        }
    }

    private void PlaceAtTransform()
    {
        var t = Owner.Transform;
        var rotation = t.Rotation;
        Body.Orientation = rotation;
        Body.Position = t.Position + Vector3.Transform(centerOfMass, rotation);
        syncedVersion = t.Version;
    }

    private bool AnyColliderStale()
    {
        foreach (var c in colliders)
        {
            if (c.IsStale)
            {
                return true;
            }
        }
        return false;
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        var other = arbiter.Body1 == Body ? arbiter.Body2 : arbiter.Body1;
        var key = arbiter.Handle.Data.Key;
        var mine = FindCollider(Body, key.Key1) ?? FindCollider(Body, key.Key2);
        var theirs = FindCollider(other, key.Key1) ?? FindCollider(other, key.Key2);
        if (mine is not null && theirs is not null)
        {
            world.QueueContact(mine, theirs);
        }
    }

    private static Collider? FindCollider(JBody body, ulong shapeId)
    {
        foreach (var s in body.Shapes)
        {
            if (s.ShapeId == shapeId && s is ColliderShape cs)
            {
                return cs.Collider;
            }
        }
        return null;
    }
}
