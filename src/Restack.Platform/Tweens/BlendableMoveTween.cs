using System.Numerics;
using Restack.Platform.Core;

namespace Restack.Platform.Tweens;

/// <summary>
/// Moves a transform by an offset, adding only its own change each update, so that several such
/// tweens (and other motion) on one transform add up instead of fighting.
/// </summary>
public sealed class BlendableMoveTween(Transform transform, Vector3 offset, float duration) : Tween(transform, duration)
{
    private Vector3 applied;

    protected override void OnStart() => applied = Vector3.Zero;

    protected override void Apply(float eased)
    {
        var want = offset * eased;
        transform.Position += want - applied;
        applied = want;
    }

    protected override void OnLoopRestart()
    {
        transform.Position -= applied;
        applied = Vector3.Zero;
    }
}
