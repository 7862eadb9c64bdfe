using System.Numerics;
using Restack.Game.Screens;
using Restack.Platform.Core;
using Restack.Platform.Mathematics;
using Restack.Platform.UI;
using Restack.Platform.UI.Vector;
using static Restack.Game.Scenes.GameScreensKit;

namespace Restack.Game.Scenes;

/// <summary>The rating prompt and the overlay shown while a rewarded video is asked for.</summary>
public static class GameScreensOverlays
{
    public static RatePrompt BuildRatePrompt(Transform root)
    {
        var dialog = Fill("RatePrompt", root);
        dialog.SceneObject.SetActive(false);
        var rate = dialog.Add<RatePrompt>();
        rate.popup = GameScreensMotion.AddPopup(dialog.SceneObject);
        Veil(dialog.Transform);

        var panel = Dialog("Panel", dialog.Transform, new Vector2(920, 660), "txt_rate_title", "Enjoying the game?", GameScreensArt.Blue, out _).Transform;
        rate.goAsk = Text(Placed("Ask", panel, Top, new Vector2(800, 90), new Vector2(0, 140)), "Tap a star to rate it.", 50, GameScreensArt.Ink).Localize("txt_rate_body").SceneObject;
        rate.goThanks = Text(Placed("Thanks", panel, Top, new Vector2(800, 90), new Vector2(0, 140)), "Thank you!", 58, GameScreensArt.Green.Rim).Localize("txt_thanks").SceneObject;
        rate.goThanks.SetActive(false);
        for (var i = 0; i < 5; i++)
        {
            var star = Placed("Star" + (i + 1), panel, Top, new Vector2(140, 140), new Vector2((i - 2) * 152, 270));
            var slot = Picture(star, UiSprites.StarEmpty, raycast: true);
            var button = star.Add<Button>();
            button.TargetGraphic = slot;
            var lit = Fill("Lit", star.Transform);
            Picture(lit, UiSprites.StarFull);
            lit.SceneObject.SetActive(false);
            rate.listStarButton.Add(button);
            rate.listStarLit.Add(lit.SceneObject);
        }
        rate.btnNotNow = TextButton("NotNow", panel, "txt_not_now", "Not now", GameScreensArt.InkSoft, Bottom, new Vector2(440, 96), new Vector2(0, -70));
        rate.btnNotNow.SceneObject.AddComponent<BackKeyButton>();
        // A key pressed by chance should not rate the game.
        rate.btnNotNow.FocusFirst = true;
        return rate;
    }

    /// <summary>The full-screen overlay while a rewarded video is asked for: it takes every tap and shows a turning arc.</summary>
    public static SceneObject BuildWaitOverlay(Transform root)
    {
        var overlay = Fill("WaitLoadingAds", root);
        overlay.SceneObject.SetActive(false);
        Veil(overlay.Transform);
        // A card of its own, so that the spinner and its label never sit on the buttons of the screen below.
        var card = Placed("Card", overlay.Transform, Center, new Vector2(760, 480));
        Picture(card, UiSprites.Panel, ImageType.Sliced, raycast: true);
        var ring = Placed("Spinner", card.Transform, Center, new Vector2(200, 200), new Vector2(0, -60));
        Picture(ring, UiSprites.RingTrack);
        var arc = Picture(Fill("Arc", ring.Transform), GameScreensArt.SpinnerArc, ImageType.Filled);
        arc.FillMethod = FillMethod.Radial360;
        ring.Add<LoadingSpinner>().imgArc = arc;
        Text(Placed("Label", card.Transform, Center, new Vector2(680, 100), new Vector2(0, 125)), "Loading...", 56, GameScreensArt.Ink).Localize("txt_loading");
        return overlay.SceneObject;
    }
}
