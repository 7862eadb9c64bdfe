/*
 * Plays a path of random offsets that is worked out in full when the tween starts. OnStart records
 * the local position and fills the points, and Apply interpolates between neighbouring points and
 * adds the result to that position. OnStart must run before Apply, which the base class sees to.
 * Since it runs once, later loops replay the same path.
 */
using System.Numerics;
using Restack.Platform.Core;
using Restack.Platform.Mathematics;

namespace Restack.Platform.Tweens;

/// <summary>
/// Shakes a transform's local position around where it started: a run of random offsets up to a
/// strength, each turned away from the last by at most the randomness angle, fading out if asked,
/// and ending exactly at the start.
/// </summary>
public sealed class ShakeTween : Tween
{
    private readonly Transform transform;
    private readonly Vector3 strength;
    private readonly int vibrato;
    private readonly float randomness;
    private readonly bool fadeOut;
    private readonly RandomSource random;
    private Vector3 origin;
    private Vector3[] points = [];

    public ShakeTween(Transform transform, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut, RandomSource random)
        : base(transform, duration)
    {
        this.transform = transform;
        this.strength = strength;
        this.vibrato = Math.Max(1, vibrato);
        this.randomness = Math.Clamp(randomness, 0f, 180f);
        this.fadeOut = fadeOut;
        this.random = random;
        // Replaces the base class's OutQuad, so that the points are passed at an even pace.
        SetEase(Ease.Linear);
    }

    public Vector3 Origin => origin;

    protected override void OnStart()
    {
        origin = transform.LocalPosition;
        // Vibrato counts segments per second: 10 over 0.5 seconds gives 5 segments, so four random
        // points between two zeros. The minimum of 2 leaves at least one random point.
        var segments = Math.Max(2, (int)MathF.Round(vibrato * Math.Max(Duration, 0.01f)));
        points = new Vector3[segments + 1];
        points[0] = Vector3.Zero;
        var direction = RandomDirection();
        for (var i = 1; i < segments; i++)
        {
            var fade = fadeOut ? 1f - (i / (float)segments) : 1f;
            if (i > 1)
            {
                // Reversing first swings the shake across the origin; with randomness 0 it goes
                // back and forth along one line.
                direction = Turn(-direction);
            }
            // The product is taken per axis, so an axis with strength 0 stays still.
            points[i] = direction * strength * fade;
        }
        points[segments] = Vector3.Zero;
    }

    protected override void Apply(float eased)
    {
        var segments = points.Length - 1;
        var x = Math.Clamp(eased, 0f, 1f) * segments;
        // At eased = 1, x equals the segment count; the cap keeps i + 1 inside the array and the
        // lerp then lands on the last point.
        var i = Math.Min((int)x, segments - 1);
        var offset = Vector3.Lerp(points[i], points[i + 1], x - i);
        transform.LocalPosition = origin + offset;
    }

    private Vector3 RandomDirection()
    {
        var v = random.InsideUnitSphere();
        return v.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(v);
    }

    private Vector3 Turn(Vector3 direction)
    {
        var axis = Vector3.Cross(direction, RandomDirection());
        // A random direction nearly parallel to this one gives no usable axis, so the direction
        // stays unturned.
        if (axis.LengthSquared() < 1e-6f)
        {
            return direction;
        }
        var angle = random.Range(-randomness, randomness) * MathUtil.Deg2Rad;
        return Vector3.Normalize(Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)));
    }
}
