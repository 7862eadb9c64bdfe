/*
 * Builds the end-of-round screen and hands its controls to one EndGameManager. Two alternative
 * layouts, separate and overlay, are built under the same hidden root, together with the
 * headlines, streak lines and watch-replay button that they share. Nothing here chooses between
 * the layouts or between win and loss: the manager gets both sets and has to show the right one.
 * Apart from the description's close button, no button gets a click handler here. The streak is
 * built after the overlay layout because it places elements inside that layout's dialog.
 */
using System.Numerics;
using Restack.Game.Screens;
using Restack.Platform.Core;
using Restack.Platform.Mathematics;
using Restack.Platform.Tweens;
using Restack.Platform.UI;
using Restack.Platform.UI.Animation;
using Restack.Platform.UI.Vector;
using static Restack.Game.Scenes.GameScreensKit;

namespace Restack.Game.Scenes;

/// <summary>
/// The end-of-round screen in both layouts: the full layout with its watch-model panel, round
/// read-description and replay buttons and the read-description dialog; the overlay layout with
/// its dialog at the bottom over the finished model and its replay button.
/// </summary>
public static class GameScreensEnd
{
    /// <summary>
    /// Placed 250 above the bottom edge, a button this high has its top at 420.
    /// GameScreensEndStreak sets its lines at 426 to clear it, so a taller button needs that number
    /// changed too.
    /// </summary>
    private static readonly Vector2 MainButton = new(560, 170);

    /// <summary>The column between the start screen's side buttons and their labels, below the stars.</summary>
    private static readonly Vector2 Column = new(540, 110);

    public static EndGameManager Build(Transform root, UIManager ui)
    {
        var screen = Fill("EndScreen", root);
        // Hidden while it is being built, and returned hidden.
        screen.SceneObject.SetActive(false);
        var end = screen.Add<EndGameManager>();
        end.uiManager = ui;
        BuildHeadlines(screen.Transform, end);
        BuildSeparateMode(screen.Transform, end);
        BuildOverlayMode(screen.Transform, end);
        // Reads goPopupBottom, which BuildOverlayMode sets, so it cannot move above that call.
        GameScreensEndStreak.Build(screen.Transform, end.goPopupBottom.Transform, ui);
        // Under the main buttons in both layouts; over the bottom dialog, the screen moves it up.
        end.btnWatchReplay = CandyButton("WatchReplay", screen.Transform, GameScreensArt.Purple, "txt_watch_replay", "Watch replay", GameScreensIcons.Play, Bottom, new Vector2(520, 120), EndGameManager.posWatchReplay);
        return end;
    }

    // What happened, in the column between the side buttons: the level done, or the slice that fell.
    private static void BuildHeadlines(Transform screen, EndGameManager end)
    {
        // Shares its place with the losing headline, and both are left on here, so one of them has
        // to be hidden before the screen is shown.
        end.txtHeadlineWin = Text(Placed("HeadlineWin", screen, Top, Column, new Vector2(0, 570)), "Level complete!", 80, GameScreensArt.Gold, GameScreensArt.GoldDeep, 9).Localize("txt_completed");
        // Carries the label and is also the parent of the reason line, so hiding this one element
        // removes both.
        var lost = Placed("HeadlineLose", screen, Top, Column, new Vector2(0, 570));
        end.txtHeadlineLose = Text(lost, "Level failed", 80, Color.White, GameScreensArt.Red.Rim, 9).Localize("txt_failed");
        Text(Placed("Reason", lost.Transform, Top, new Vector2(Column.X, 130), new Vector2(0, 120)), "A slice fell to the ground", 50, Color.White, GameScreensArt.Ink, 7).Localize("txt_slice_fell");
    }

