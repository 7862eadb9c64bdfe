using System.Numerics;
using Restack.Game.Screens;
using Restack.Platform.Mathematics;
using Restack.Platform.Tweens;
using Restack.Platform.UI;
using Restack.Platform.UI.Animation;
using static Restack.Game.Scenes.GameScreensKit;

namespace Restack.Game.Scenes;

/// <summary>The toast: a dark rounded box low on the screen that pops in with each message and never takes a tap.</summary>
public static class GameScreensToast
{
    /// <summary>Above the game's screens, under the loading screen.</summary>
    public const int SortOrder = 900;

    public static ToastUIScript Build()
    {
        var canvas = UiElements.CreateCanvas("ToastUI", SortOrder);
        var holder = Placed("Holder", canvas.Transform, new Vector2(0.5f, 0.92f), new Vector2(880, 160));
        var group = holder.Add<CanvasGroup>();
        group.BlocksPointer = false;
        Picture(holder, GameScreensArt.ToastBox, ImageType.Sliced);
        var text = Text(Element("Content", holder.Transform).Stretch(56, 24, 56, 28), "", 46, Color.White);
        text.Wrap = true;

        var animator = holder.Add<AnimationController>();
        animator.AddState(Popup.StateOpen, AnimationTrack.Scale(0.7f, 1f, 0.25f, ease: Ease.OutBack), AnimationTrack.Alpha(0f, 1f, 0.18f));
        holder.SceneObject.SetActive(false);

        var toast = canvas.SceneObject.AddComponent<ToastUIScript>();
        toast.goHolder = holder.SceneObject;
        toast.txtContent = text;
        return toast;
    }
}
