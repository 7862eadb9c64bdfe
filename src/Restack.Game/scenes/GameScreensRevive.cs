using System.Numerics;
using Restack.Game.Screens;
using Restack.Platform.Core;
using Restack.Platform.UI;
using static Restack.Game.Scenes.GameScreensKit;

namespace Restack.Game.Scenes;

/// <summary>
/// The revive screen: a veil that can dismiss it, a panel with the countdown ring and number, the
/// revive button, the skip button it may offer and the quiet "no thanks". Buttons hang from the
/// panel's top edge, so that the taller panel with the skip button keeps them in order.
/// </summary>
public static class GameScreensRevive
{
    public static readonly Vector2 PanelSize = new(900, 900);
    public const float ConfirmTop = 500f;

    public static ReviveGameManager Build(Transform root, UIManager ui)
    {
        var screen = Fill("ReviveScreen", root);
        screen.SceneObject.SetActive(false);
        var revive = screen.Add<ReviveGameManager>();
        revive.uiManager = ui;
        revive.gameManager = ui.gameManager;
        revive.playerManager = ui.playerManager;

        var veil = Veil(screen.Transform);
        revive.btnDismissDialog = veil.SceneObject.AddComponent<Button>();
        revive.btnDismissDialog.Focusable = false;
        revive.btnDismissDialog.TargetGraphic = veil;

        revive.trfPanel = Dialog("Panel", screen.Transform, PanelSize, "txt_save_me", "Save me!", GameScreensArt.Red, out _);
        var panel = revive.trfPanel.Transform;

        var ring = Placed("Ring", panel, Top, new Vector2(300, 300), new Vector2(0, 135));
        Picture(ring, GameScreensArt.RingTrack);
        revive.imgFillProgress = Picture(Fill("Fill", ring.Transform), GameScreensArt.RingFill, ImageType.Filled);
        revive.imgFillProgress.FillMethod = FillMethod.Radial360;
        revive.imgFillProgress.FillAmount = 0f;
        Picture(Placed("Heart", ring.Transform, new Vector2(0.5f, 0.2f), new Vector2(54, 54)), GameScreensIcons.Heart).Color = GameScreensArt.Red.Bottom;
        revive.txtCountDownNumber = Text(Placed("Number", ring.Transform, new Vector2(0.5f, 0.6f), new Vector2(200, 140)), "5", 120, GameScreensArt.Ink);

        revive.btnConfirm = CandyButton("Revive", panel, GameScreensArt.Green, "txt_revive", "Revive", GameScreensIcons.Video, Top, new Vector2(620, 170), new Vector2(0, ConfirmTop));
        revive.btnConfirm.FocusFirst = true;
        revive.btnSkipLevel = CandyButton("SkipLevel", panel, GameScreensArt.Orange, "txt_skip_level", "Skip level", GameScreensIcons.Skip, Top, new Vector2(620, 170), new Vector2(0, 650));
        revive.btnSkipLevel.SceneObject.SetActive(false);
        revive.btnNoThank = TextButton("NoThanks", panel, "txt_no_thanks", "No, thanks", GameScreensArt.InkSoft, Bottom, new Vector2(520, 96), new Vector2(0, -70));
        revive.btnNoThank.SceneObject.AddComponent<BackKeyButton>();
        revive.btnNoThank.SceneObject.SetActive(false);

        GameScreensMotion.AddShowUp(screen.SceneObject);
        return revive;
    }
}
