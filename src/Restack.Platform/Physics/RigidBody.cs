using System.Numerics;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Slicing;

namespace Restack.Platform.Physics;

/// <summary>
/// Makes its object a simulated solid made of the colliders on the same object. A dynamic body
/// moves its transform each physics step; a kinematic one only follows its transform. Moving the
/// transform from game code (or moving a parent) carries the body along. Hiding the object takes
/// the body out of the simulation and drops its motion; showing it puts it back at its transform.
/// </summary>
public sealed class RigidBody : Component, ISplitBody
{
    private bool useGravity = true;
    private bool isKinematic;
    private bool freezeRotation;
    private float mass = 1f;
    private bool isSwept;

    // The motion asked for while the object is out of the simulation; handed to the body when it enters.
    private Vector3 velocity;
    private Vector3 angularVelocity;

    internal BodyLink? Link { get; set; }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            Link?.ApplySettings();
        }
    }

    /// <summary>Switching between kinematic and dynamic (either way) clears all motion.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }
            isKinematic = value;
            velocity = Vector3.Zero;
            angularVelocity = Vector3.Zero;
            Link?.ApplyMotionType();
        }
    }

    /// <summary>Keeps the body from turning: it only moves.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            Link?.ApplySettings();
        }
    }

    /// <summary>
    /// Sweeps the body along its motion each step, so that a fast one finds its first contact
    /// at the surface it reaches instead of deep inside what it hit. It costs collision work.
    /// </summary>
    public bool IsSwept
    {
        get => isSwept;
        set
        {
            isSwept = value;
            Link?.ApplySettings();
        }
    }

    /// <summary>The body's mass; its inertia follows the shape of its colliders.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                Log.Warning($"mass {value} for '{Name}' ignored; a mass must be positive");
                return;
            }
            mass = value;
            Link?.ApplyMass();
        }
    }

    /// <summary>Speed of the centre of mass. A sleeping body is at rest; a kinematic one has none of its own.</summary>
    public Vector3 Velocity
    {
        get => Link is { } l ? l.Velocity : velocity;
        set
        {
            if (isKinematic)
            {
                return;
            }
            if (Link is { } l)
            {
                l.Velocity = value;
            }
            else
            {
                velocity = value;
            }
        }
    }

    /// <summary>Turning speed in radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Link is { } l ? l.AngularVelocity : angularVelocity;
        set
        {
            if (isKinematic)
            {
                return;
            }
            if (Link is { } l)
            {
                l.AngularVelocity = value;
            }
            else
            {
                angularVelocity = value;
            }
        }
    }

    /// <summary>The centre of mass in world space (the object's position while it has no body).</summary>
    public Vector3 WorldCenterOfMass => Link?.WorldCenterOfMass ?? Transform.Position;

    public bool IsSleeping => Link?.IsSleeping ?? false;

    public void WakeUp() => Link?.WakeUp();

    /// <summary>Takes over the motion held while out of the simulation; called when the body enters.</summary>
    internal (Vector3 Velocity, Vector3 AngularVelocity) TakePendingMotion()
    {
        var m = (velocity, angularVelocity);
        velocity = Vector3.Zero;
        angularVelocity = Vector3.Zero;
        return m;
    }

    protected internal override void OnEnable() => PhysicsWorld.For(Engine).Refresh(SceneObject);

    protected internal override void OnDisable() => PhysicsWorld.For(Engine).Refresh(SceneObject);

    protected internal override void OnCopied(Component original) => Link = null;
}
