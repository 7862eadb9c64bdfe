/*
 * Builds the object tree of the loading overlay in code and hands back its LoadingScreen
 * component. Build makes a canvas, switches it off, hangs the pictures and labels on it, gives it
 * an AnimationController with three opacity states, and adds LoadingScreen with its references
 * filled in. Only then is the canvas switched on, because LoadingScreen.OnCreate reads those
 * references. From there LoadingScreen drives everything through the trigger and state names
 * shared with this builder.
 */
using System.Numerics;
using Restack.Game.Screens;
using Restack.Platform.Mathematics;
using Restack.Platform.Tweens;
using Restack.Platform.UI;
using Restack.Platform.UI.Animation;
using Restack.Platform.UI.Vector;
using static Restack.Game.Scenes.GameScreensKit;

namespace Restack.Game.Scenes;

/// <summary>The loading screen: backdrop, logo and title, the bar with its percentage, and the version line.</summary>
public static class StartupSceneLoading
{
    /// <summary>Drawn over every other canvas, the game scene's included.</summary>
    public const int SortOrder = 1000;

    public const string StateIdle = "Idle";
    public const string StateFadeIn = "FadeIn";

    public static LoadingScreen Build()
    {
        var canvas = UiElements.CreateCanvas("LoadingScreen", SortOrder);
        var root = canvas.Transform;
        // Built inactive so that the screen's creation step sees its references set.
        canvas.SceneObject.SetActive(false);
        canvas.SceneObject.AddComponent<CanvasGroup>();

        Picture(Fill("Backdrop", root), StartupSceneArt.Backdrop, raycast: true).FillsWindow = true;
        Picture(Placed("Logo", root, new Vector2(0.5f, 0.36f), new Vector2(520, 480)), StartupSceneArt.Logo).PreserveAspect = true;
        Text(Placed("Title", root, new Vector2(0.5f, 0.36f), new Vector2(900, 170), new Vector2(0, 330)), "Restack", 150, Color.White, GameScreensArt.Hex("#2E7FD0"), 10);

        var frame = Placed("BarFrame", root, new Vector2(0.5f, 0.78f), new Vector2(800, 72));
        Picture(frame, UiSprites.BarTrack, ImageType.Sliced);
        var fill = Picture(Element("BarFill", frame.Transform).Stretch(10, 10, 10, 10), GameScreensArt.BarFillLoading, ImageType.Filled);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;

        var percent = Text(Placed("Percent", root, new Vector2(0.5f, 0.78f), new Vector2(400, 90), new Vector2(0, 100)), "0%", 64, Color.White, GameScreensArt.Hex("#2E7FD0"), 6);
        var version = Text(Placed("Version", root, Bottom, new Vector2(600, 70), new Vector2(0, -50)), "", 40, Color.White, GameScreensArt.Hex("#2E7FD0"), 4);

        var animator = canvas.SceneObject.AddComponent<AnimationController>();
        // Idle sets the opacity to 0 in no time, so the overlay has a fully transparent state
        // apart from the two fades.
        animator.AddState(StateIdle, AnimationTrack.Alpha(null, 0f, 0f));
        animator.AddState(StateFadeIn, AnimationTrack.Alpha(0f, 1f, 0.25f));
        // LoadingScreen hides itself when a state of this name finishes. Under another name the
        // fade would still end at opacity 0, but Hide would not be called.
        animator.AddState(LoadingScreen.StateFadeOut, AnimationTrack.Alpha(1f, 0f, 0.4f, ease: Ease.InQuad));
        animator.AddTransition(new AnimationTransition(null, StateFadeIn, LoadingScreen.TriggerShow));
        animator.AddTransition(new AnimationTransition(null, LoadingScreen.StateFadeOut, LoadingScreen.TriggerHide));

        var screen = canvas.SceneObject.AddComponent<LoadingScreen>();
        screen.barFillImage = fill;
        // The frame is passed, not the fill, so LoadingScreen's hideProgressBar takes away the
        // track and the fill together.
        screen.barFillImageParent = frame.SceneObject;
        screen.percentLoadedText = percent;
        screen.txtVersion = version;
        // Must come after the assignments above. OnCreate ends in Hide, so the returned screen is
        // inactive again until Show is called.
        canvas.SceneObject.SetActive(true);
        return screen;
    }
}
