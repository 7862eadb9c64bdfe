using System.Numerics;
using Restack.Platform.Core;
using Restack.Platform.Mathematics;

namespace Restack.Platform.Rendering.Particles;

/// <summary>Where new particles start around the emitter and which way they fly.</summary>
public enum EmitterShape
{
    /// <summary>Anywhere in a sphere, flying outwards.</summary>
    Sphere,

    /// <summary>In the upper half of a sphere, flying outwards and up.</summary>
    Hemisphere,

    /// <summary>On a horizontal ring, flying outwards along the ground.</summary>
    Ring,

    /// <summary>From the centre, flying up inside a cone of <see cref="ParticleEffect.ConeAngle"/>.</summary>
    Cone,
}

/// <summary>How a particle is drawn.</summary>
public enum ParticleLook
{
    /// <summary>A soft round blot (dust, smoke).</summary>
    SoftDot,

    /// <summary>A bright four-pointed glint.</summary>
    Spark,

    /// <summary>A small flat rectangle that tumbles (confetti).</summary>
    Flake,
}

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public float Rotation;
    public float Spin;
    public Color Color;

    /// <summary>Share of its life gone, 0 to 1.</summary>
    public readonly float Progress => Lifetime <= 0 ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}

/// <summary>
/// A particle emitter: a burst and an optional stream of particles from the object's position,
/// simulated on game time. Particles live in world space, so moving the emitter afterwards does
/// not drag the ones already out. Drawing reads <see cref="Particles"/>.
/// </summary>
public sealed class ParticleEffect : Component
{
    private readonly List<Particle> particles = [];
    private float emitting;
    private float carry;

    /// <summary>Particles sent out at once by <see cref="Play"/>.</summary>
    public int Burst { get; set; } = 20;

    /// <summary>Particles a second while the effect emits.</summary>
    public float Rate { get; set; }

    /// <summary>Seconds the effect keeps emitting after <see cref="Play"/> (with a rate).</summary>
    public float Duration { get; set; }

    public EmitterShape Shape { get; set; } = EmitterShape.Sphere;

    public float ShapeRadius { get; set; } = 0.2f;

    /// <summary>Half-angle of the cone shape, in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    public float MinLifetime { get; set; } = 0.5f;

    public float MaxLifetime { get; set; } = 1f;

    public float MinSpeed { get; set; } = 1f;

    public float MaxSpeed { get; set; } = 2f;

    public float MinSize { get; set; } = 0.1f;

    public float MaxSize { get; set; } = 0.2f;

    /// <summary>Size at the end of a particle's life as a share of its start size.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    /// <summary>Spin speed limit in degrees a second, either way.</summary>
    public float MaxSpin { get; set; }

    /// <summary>Acceleration every particle feels, in world units a second squared.</summary>
    public Vector3 Acceleration { get; set; }

    /// <summary>Share of its speed a particle loses each second.</summary>
    public float Drag { get; set; }

    /// <summary>Start colours are picked from this gradient; alpha fades by <see cref="FadeOut"/>.</summary>
    public Gradient StartColors { get; set; } = Gradient.Of(Color.White);

    /// <summary>Whether particles fade to transparent over their life.</summary>
    public bool FadeOut { get; set; } = true;

    public ParticleLook Look { get; set; } = ParticleLook.SoftDot;

    /// <summary>Whether particles glow (drawn added to what lies behind them).</summary>
    public bool Additive { get; set; }

    public int MaxParticles { get; set; } = 256;

    public IReadOnlyList<Particle> Particles => particles;

    /// <summary>Whether the effect emits or has particles out.</summary>
    public bool IsPlaying => emitting > 0f || particles.Count > 0;

    /// <summary>How many times the effect was played, for tests and the log.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Sends out the burst and starts the stream from the current position.</summary>
    public void Play()
    {
        PlayCount++;
        Emit(Burst);
        emitting = Rate > 0f ? Duration : 0f;
        carry = 0f;
    }

    /// <summary>Stops emitting; the particles out live on.</summary>
    public void Stop() => emitting = 0f;

    public void Clear()
    {
        emitting = 0f;
        particles.Clear();
    }

    protected internal override void OnUpdate() => Simulate(Time.DeltaTime);

    protected internal override void OnDisable() => Clear();

    internal void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }
        if (emitting > 0f)
        {
            var span = Math.Min(dt, emitting);
            emitting -= span;
            carry += Rate * span;
            var n = (int)carry;
            carry -= n;
            Emit(n);
        }
        var keep = Math.Max(0f, 1f - (Drag * dt));
        for (var i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles.RemoveAt(i);
                continue;
            }
            p.Velocity = (p.Velocity + (Acceleration * dt)) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            particles[i] = p;
        }
    }

    /// <summary>Size of a particle now, after its growth or shrinking.</summary>
    public float SizeOf(in Particle p) => p.Size * (1f + ((EndSizeFactor - 1f) * p.Progress));

    /// <summary>Colour of a particle now, after its fading.</summary>
    public Color ColorOf(in Particle p) => FadeOut ? p.Color with { A = p.Color.A * (1f - p.Progress) } : p.Color;

    private void Emit(int count)
    {
        var random = Engine.Random;
        var origin = Transform.Position;
        for (var i = 0; i < count && particles.Count < MaxParticles; i++)
        {
            var (offset, direction) = StartOf(random);
            particles.Add(new Particle
            {
                Position = origin + offset,
                Velocity = direction * random.Range(MinSpeed, MaxSpeed),
                Lifetime = random.Range(MinLifetime, MaxLifetime),
                Size = random.Range(MinSize, MaxSize),
                Rotation = random.Range(0f, 360f),
                Spin = random.Range(-MaxSpin, MaxSpin),
                Color = StartColors.Evaluate(random.Value),
            });
        }
    }

    private (Vector3 Offset, Vector3 Direction) StartOf(RandomSource random)
    {
        switch (Shape)
        {
            case EmitterShape.Hemisphere:
                {
                    var d = Direction(random.InsideUnitSphere());
                    d.Y = MathF.Abs(d.Y);
                    return (d * random.Range(0f, ShapeRadius), d);
                }
            case EmitterShape.Ring:
                {
                    var a = random.Range(0f, MathF.Tau);
                    var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                    return (d * ShapeRadius, d);
                }
            case EmitterShape.Cone:
                {
                    var a = random.Range(0f, MathF.Tau);
                    var tilt = random.Range(0f, ConeAngle) * MathUtil.Deg2Rad;
                    var d = new Vector3(MathF.Cos(a) * MathF.Sin(tilt), MathF.Cos(tilt), MathF.Sin(a) * MathF.Sin(tilt));
                    return (new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * random.Range(0f, ShapeRadius), d);
                }
            default:
                {
                    var d = Direction(random.InsideUnitSphere());
                    return (d * random.Range(0f, ShapeRadius), d);
                }
        }
    }

    private static Vector3 Direction(Vector3 v) => v.LengthSquared() < 1e-8f ? Vector3.UnitY : Vector3.Normalize(v);
}
