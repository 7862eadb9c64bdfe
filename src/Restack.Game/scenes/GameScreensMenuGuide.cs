/*
 * Builds the dialog that sends the player to the level menu, hidden until something switches it
 * on. Build makes the full-screen holder, adds the guide component and the popup animation, then
 * lays a veil and the panel with badge, text and buttons over it. The close button is wired here
 * to the popup, while the confirm button is only stored in the guide, without a handler.
 */
using System.Numerics;
using Restack.Game.Screens;
using Restack.Platform.Core;
using Restack.Platform.UI;
using Restack.Platform.UI.Vector;
using static Restack.Game.Scenes.GameScreensKit;

namespace Restack.Game.Scenes;

/// <summary>The one-time dialog that points the player to the level menu.</summary>
public static class GameScreensMenuGuide
{
    public static PanelGuideMenuAllLevel Build(Transform root, UIManager ui)
    {
        var dialog = Fill("GuideMenuDialog", root);
        // Switched off before anything is added, so the dialog is not shown half built.
        dialog.SceneObject.SetActive(false);
        var guide = dialog.Add<PanelGuideMenuAllLevel>();
        guide.uiManager = ui;
        var popup = GameScreensMotion.AddPopup(dialog.SceneObject);
        Veil(dialog.Transform);

        // The name "Panel" must stay as it is: AddPopup's animations find the part to scale by
        // that path, which is its default argument.
        var panel = Dialog("Panel", dialog.Transform, new Vector2(900, 900), "txt_guide_menu_title", "All levels", GameScreensArt.Blue, out _).Transform;
        var badge = Placed("Badge", panel, Top, new Vector2(220, 220), new Vector2(0, 140));
        Picture(badge, GameScreensArt.Blue.Round).PreserveAspect = true;
        Picture(Placed("Icon", badge.Transform, new Vector2(0.5f, 0.46f), new Vector2(120, 120)), UiSprites.Icon(UiIcon.Menu)).PreserveAspect = true;
        Paragraph(Placed("Body", panel, Top, new Vector2(760, 200), new Vector2(0, 400)), "Open the menu to replay any level you have reached.", 48, GameScreensArt.Ink)
            .Localize("txt_guide_menu_body").Alignment = HorizontalAlignment.Center;
        guide.btnConfirm = CandyButton("Confirm", panel, GameScreensArt.Green, "txt_open_menu", "Open menu", UiSprites.Icon(UiIcon.Menu), Bottom, new Vector2(580, 170), new Vector2(0, -90));
        guide.btnConfirm.FocusFirst = true;
        var close = RoundButton("Close", panel, GameScreensArt.Red, GameScreensIcons.Close, new Vector2(1f, 0f), 130, new Vector2(36, -36));
        // Closing goes through the popup and its closing animation instead of switching the object
        // off directly.
        close.Clicked += popup.Close;
        close.SceneObject.AddComponent<BackKeyButton>();
        return guide;
    }
}
