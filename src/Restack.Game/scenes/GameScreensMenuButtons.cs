/*
 * Builds the two round buttons at the start screen's left edge and stores their slides, countdown
 * text and timer in StartGameManager's fields. Each button is placed at its resting spot and given
 * its label as a child, so the label travels with it. The slide is added after that, because
 * AddSlide takes the resting position from the layout as it stands. No click handlers are attached
 * here.
 */
using System.Numerics;
using Restack.Game.Progress;
using Restack.Game.Screens;
using Restack.Platform.Core;
using Restack.Platform.Mathematics;
using Restack.Platform.UI;
using Restack.Platform.UI.Vector;
using static Restack.Game.Scenes.GameScreensKit;

namespace Restack.Game.Scenes;

/// <summary>The start screen's slide buttons on the left edge: the level menu, and the daily challenges with their countdown.</summary>
public static class GameScreensMenuButtons
{
    private const float Diameter = 170;

    public static void Build(Transform screen, StartGameManager start)
    {
        var menu = RoundButton("Menu", screen, GameScreensArt.Blue, UiSprites.Icon(UiIcon.Menu), Vector2.Zero, Diameter, new Vector2(36, 560));
        Text(Placed("Label", menu.Transform, Bottom, new Vector2(260, GameScreensStart.SideLabel.Y), new Vector2(0, GameScreensStart.SideLabelOffset.Y)), "Levels", 38, Color.White, GameScreensArt.Blue.Rim, 5).Localize("txt_levels");
        // The Y matches the resting place (36, 560), so the button moves purely sideways, by 296
        // units.
        start.btnMenu = GameScreensMotion.AddSlide(menu.SceneObject.Layout(), new Vector2(-260, 560));

        var daily = RoundButton("Daily", screen, GameScreensArt.Purple, UiSprites.Icon(UiIcon.Calendar), Vector2.Zero, Diameter, new Vector2(36, GameScreensStart.SecondRow));
        // Starts at a full day's time, so the label is not blank before a remaining time is
        // written to it.
        start.txtCountDownUpdateDaily = Text(Placed("Countdown", daily.Transform, Bottom, new Vector2(260, GameScreensStart.SideLabel.Y), new Vector2(0, GameScreensStart.SideLabelOffset.Y)),
            DailyTimer.ConvertToTimeString(DailyTimer.totalSecondInADay), 36, Color.White, GameScreensArt.Purple.Rim, 5);
        start.dailyTimerManager = daily.SceneObject.AddComponent<DailyTimer>();
        start.btnDaily = GameScreensMotion.AddSlide(daily.SceneObject.Layout(), new Vector2(-260, GameScreensStart.SecondRow));
    }
}
