using System.Numerics;
using Restack.Game.Screens;
using Restack.Platform.Core;
using Restack.Platform.Tweens;
using Restack.Platform.UI;
using Restack.Platform.UI.Animation;

namespace Restack.Game.Scenes;

/// <summary>The animations of the screens: dialogs that pop in and shrink away, side buttons that slide.</summary>
public static class GameScreensMotion
{
    /// <summary>
    /// Gives a dialog its "Open" (fade in, panel pops up) and "Close" (fade out, panel shrinks)
    /// states and the popup behaviour that closes it; its object is what the popup hides.
    /// </summary>
    public static Popup AddPopup(SceneObject dialog, string panelPath = "Panel")
    {
        dialog.AddComponent<CanvasGroup>();
        var animator = dialog.AddComponent<AnimationController>();
        animator.AddState(Popup.StateOpen,
            AnimationTrack.Alpha(0f, 1f, 0.2f),
            AnimationTrack.Scale(0.82f, 1f, 0.32f, ease: Ease.OutBack, path: panelPath));
        animator.AddState(Popup.StateClose,
            AnimationTrack.Alpha(null, 0f, 0.3f, ease: Ease.InQuad),
            AnimationTrack.Scale(null, 0.86f, 0.3f, ease: Ease.InBack, path: panelPath));
        var popup = dialog.AddComponent<Popup>();
        popup.goHolder = dialog;
        return popup;
    }

    /// <summary>A screen that fades in with its panel popping up when shown, and has no closing of its own.</summary>
    public static void AddShowUp(SceneObject screen, string panelPath = "Panel")
    {
        screen.AddComponent<CanvasGroup>();
        var animator = screen.AddComponent<AnimationController>();
        animator.AddState(Popup.StateOpen,
            AnimationTrack.Alpha(0f, 1f, 0.2f),
            AnimationTrack.Scale(0.82f, 1f, 0.32f, ease: Ease.OutBack, path: panelPath));
        animator.AddState(CalmEntry.StateCalm,
            AnimationTrack.Alpha(0f, 1f, 0.2f),
            AnimationTrack.Scale(1f, 1f, 0f, path: panelPath));
        screen.AddComponent<CalmEntry>().animator = animator;
    }

    /// <summary>
    /// Gives a side button its slide states: "Open" slides it in from beyond the edge, "Normal"
    /// holds it at rest, "Close" slides it back out (well within the 2 s before it is hidden).
    /// </summary>
    public static ButtonSlide AddSlide(RectLayout button, Vector2 away)
    {
        var rest = button.AnchoredPosition;
        var animator = button.Add<AnimationController>();
        animator.UseRealTime = false;
        animator.AddState(ButtonSlide.StateOpen, AnimationTrack.Position(away, rest, 0.45f, 0.35f, Ease.OutBack));
        animator.AddState(ButtonSlide.StateNormal, AnimationTrack.Position(rest, rest, 0f));
        animator.AddState(ButtonSlide.StateClose, AnimationTrack.Position(null, away, 0.4f, ease: Ease.InBack));
        return button.Add<ButtonSlide>();
    }

    /// <summary>A press of the finger over and over: the element dips and springs back.</summary>
    public static void AddTapHint(RectLayout element)
    {
        var animator = element.Add<AnimationController>();
        var tap = animator.AddState("Tap", AnimationTrack.Scale(1f, 0.86f, 0.3f, 0.6f, Ease.InOutSine));
        tap.Loop = true;
    }

    /// <summary>A label that bursts in when shown (with reduced motion it only fades in).</summary>
    public static void AddPop(RectLayout element)
    {
        element.Add<CanvasGroup>().BlocksPointer = false;
        var animator = element.Add<AnimationController>();
        animator.AddState(Popup.StateOpen,
            AnimationTrack.Scale(0.4f, 1f, 0.35f, ease: Ease.OutBack),
            AnimationTrack.Alpha(0f, 1f, 0.15f));
        animator.AddState(CalmEntry.StateCalm,
            AnimationTrack.Scale(1f, 1f, 0f),
            AnimationTrack.Alpha(0f, 1f, 0.15f));
        element.Add<CalmEntry>().animator = animator;
    }
}
