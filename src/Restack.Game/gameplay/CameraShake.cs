using System.Numerics;
using Restack.Platform.Core;
using Restack.Platform.Mathematics;
using Restack.Platform.Tweens;

namespace Restack.Game.Gameplay;

/// <summary>
/// A fading position shake that adds only its own change of offset each update, so that a camera
/// slide running at the same time (a boss fight's end) still arrives, and overlapping shakes leave
/// no drift: every shake ends with its offset back at zero.
/// </summary>
internal sealed class CameraShake : Tween
{
    private readonly Transform transform;
    private readonly Vector3[] points;
    private Vector3 applied;

    public CameraShake(Transform transform, float duration, float strength, int vibrato, float randomness, RandomSource random)
        : base(transform, duration)
    {
        this.transform = transform;
        SetEase(Ease.Linear);
        var segments = Math.Max(2, (int)MathF.Round(Math.Max(1, vibrato) * Math.Max(duration, 0.01f)));
        points = new Vector3[segments + 1];
        var direction = Unit(random.InsideUnitSphere());
        for (var i = 1; i < segments; i++)
        {
            if (i > 1)
            {
                direction = Turn(-direction, randomness, random);
            }
            points[i] = direction * strength * (1f - (i / (float)segments));
        }
    }

    /// <summary>The offset this shake has added to the camera so far.</summary>
    public Vector3 Applied => applied;

    protected override void OnStart() => applied = Vector3.Zero;

    protected override void Apply(float eased)
    {
        var segments = points.Length - 1;
        var x = Math.Clamp(eased, 0f, 1f) * segments;
        var i = Math.Min((int)x, segments - 1);
        var offset = Vector3.Lerp(points[i], points[i + 1], x - i);
        transform.LocalPosition += offset - applied;
        applied = offset;
    }

    private static Vector3 Turn(Vector3 direction, float randomness, RandomSource random)
    {
        var axis = Vector3.Cross(direction, Unit(random.InsideUnitSphere()));
        if (axis.LengthSquared() < 1e-6f)
        {
            return direction;
        }
        var angle = random.Range(-randomness, randomness) * MathUtil.Deg2Rad;
        return Unit(Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)));
    }

    private static Vector3 Unit(Vector3 v) => v.LengthSquared() < 1e-8f ? Vector3.UnitX : Vector3.Normalize(v);
}
