/*
 * Builds tweens that read and write a transform through small delegates and starts them by
 * registration. Each method ends in Add, which hands the tween to the runner of the engine that
 * owns the transform's scene object and returns it for chaining. Registration does not move
 * anything yet; the runner's next update does. The transform must therefore belong to a scene
 * object with an engine.
 */
using System.Numerics;
using Restack.Platform.Core;
using Restack.Platform.Mathematics;

namespace Restack.Platform.Tweens;

/// <summary>The tween operations on transforms; each tween is registered under the transform.</summary>
public static class TweenExtensions
{
    /// <summary>
    /// Passing a getter instead of a position lets the start value be taken when the tween begins,
    /// after any delay.
    /// </summary>
    public static Tween TweenMove(this Transform t, Vector3 to, float duration) =>
        Add(t, new ValueTween<Vector3>(t, () => t.Position, v => t.Position = v, to, duration, LerpVector));

    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration) =>
        Add(t, new ValueTween<Vector3>(t, () => t.LocalPosition, v => t.LocalPosition = v, to, duration, LerpVector));

    /// <summary>
    /// The setter reads the position anew and replaces only X, so tweens on Y and Z can run on the
    /// same transform alongside.
    /// </summary>
    public static Tween TweenMoveX(this Transform t, float to, float duration) =>
        Add(t, new ValueTween<float>(t, () => t.Position.X, x => t.Position = t.Position with { X = x }, to, duration, LerpFloat));

    public static Tween TweenMoveY(this Transform t, float to, float duration) =>
        Add(t, new ValueTween<float>(t, () => t.Position.Y, y => t.Position = t.Position with { Y = y }, to, duration, LerpFloat));

    public static Tween TweenMoveZ(this Transform t, float to, float duration) =>
        Add(t, new ValueTween<float>(t, () => t.Position.Z, z => t.Position = t.Position with { Z = z }, to, duration, LerpFloat));

    /// <summary>
    /// Replaces one local component at each write, leaving the other two to whatever else moves
    /// them.
    /// </summary>
    public static Tween TweenLocalMoveX(this Transform t, float to, float duration) =>
        Add(t, new ValueTween<float>(t, () => t.LocalPosition.X, x => t.LocalPosition = t.LocalPosition with { X = x }, to, duration, LerpFloat));

    public static Tween TweenLocalMoveY(this Transform t, float to, float duration) =>
        Add(t, new ValueTween<float>(t, () => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = y }, to, duration, LerpFloat));

    /// <summary>Moves by an offset in world space, blending with other motion of the transform.</summary>
    public static Tween TweenBlendableMoveBy(this Transform t, Vector3 offset, float duration) =>
        Add(t, new BlendableMoveTween(t, offset, duration));

    /// <summary>Turns to world Euler angles (degrees) by the shortest way.</summary>
    public static Tween TweenRotate(this Transform t, Vector3 eulerDegrees, float duration) =>
        Add(t, new ValueTween<Quaternion>(t, () => t.Rotation, q => t.Rotation = q, MathUtil.Euler(eulerDegrees), duration, Quaternion.Slerp));

    /// <summary>
    /// The angles become one quaternion here, so whole turns are lost: 370 degrees about one axis
    /// ends like 10, and Slerp takes the short way there.
    /// </summary>
    public static Tween TweenLocalRotate(this Transform t, Vector3 eulerDegrees, float duration) =>
        Add(t, new ValueTween<Quaternion>(t, () => t.LocalRotation, q => t.LocalRotation = q, MathUtil.Euler(eulerDegrees), duration, Quaternion.Slerp));

    public static Tween TweenScale(this Transform t, Vector3 to, float duration) =>
        Add(t, new ValueTween<Vector3>(t, () => t.LocalScale, v => t.LocalScale = v, to, duration, LerpVector));

    /// <summary>
    /// Sets all three axes to the same value; it replaces the current scale and does not multiply
    /// it.
    /// </summary>
    public static Tween TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector3(to), duration);

    /// <summary>Shakes the local position for a duration and ends where it started.</summary>
    public static Tween TweenShakePosition(this Transform t, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.TweenShakePosition(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>
    /// The strength is given per axis. The offsets are drawn from the engine's random source when
    /// the tween starts, not at this call.
    /// </summary>
    public static Tween TweenShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Add(t, new ShakeTween(t, duration, strength, vibrato, randomness, fadeOut, t.SceneObject.Engine.Random));

    /// <summary>
    /// The factor is not clamped, so that overshooting eases carry past the target: from 0 to 10, k
    /// = 1.1 gives 11.
    /// </summary>
    internal static Vector3 LerpVector(Vector3 a, Vector3 b, float k) => a + ((b - a) * k);

    internal static float LerpFloat(float a, float b, float k) => a + ((b - a) * k);

    /// <summary>
    /// Reading Tweens creates the engine's runner on first use, so no setup call is needed before
    /// the first tween.
    /// </summary>
    private static Tween Add(Transform t, Tween tween) => t.SceneObject.Engine.Tweens.Add(tween);
}
