namespace Restack.Platform.Rendering.Particles;

/// <summary>How one particle is drawn: a soft round dot, a four-pointed glint, or a tumbling paper square.</summary>
public enum ParticleLook
{
    SoftDot,
    Sparkle,
    Confetti,
}

/// <summary>How particles mix with what is behind them: see-through, or adding light (glows).</summary>
public enum ParticleBlend
{
    Alpha,
    Additive,
}

/// <summary>Where new particles appear around the emitter.</summary>
public enum ParticleEmitterShape
{
    /// <summary>At the emitter's position.</summary>
    Point,

    /// <summary>Anywhere inside a sphere of the shape radius.</summary>
    Sphere,

    /// <summary>On a flat ring of the shape radius around the emitter's up axis, moving outwards.</summary>
    Ring,
}

/// <summary>A range a value is drawn from, uniformly, for each new particle.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    public float Sample(Random random) => Min + ((Max - Min) * (float)random.NextDouble());
}
