using System.Numerics;
using Restack.Platform.Core;
using Restack.Platform.Mathematics;

namespace Restack.Platform.Rendering.Particles;

/// <summary>
/// A particle effect: a description of how particles are born, move and fade, and the live
/// particles it simulates in game time. <see cref="Play"/> restarts it at the object's position;
/// the desktop draws what <see cref="Particles"/> holds. Its random numbers are its own, so
/// effects never change the game's random sequence.
/// </summary>
public sealed class ParticleSystem : Component
{
    private static int seedCounter = 7;

    private Particle[] particles = [];
    private int alive;
    private float emitTime;
    private float emitCarry;
    private Random random = new(Interlocked.Increment(ref seedCounter));
    private float emissionShare = 1f;

    public ParticleLook Look { get; set; } = ParticleLook.SoftDot;

    public ParticleBlend Blend { get; set; } = ParticleBlend.Alpha;

    /// <summary>Particles born at once when the effect plays.</summary>
    public int Burst { get; set; } = 20;

    /// <summary>Share of <see cref="Burst"/> and <see cref="Rate"/> actually born (0 to 1), for a calmer effect.</summary>
    public float EmissionShare
    {
        get => emissionShare;
        set => emissionShare = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Particles born per second while emitting, after the burst.</summary>
    public float Rate { get; set; }

    /// <summary>Seconds the rate keeps emitting; a looping effect starts over after that.</summary>
    public float EmitDuration { get; set; }

    public bool Loop { get; set; }

    public bool PlayOnEnable { get; set; }

    public int MaxParticles { get; set; } = 400;

    public FloatRange Lifetime { get; set; } = new(0.6f, 1.2f);

    public FloatRange Speed { get; set; } = new(1f, 2f);

    /// <summary>World size of a particle at birth.</summary>
    public FloatRange Size { get; set; } = new(0.1f, 0.2f);

    /// <summary>Turning speed in the view plane, degrees per second, either way.</summary>
    public FloatRange Spin { get; set; } = 0f;

    /// <summary>Confetti flip speed, degrees per second.</summary>
    public FloatRange Tumble { get; set; } = 0f;

    public ParticleEmitterShape Shape { get; set; } = ParticleEmitterShape.Point;

    public float ShapeRadius { get; set; }

    /// <summary>Main direction of travel in the emitter's own space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle in degrees of the cone of directions around <see cref="Direction"/>; 180 is every way.</summary>
    public float Spread { get; set; } = 30f;

    /// <summary>Acceleration in world units per second squared.</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Share of velocity lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Degrees per second the particles circle the emitter's vertical axis.</summary>
    public float Swirl { get; set; }

    /// <summary>Start colours; each particle takes one at random.</summary>
    public Color[] Colors { get; set; } = [Color.White];

    /// <summary>Multiplies the start colour over the particle's life (0 to 1); alpha keys fade it.</summary>
    public Gradient? ColorOverLife { get; set; }

    /// <summary>Multiplies the start size over the particle's life (0 to 1).</summary>
    public Curve? SizeOverLife { get; set; }

    /// <summary>Emitting or with particles still alive.</summary>
    public bool IsPlaying => IsEmitting || alive > 0;

    public bool IsEmitting { get; private set; }

    public int AliveCount => alive;

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, alive);

    /// <summary>Where the particles circle and from where they are born.</summary>
    public Vector3 Origin => Transform.Position;

    public void Reseed(int seed) => random = new Random(seed);

    /// <summary>Starts the effect over from the object's current position.</summary>
    public void Play()
    {
        IsEmitting = true;
        emitTime = 0f;
        emitCarry = 0f;
        Emit(Shared(Burst));
        if (Rate <= 0f || EmitDuration <= 0f)
        {
            IsEmitting = Loop && Rate > 0f;
        }
    }

    /// <summary>Stops emitting; live particles finish their life unless cleared.</summary>
    public void Stop(bool clear = false)
    {
        IsEmitting = false;
        if (clear)
        {
            alive = 0;
        }
    }

