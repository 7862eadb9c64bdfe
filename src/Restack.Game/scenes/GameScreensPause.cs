/*
 * Builds the pause overlay in code and returns its PauseMenu with the references filled in. The
 * menu component sits on a holder that is not hidden here, while the veil and dialog hang under a
 * child that starts inactive. No click handlers are attached; the buttons are only handed to the
 * menu.
 */
using System.Numerics;
using Restack.Game.Screens;
using Restack.Platform.Core;
using Restack.Platform.UI;
using Restack.Platform.UI.Vector;
using static Restack.Game.Scenes.GameScreensKit;

namespace Restack.Game.Scenes;

/// <summary>The pause overlay of a round: resume, restart the level, the level menu and the settings.</summary>
public static class GameScreensPause
{
    private static readonly Vector2 MainButton = new(600, 150);

    public static PauseMenu Build(Transform root, UIManager ui)
    {
        var holder = Fill("Pause", root);
        var pause = holder.Add<PauseMenu>();
        pause.uiManager = ui;
        var overlay = Fill("Overlay", holder.Transform);
        overlay.SceneObject.SetActive(false);
        pause.goPanel = overlay.SceneObject;
        GameScreensMotion.AddPopup(overlay.SceneObject);
        Veil(overlay.Transform);

        var panel = Dialog("Panel", overlay.Transform, new Vector2(860, 1060), "txt_paused", "Paused", GameScreensArt.Blue, out _).Transform;
        // Button tops step by 210, leaving 60 between buttons 150 tall: 170, 380, 590, 800. The
        // last ends at 950 of the panel's 1060, so a fifth would need a taller panel.
        pause.btnResume = CandyButton("Resume", panel, GameScreensArt.Green, "txt_resume", "Resume", GameScreensIcons.Play, Top, MainButton, new Vector2(0, 170));
        pause.btnResume.SceneObject.AddComponent<BackKeyButton>();
        pause.btnResume.FocusFirst = true;
        pause.btnRestart = CandyButton("Restart", panel, GameScreensArt.Orange, "txt_restart", "Restart level", GameScreensIcons.Replay, Top, MainButton, new Vector2(0, 380));
        pause.btnLevelMenu = CandyButton("LevelMenu", panel, GameScreensArt.Blue, "txt_levels", "Levels", UiSprites.Icon(UiIcon.Menu), Top, MainButton, new Vector2(0, 590));
        pause.btnSetting = CandyButton("Settings", panel, GameScreensArt.Blue, "txt_settings", "Settings", UiSprites.Icon(UiIcon.Settings), Top, MainButton, new Vector2(0, 800));
        return pause;
    }
}
