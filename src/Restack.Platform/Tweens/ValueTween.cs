namespace Restack.Platform.Tweens;

/// <summary>Tweens any value through a getter and a setter with an interpolation function.</summary>
public sealed class ValueTween<T>(object target, Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
    : Tween(target, duration)
{
    private T start = default!;

    public T EndValue => end;

    protected override void OnStart() => start = getter();

    protected override void Apply(float eased) => setter(lerp(start, end, eased));
}
