using Restack.Platform.Core;
using Restack.Platform.Mathematics;

namespace Restack.Platform.Tweens;

/// <summary>Tweens not tied to a transform, and kill by target, on the current engine.</summary>
public static class Tweening
{
    /// <summary>Tweens a float through a getter and a setter, registered under target (or the setter's owner).</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration, object? target = null) =>
        Engine.Current.Tweens.Add(new ValueTween<float>(target ?? setter.Target ?? setter, getter, setter, end, duration, TweenExtensions.LerpFloat));

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration, object? target = null) =>
        Engine.Current.Tweens.Add(new ValueTween<Color>(target ?? setter.Target ?? setter, getter, setter, end, duration, Color.LerpUnclamped));

    public static Tween To<T>(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp, object? target = null) =>
        Engine.Current.Tweens.Add(new ValueTween<T>(target ?? setter.Target ?? setter, getter, setter, end, duration, lerp));

    /// <summary>Kills the tweens registered under exactly this object, without completing them by default.</summary>
    public static int Kill(object target, bool complete = false) => Engine.Current.Tweens.Kill(target, complete);
}