    private static void BuildSeparateMode(Transform screen, EndGameManager end)
    {
        var mode = Fill("SeparateMode", screen);
        end.goPanelSeperateFunctionMode = mode.SceneObject;

        var watch = Fill("WatchModelMode", mode.Transform);
        end.goPanelWatchModelMode = watch.SceneObject;
        // Under the headline, between the side buttons; a long name breaks into two lines.
        end.txtNameLevelWatchMode = Text(Placed("LevelName", watch.Transform, Top, new Vector2(Column.X, 170), new Vector2(0, 690)), "", 84, Color.White, GameScreensArt.Ink, 9);
        // Takes the same rectangle as the replay button below, and both ask for the first focus,
        // so just one of the two should be active at a time.
        end.btnNextGameWatchMode = CandyButton("Next", watch.Transform, GameScreensArt.Green, "txt_next", "Next", GameScreensIcons.Next, Bottom, MainButton, new Vector2(0, -250));
        end.btnNextGameWatchMode.FocusFirst = true;
        end.btnReplayGameWatchMode = CandyButton("Replay", watch.Transform, GameScreensArt.Orange, "txt_replay", "Replay", GameScreensIcons.Replay, Bottom, MainButton, new Vector2(0, -250));
        // Starts off because it would cover Next completely.
        end.btnReplayGameWatchMode.SceneObject.SetActive(false);
        // After a lost round it stands where Next stands after a win.
        end.btnReplayGameWatchMode.FocusFirst = true;

        // This and the replay button hang on the layout, not on the watch panel, so they stay when
        // that panel is hidden. Centred 410 to either side, they leave 45 free beside the 560-wide
        // main button.
        end.btnReadDescription = RoundButton("ReadDescription", mode.Transform, GameScreensArt.Blue, GameScreensIcons.Book, Bottom, 170, new Vector2(-410, -250));
        end.btnReplayGame = RoundButton("ReplayWin", mode.Transform, GameScreensArt.Orange, GameScreensIcons.Replay, Bottom, 170, new Vector2(410, -250));

        // Made after the round buttons, so its veil lies over them and takes their taps.
        var read = Fill("ReadDescriptionMode", mode.Transform);
        end.goPanelReadDescriptionMode = read.SceneObject;
        Veil(read.Transform);
        // The title is the level's name, so no key is passed and the label goes to the manager to
        // be filled.
        var panel = Dialog("Panel", read.Transform, new Vector2(920, 1120), null, "", GameScreensArt.Blue, out end.txtNameLevel);
        // The margins are left, top, right and bottom, leaving a well of 800 by 680. The lower 290
        // keeps it 50 above the Next button, whose top is 240 up.
        var well = Element("Well", panel.Transform).Stretch(60, 150, 60, 290);
        Picture(well, GameScreensArt.Well, ImageType.Sliced);
        // Paragraph keeps the automatic shrinking set by Text, so a long story can go from 46 down
        // to 24 to fit the 720 by 608 area.
        end.txtDescription = Paragraph(Element("Description", well.Transform).Stretch(40, 36, 40, 36), "", 46, GameScreensArt.Ink);
        // A different button from the watch panel's Next; the manager must handle both.
        end.btnNextGame = CandyButton("Next", panel.Transform, GameScreensArt.Green, "txt_next", "Next", GameScreensIcons.Next, Bottom, MainButton, new Vector2(0, -70));
        end.btnNextGame.FocusFirst = true;
        end.btnCloseReadDescriptionMode = RoundButton("Close", panel.Transform, GameScreensArt.Red, GameScreensIcons.Close, new Vector2(1f, 0f), 130, new Vector2(36, -36));
        var popup = GameScreensMotion.AddPopup(read.SceneObject);
        end.btnCloseReadDescriptionMode.Clicked += popup.Close;
        end.btnCloseReadDescriptionMode.SceneObject.AddComponent<BackKeyButton>();
    }

    private static void BuildOverlayMode(Transform screen, EndGameManager end)
    {
        var mode = Fill("OverlayMode", screen);
        end.goPanelOverlayFunctionMode = mode.SceneObject;

        var popup = Placed("PopupBottom", mode.Transform, Bottom, new Vector2(1010, 660), new Vector2(0, -30));
        end.goPopupBottom = popup.SceneObject;
        Picture(popup, UiSprites.Panel, ImageType.Sliced, raycast: true);
        // Taken after placing, so the slide ends exactly where the dialog was laid out, even if
        // its position is changed above.
        var rest = popup.AnchoredPosition;
        var slide = popup.Add<AnimationController>();
        // Positive y points down. At rest the dialog's top is 690 above the screen's bottom edge
        // (660 high, 30 up), so starting 720 lower hides it with 30 to spare. A taller dialog
        // needs a longer slide.
        slide.AddState(Popup.StateOpen, AnimationTrack.Position(rest + new Vector2(0, 720), rest, 0.5f, ease: Ease.OutCubic));

        end.txtNameLevelOverlayFunctionMode = Text(Placed("LevelName", popup.Transform, Top, new Vector2(900, 110), new Vector2(0, 50)), "", 72, GameScreensArt.Ink);
        end.txtDescriptionOverlayFunctionMode = Paragraph(Element("Description", popup.Transform).Stretch(70, 175, 70, 250), "", 44, GameScreensArt.InkSoft);
        // Narrower than the main button to leave room for the streak slots. In the 1010-wide
        // dialog it leaves 245 on each side, and a slot reaches 227 in, so only 18 stays free.
        end.btnNextGameOverlayFunctionMode = CandyButton("Next", popup.Transform, GameScreensArt.Green, "txt_next", "Next", GameScreensIcons.Next, Bottom, new Vector2(520, 160), new Vector2(0, -60));
        end.btnNextGameOverlayFunctionMode.FocusFirst = true;

        // Belongs to the layout, not the dialog, so it can be shown while the dialog is hidden. It
        // stands inside the dialog's area, so the two are alternatives.
        end.btnReplayGameOverlayFunctionMode = CandyButton("Replay", mode.Transform, GameScreensArt.Orange, "txt_replay", "Replay", GameScreensIcons.Replay, Bottom, MainButton, new Vector2(0, -250));
    }
}
