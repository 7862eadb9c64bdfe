/*
 * Builds the confirmation dialog for removing a kept model, hidden until it is switched on. Build
 * links the panel component to the menu list and stores the name text and both buttons in it; no
 * handlers are attached here. Unlike dialogs made with GameScreensMotion.AddPopup, this one is
 * given no opening or closing animation.
 */
using System.Numerics;
using Restack.Game.Menu;
using Restack.Platform.Core;
using Restack.Platform.UI;
using static Restack.Game.Scenes.GameScreensKit;

namespace Restack.Game.Scenes;

/// <summary>The question asked over the menu before a kept model is removed.</summary>
public static class GameScreensMenuRemove
{
    /// <summary>
    /// Shared by both buttons, and also the base for the distance between them.
    /// </summary>
    private static readonly Vector2 ButtonSize = new(380, 160);

    public static PanelRemoveModel Build(Transform root, MenuScrollerManager list)
    {
        var dialog = Fill("RemoveModelDialog", root);
        dialog.SceneObject.SetActive(false);
        var remove = dialog.Add<PanelRemoveModel>();
        remove.menuScrollerManager = list;
        Veil(dialog.Transform);

        var panel = Dialog("Panel", dialog.Transform, new Vector2(900, 760), "txt_remove_model_title", "Remove this model?", GameScreensArt.Red, out _).Transform;
        var icon = Placed("Icon", panel, Top, new Vector2(150, 150), new Vector2(0, 120));
        Picture(icon, GameScreensCategoryIcons.MyModels).PreserveAspect = true;
        // Blank at first, because the name depends on which model is about to be removed.
        remove.txtName = Text(Placed("Name", panel, Top, new Vector2(780, 90), new Vector2(0, 280)), " ", 54, GameScreensArt.Ink);
        Paragraph(Placed("Body", panel, Top, new Vector2(760, 150), new Vector2(0, 380)), "Its files and the stars it won are deleted.", 44, GameScreensArt.InkSoft)
            .Localize("txt_remove_model_body").Alignment = HorizontalAlignment.Center;
        // Half a button plus 20 gives 210, so the buttons stand at -210 and 210 with 40 between
        // them and span 800 of the panel's 900.
        var side = (ButtonSize.X / 2) + 20;
        remove.btnCancel = CandyButton("Cancel", panel, GameScreensArt.Blue, "txt_cancel", "Cancel", null, Bottom, ButtonSize, new Vector2(-side, -60));
        remove.btnCancel.SceneObject.AddComponent<BackKeyButton>();
        // A key should never delete a model without the ring first moved onto Remove.
        remove.btnCancel.FocusFirst = true;
        remove.btnRemove = CandyButton("Remove", panel, GameScreensArt.Red, "txt_remove", "Remove", null, Bottom, ButtonSize, new Vector2(side, -60));
        return remove;
    }
}