    /// <summary>Advances the effect by that many seconds.</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt))
        {
            return;
        }
        if (IsEmitting)
        {
            emitTime += dt;
            emitCarry += Rate * emissionShare * dt;
            var count = (int)emitCarry;
            emitCarry -= count;
            Emit(count);
            if (EmitDuration > 0f && emitTime >= EmitDuration)
            {
                if (Loop)
                {
                    emitTime = 0f;
                    Emit(Shared(Burst));
                }
                else
                {
                    IsEmitting = false;
                }
            }
        }
        var origin = Origin;
        var axis = Transform.Up;
        var swirl = Quaternion.CreateFromAxisAngle(axis, Swirl * MathUtil.Deg2Rad * dt);
        var keep = MathF.Max(0f, 1f - (Drag * dt));
        for (var i = 0; i < alive; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--alive];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + (Gravity * dt)) * keep;
            p.Position += p.Velocity * dt;
            if (Swirl != 0f)
            {
                p.Position = origin + Vector3.Transform(p.Position - origin, swirl);
                p.Velocity = Vector3.Transform(p.Velocity, swirl);
            }
            p.Rotation += p.Spin * dt;
            p.Tumble += p.TumbleSpeed * dt;
        }
    }

    /// <summary>The colour of a particle now: its start colour times the colour over life.</summary>
    public Color ColorOf(in Particle p) => ColorOverLife is null ? p.StartColor : p.StartColor * ColorOverLife.Evaluate(p.Progress);

    public float SizeOf(in Particle p) => SizeOverLife is null ? p.StartSize : p.StartSize * Math.Max(0f, SizeOverLife.Evaluate(p.Progress));

    protected internal override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnUpdate()
    {
        if (Engine.IsShown)
        {
            Simulate(Time.DeltaTime);
        }
    }

    protected internal override void OnDisable() => Stop(clear: true);

    protected internal override void OnCopied(Component original)
    {
        particles = [];
        alive = 0;
        IsEmitting = false;
        random = new Random(Interlocked.Increment(ref seedCounter));
    }

    // At least one particle of a burst is born while any share is asked for.
    private int Shared(int count) => count <= 0 || emissionShare <= 0f ? 0 : Math.Max(1, (int)MathF.Round(count * emissionShare));

    private void Emit(int count)
    {
        count = Math.Min(count, MaxParticles - alive);
        if (count <= 0)
        {
            return;
        }
        if (particles.Length < alive + count)
        {
            Array.Resize(ref particles, Math.Min(MaxParticles, Math.Max(alive + count, particles.Length * 2)));
        }
        var rotation = Transform.Rotation;
        var origin = Origin;
        var direction = Direction.LengthSquared() > 0f ? Vector3.Normalize(Direction) : Vector3.UnitY;
        for (var n = 0; n < count; n++)
        {
            var (offset, outward) = SpawnOffset();
            var dir = Shape == ParticleEmitterShape.Ring ? Vector3.Normalize(outward + (direction * 0.35f)) : direction;
            dir = Vector3.Transform(Cone(dir, Spread), rotation);
            particles[alive++] = new Particle
            {
                Position = origin + Vector3.Transform(offset, rotation),
                Velocity = dir * Speed.Sample(random),
                Lifetime = Math.Max(0.01f, Lifetime.Sample(random)),
                StartSize = Math.Max(0f, Size.Sample(random)),
                Rotation = (float)random.NextDouble() * 360f,
                Spin = Spin.Sample(random) * (random.Next(2) == 0 ? -1f : 1f),
                Tumble = (float)random.NextDouble() * 360f,
                TumbleSpeed = Tumble.Sample(random),
                StartColor = Colors.Length == 0 ? Color.White : Colors[random.Next(Colors.Length)],
            };
        }
    }

    /// <summary>A place to be born in the emitter's space, and the outward direction there.</summary>
    private (Vector3 Offset, Vector3 Outward) SpawnOffset()
    {
        switch (Shape)
        {
            case ParticleEmitterShape.Sphere:
                Vector3 p;
                do
                {
                    p = new Vector3(Signed(), Signed(), Signed());
                }
                while (p.LengthSquared() > 1f);
                return (p * ShapeRadius, p.LengthSquared() > 0f ? Vector3.Normalize(p) : Vector3.UnitY);
            case ParticleEmitterShape.Ring:
                var a = (float)random.NextDouble() * MathF.Tau;
                var o = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                return (o * ShapeRadius, o);
            default:
                return (Vector3.Zero, Vector3.UnitY);
        }
    }

    /// <summary>A direction within a cone of that half-angle around dir.</summary>
    private Vector3 Cone(Vector3 dir, float halfAngle)
    {
        if (halfAngle <= 0f)
        {
            return dir;
        }
        var cosMax = MathF.Cos(Math.Clamp(halfAngle, 0f, 180f) * MathUtil.Deg2Rad);
        var z = 1f - ((float)random.NextDouble() * (1f - cosMax));
        var phi = (float)random.NextDouble() * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        var local = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        var helper = MathF.Abs(dir.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var t = Vector3.Normalize(Vector3.Cross(helper, dir));
        var b = Vector3.Cross(dir, t);
        return (t * local.X) + (b * local.Y) + (dir * local.Z);
    }

    private float Signed() => ((float)random.NextDouble() * 2f) - 1f;
}
