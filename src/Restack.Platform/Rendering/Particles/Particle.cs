using System.Numerics;
using Restack.Platform.Mathematics;

namespace Restack.Platform.Rendering.Particles;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;

    /// <summary>Turn in the view plane, in degrees.</summary>
    public float Rotation;

    public float Spin;

    /// <summary>Confetti's flip about its own axis, in degrees: the quad looks thinner as it turns edge-on.</summary>
    public float Tumble;

    public float TumbleSpeed;

    public Color StartColor;

    /// <summary>Age as a fraction of the lifetime, 0 to 1.</summary>
    public readonly float Progress => Lifetime <= 0f ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}
