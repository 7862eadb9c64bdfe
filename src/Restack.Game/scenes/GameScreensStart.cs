using System.Numerics;
using Restack.Game.Localization;
using Restack.Game.Screens;
using Restack.Platform.Core;
using Restack.Platform.Mathematics;
using Restack.Platform.UI;
using Restack.Platform.UI.Vector;
using static Restack.Game.Scenes.GameScreensKit;

namespace Restack.Game.Scenes;

/// <summary>
/// The start screen and round HUD: the play surface over the whole screen, the level and category
/// labels, the progress bar, three stars, the perfect label, the tap hint, and the skip and
/// settings buttons.
/// </summary>
public static class GameScreensStart
{
    public const int StarCount = 3;

    /// <summary>Where the second button of each side column stands, below the first one's label.</summary>
    public const float SecondRow = 840;

    /// <summary>A side button's label, tall enough for two lines of a long translation.</summary>
    public static readonly Vector2 SideLabel = new(236, 100);

    public static readonly Vector2 SideLabelOffset = new(-22, 84);

    public static StartGameManager Build(Transform root, UIManager ui)
    {
        var screen = Fill("StartScreen", root);
        screen.SceneObject.SetActive(false);
        var start = screen.Add<StartGameManager>();
        start.uiManager = ui;
        start.gameManager = ui.gameManager;
        start.playerManager = ui.playerManager;

        var surface = Fill("PlaySurface", screen.Transform);
        var hit = surface.Add<Image>();
        hit.Color = Color.Clear;
        start.btnPlayGame = surface.Add<Button>();
        start.btnPlayGame.TargetGraphic = hit;
        // The drop is timed to the swing: it happens as the tap lands, not when the finger lifts.
        start.btnPlayGame.ClicksOnPress = true;
        start.btnPlayGame.Focusable = false;
        surface.Add<TapKeyButton>();

        var outline = Color.White;
        start.txtLevel = Text(Placed("Level", screen.Transform, Top, new Vector2(900, 130), new Vector2(0, 100)), "Level 1", 100, GameScreensArt.Ink, outline, 10);
        start.txtCategory = Text(Placed("Category", screen.Transform, Top, new Vector2(800, 90), new Vector2(0, 225)), "", 60, GameScreensArt.Ink, outline, 7);

        var bar = Placed("Progress", screen.Transform, Top, new Vector2(640, 60), new Vector2(0, 335));
        Picture(bar, UiSprites.BarTrack, ImageType.Sliced);
        start.imgProgressCompleteLevel = Picture(Element("Fill", bar.Transform).Stretch(10, 10, 10, 10), GameScreensArt.BarFillHud, ImageType.Filled);
        start.imgProgressCompleteLevel.FillMethod = FillMethod.Horizontal;
        start.imgProgressCompleteLevel.FillAmount = 0f;

        for (var i = 0; i < StarCount; i++)
        {
            var slot = Placed("Star" + (i + 1), screen.Transform, Top, new Vector2(120, 120), new Vector2((i - 1) * 140, 420));
            Picture(slot, UiSprites.StarEmpty);
            var lit = Fill("Lit", slot.Transform);
            Picture(lit, UiSprites.StarFull);
            GameScreensMotion.AddPop(lit);
            lit.SceneObject.SetActive(false);
            start.listStar.Add(lit.SceneObject);
        }

        // In the corner the title does not read from, clear of the level's labels.
        var corner = LanguageTable.IsRightToLeft(GameScreensSettings.CurrentLanguage()) ? new Vector2(0f, 0f) : new Vector2(1f, 0f);
        var total = Placed("TotalStars", screen.Transform, corner, new Vector2(250, 90), new Vector2(corner.X > 0.5f ? -30 : 30, 30));
        Picture(Fill("Back", total.Transform), UiSprites.Panel, ImageType.Sliced);
        Picture(Placed("Star", total.Transform, new Vector2(0f, 0.5f), new Vector2(70, 70), new Vector2(14, 0)), UiSprites.StarFull).PreserveAspect = true;
        var badge = total.Add<TotalStarsBadge>();
        badge.gameManager = ui.gameManager;
        badge.txtStars = Text(Placed("Count", total.Transform, new Vector2(1f, 0.5f), new Vector2(150, 80), new Vector2(-14, 0)), "", 46, GameScreensArt.Ink);

        // Low on the screen, over the floor: the next slice glides in and hangs where the player aims.
        var perfect = Placed("Perfect", screen.Transform, new Vector2(0.5f, 0.86f), new Vector2(900, 360));
        var glow = Placed("StreakGlow", perfect.Transform, Center, new Vector2(720, 720));
        Picture(glow, GameScreensArt.Burst);
        glow.SceneObject.SetActive(false);
        start.goPerfectStreakGlow = glow.SceneObject;
        var burst = Placed("Burst", perfect.Transform, Center, new Vector2(440, 440));
        Picture(burst, GameScreensArt.Burst);
        start.goPerfectBurst = burst.SceneObject;
        Text(Fill("Label", perfect.Transform), "Perfect!", 128, GameScreensArt.Gold, GameScreensArt.GoldDeep, 10).Localize("txt_perfect");
        start.txtPerfectStreak = Text(Placed("Streak", perfect.Transform, Top, new Vector2(900, 100), new Vector2(0, 10)), "", 70, Color.White, GameScreensArt.GoldDeep, 8);
        start.txtPerfectStreak.SceneObject.SetActive(false);
        GameScreensMotion.AddPop(perfect);
        perfect.SceneObject.SetActive(false);
        start.goPerfect = perfect.SceneObject;

        var guide = Placed("GuidePlay", screen.Transform, new Vector2(0.5f, 0.93f), new Vector2(900, 330));
        var finger = Placed("Finger", guide.Transform, Top, new Vector2(200, 200));
        Picture(finger, GameScreensIcons.Tap).PreserveAspect = true;
        GameScreensMotion.AddTapHint(finger);
        var hint = guide.Add<DropKeyHint>();
        hint.goTap = HintLabel(guide.Transform, "Tap", "txt_tap_to_play", "Tap to drop the slice");
        hint.goKeyboard = HintLabel(guide.Transform, "Keyboard", "txt_press_space_to_drop", "Press Space to drop");
        hint.goGamepad = HintLabel(guide.Transform, "Gamepad", "txt_press_a_to_drop", "Press A to drop");
        start.goGuidePlay = guide.SceneObject;

        var skip = RoundButton("SkipLevel", screen.Transform, GameScreensArt.Orange, GameScreensIcons.Skip, new Vector2(1f, 0f), 170, new Vector2(-36, 560));
        // Off centre, so that long translations end before the screen's edge.
        Text(Placed("Label", skip.Transform, Bottom, SideLabel, SideLabelOffset), "Skip level", 38, Color.White, GameScreensArt.Orange.Rim, 5).Localize("txt_skip_level");
        start.btnSkipLevel = GameScreensMotion.AddSlide(skip.SceneObject.Layout(), new Vector2(260, 560));
        GameScreensMenuButtons.Build(screen.Transform, start);

        var setting = RoundButton("Setting", screen.Transform, GameScreensArt.Blue, UiSprites.Icon(UiIcon.Settings), new Vector2(1f, 0f), 170, new Vector2(-36, SecondRow));
        // Off centre, so that long translations end before the screen's edge.
        Text(Placed("Label", setting.Transform, Bottom, SideLabel, SideLabelOffset), "Settings", 38, Color.White, GameScreensArt.Blue.Rim, 5).Localize("txt_settings");
        start.btnSetting = GameScreensMotion.AddSlide(setting.SceneObject.Layout(), new Vector2(260, SecondRow));
        return start;
    }

    /// <summary>A drop hint: the whole width below the finger, so that long translations break into two lines rather than shrink.</summary>
    private static SceneObject HintLabel(Transform guide, string name, string key, string text) =>
        Text(Placed(name, guide, Bottom, new Vector2(1000, 130)), text, 58, Color.White, GameScreensArt.Ink, 7).Localize(key).SceneObject;
}
