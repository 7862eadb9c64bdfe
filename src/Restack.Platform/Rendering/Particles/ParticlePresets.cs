/*
 * Configures a particle system supplied by the caller for one effect and hands the same instance
 * back, so calls can be chained. A preset assigns only the settings it cares about and resets
 * nothing else: Rate, EmitDuration and Swirl, for example, are set by the swirl alone. Start from
 * a fresh system when values left by another preset would matter. Dust, sparkle and swirl take
 * their opacity from Fade, while confetti builds its own gradient.
 */
using System.Numerics;
using Restack.Platform.Mathematics;

namespace Restack.Platform.Rendering.Particles;

/// <summary>The game's four effects: dust where a slice lands, glints at a perfect drop, a swirl as the model comes together, confetti at a win.</summary>
public static class ParticlePresets
{
    /// <summary>A low puff of dust rolling out along the ground.</summary>
    public static ParticleSystem Dust(ParticleSystem p)
    {
        p.Look = ParticleLook.SoftDot;
        p.Blend = ParticleBlend.Alpha;
        p.Burst = 28;
        p.Shape = ParticleEmitterShape.Ring;
        p.ShapeRadius = 0.5f;
        p.Direction = Vector3.UnitY;
        p.Spread = 12f;
        p.Speed = new FloatRange(0.8f, 1.8f);
        p.Drag = 2.4f;
        // Points up, unlike in the sparkle and confetti presets, so the dust drifts upwards.
        p.Gravity = new Vector3(0f, 0.25f, 0f);
        p.Lifetime = new FloatRange(0.7f, 1.3f);
        p.Size = new FloatRange(0.22f, 0.45f);
        // Rises from 0.6 to 1.8, so a puff ends three times as large as it began while its alpha
        // falls.
        p.SizeOverLife = Curve.Linear(0f, 0.6f, 1f, 1.8f);
        p.Colors = [new Color(0.86f, 0.8f, 0.72f), new Color(0.78f, 0.74f, 0.68f)];
        p.ColorOverLife = Fade(0.55f);
        return p;
    }

    /// <summary>Bright glints that jump up and fall around a perfect drop.</summary>
    public static ParticleSystem Sparkle(ParticleSystem p)
    {
        p.Look = ParticleLook.Sparkle;
        p.Blend = ParticleBlend.Additive;
        p.Burst = 18;
        p.Shape = ParticleEmitterShape.Ring;
        p.ShapeRadius = 0.45f;
        p.Direction = Vector3.UnitY;
        p.Spread = 25f;
        p.Speed = new FloatRange(1.4f, 3f);
        p.Gravity = new Vector3(0f, -3.5f, 0f);
        p.Drag = 0.8f;
        p.Lifetime = new FloatRange(0.45f, 0.85f);
        p.Size = new FloatRange(0.16f, 0.3f);
        p.Spin = new FloatRange(90f, 220f);
        // Peaks at a fifth of the life and ends at zero, so a glint living 0.5 seconds is largest
        // after 0.1 and then shrinks away.
        p.SizeOverLife = new Curve(new CurveKey(0f, 0.4f, 6f, 6f), new CurveKey(0.2f, 1f), new CurveKey(1f, 0f));
        p.Colors = [new Color(1f, 0.92f, 0.55f), new Color(1f, 1f, 0.9f), new Color(1f, 0.8f, 0.35f)];
        p.ColorOverLife = Fade(1f);
        return p;
    }

    /// <summary>Motes that circle upwards around the model while its pieces are pulled together.</summary>
    public static ParticleSystem Swirl(ParticleSystem p)
    {
        p.Look = ParticleLook.SoftDot;
        p.Blend = ParticleBlend.Additive;
        p.Burst = 24;
        // Streams on top of the burst: 70 a second for 1.2 seconds is 84, so with the first 24 one
        // run asks for about 108 particles.
        p.Rate = 70f;
        p.EmitDuration = 1.2f;
        p.Shape = ParticleEmitterShape.Ring;
        p.ShapeRadius = 1.3f;
        p.Direction = Vector3.UnitY;
        p.Spread = 8f;
        p.Speed = new FloatRange(0.9f, 1.8f);
        p.Swirl = 260f;
        p.Drag = 0.3f;
        p.Lifetime = new FloatRange(0.9f, 1.5f);
        p.Size = new FloatRange(0.08f, 0.18f);
        p.Colors = [new Color(0.7f, 0.9f, 1f), new Color(1f, 1f, 1f), new Color(1f, 0.9f, 0.6f)];
        p.ColorOverLife = Fade(0.9f);
        return p;
    }

    /// <summary>A burst of paper squares in party colours that flutter down.</summary>
    public static ParticleSystem Confetti(ParticleSystem p)
    {
        p.Look = ParticleLook.Confetti;
        p.Blend = ParticleBlend.Alpha;
        p.Burst = 140;
        // Keep this at or above the burst; 200 leaves room for 60 more while all 140 are still
        // out.
        p.MaxParticles = 200;
        p.Shape = ParticleEmitterShape.Sphere;
        p.ShapeRadius = 0.4f;
        p.Direction = Vector3.UnitY;
        p.Spread = 38f;
        p.Speed = new FloatRange(5f, 9f);
        p.Gravity = new Vector3(0f, -5f, 0f);
        p.Drag = 1.3f;
        p.Lifetime = new FloatRange(2.4f, 3.4f);
        p.Size = new FloatRange(0.12f, 0.2f);
        p.Spin = new FloatRange(60f, 240f);
        p.Tumble = new FloatRange(240f, 720f);
        p.Colors =
        [
            new Color(0.96f, 0.26f, 0.31f), new Color(1f, 0.78f, 0.18f), new Color(0.24f, 0.72f, 0.42f),
            new Color(0.22f, 0.56f, 0.95f), new Color(0.7f, 0.36f, 0.9f), new Color(1f, 0.5f, 0.2f),
        ];
        // Starts opaque, with no fade-in, and holds until 80% of the life; paper that lives 3
        // seconds fades during the last 0.6.
        p.ColorOverLife = new Gradient([new GradientColorKey(Color.White, 0f)], [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.8f), new GradientAlphaKey(0f, 1f)]);
        return p;
    }

    /// <summary>
    /// Alpha climbs from 0 to the given value, which is the peak and not the first value, at 12% of
    /// the life, then falls to 0 at the end. Dust with a 1 second life reaches 0.55 after 0.12
    /// seconds. The single white key keeps the colour constant, so only alpha changes.
    /// </summary>
    private static Gradient Fade(float startAlpha) =>
        new([new GradientColorKey(Color.White, 0f)], [new GradientAlphaKey(0f, 0f), new GradientAlphaKey(startAlpha, 0.12f), new GradientAlphaKey(0f, 1f)]);
}
