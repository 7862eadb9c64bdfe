/*
 * Each extension method packs a getter, a setter, the target value, the duration and an
 * interpolation function into a ValueTween, which Add registers with the owner's engine, so the
 * component's Engine must be reachable when the call is made.
 */
using Restack.Platform.Mathematics;
using Restack.Platform.Tweens;

namespace Restack.Platform.UI;

/// <summary>Tweens on UI elements; each is registered under the component it animates.</summary>
public static class UiTweens
{
    public static Tween TweenFillAmount(this Image image, float to, float duration) =>
        Add(image, new ValueTween<float>(image, () => image.FillAmount, v => image.FillAmount = v, to, duration, Lerp));

    public static Tween TweenColor(this Graphic graphic, Color to, float duration) =>
        Add(graphic, new ValueTween<Color>(graphic, () => graphic.Color, v => graphic.Color = v, to, duration, Color.LerpUnclamped));

    public static Tween TweenAlpha(this Graphic graphic, float to, float duration) =>
        Add(graphic, new ValueTween<float>(graphic, () => graphic.Alpha, v => graphic.Alpha = v, to, duration, Lerp));

    public static Tween TweenAlpha(this CanvasGroup group, float to, float duration) =>
        Add(group, new ValueTween<float>(group, () => group.Alpha, v => group.Alpha = v, to, duration, Lerp));

    public static Tween TweenAnchoredPosition(this RectLayout layout, System.Numerics.Vector2 to, float duration) =>
        Add(layout, new ValueTween<System.Numerics.Vector2>(layout, () => layout.AnchoredPosition, v => layout.AnchoredPosition = v, to, duration, (a, b, k) => a + ((b - a) * k)));

    /// <summary>
    /// Leaves k unclamped, as the colour tween's LerpUnclamped does, so a k outside 0 to 1
    /// overshoots instead of stopping at the target: from 0 to 10, k = 1.2 gives 12.
    /// </summary>
    private static float Lerp(float a, float b, float k) => a + ((b - a) * k);

    private static Tween Add(Core.Component owner, Tween tween) => owner.Engine.Tweens.Add(tween);
}
