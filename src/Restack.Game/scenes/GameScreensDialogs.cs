/*
 * Builds two dialogs, for skipping a level and for starting the next category, and returns each
 * one's manager with its controls filled in. Both start as an inactive full-screen element holding
 * a manager, a popup, a veil and then the panel. The buttons that dismiss a dialog are wired here
 * to the popup's Close, while the confirm buttons get no click handler and are only handed to the
 * manager.
 */
using System.Numerics;
using Restack.Game.Screens;
using Restack.Platform.Core;
using Restack.Platform.Mathematics;
using Restack.Platform.UI;
using Restack.Platform.UI.Vector;
using static Restack.Game.Scenes.GameScreensKit;

namespace Restack.Game.Scenes;

/// <summary>The game scene's dialogs of a round: skip the level and start the next category.</summary>
public static class GameScreensDialogs
{
    /// <summary>
    /// At this height CandyButton makes the icon 93.5 (0.55 of 170) and caps the label at 64, since
    /// 0.4 of 170 would be 68.
    /// </summary>
    private static readonly Vector2 MainButton = new(580, 170);

    public static PanelSkipLevelManager BuildSkipLevel(Transform root, UIManager ui)
    {
        var dialog = Fill("SkipLevelDialog", root);
        // Switched off before anything is added, so the dialog is put together unseen. Nothing
        // here turns it on again; the caller receives it hidden.
        dialog.SceneObject.SetActive(false);
        var skip = dialog.Add<PanelSkipLevelManager>();
        skip.uiManager = ui;
        var popup = GameScreensMotion.AddPopup(dialog.SceneObject);
        // The veil is made before the panel and so lies behind it. The panel's picture takes
        // raycasts itself, which keeps a tap on the panel from closing the dialog.
        VeilButton(dialog.Transform).Clicked += popup.Close;

        var panel = Dialog("Panel", dialog.Transform, new Vector2(900, 900), "txt_skip_title", "Skip this level?", GameScreensArt.Orange, out _).Transform;
        Badge(panel, GameScreensArt.Orange, GameScreensIcons.Skip, 150);
        Paragraph(Placed("Body", panel, Top, new Vector2(760, 170), new Vector2(0, 410)), "Watch a short video to skip this level with 3 stars.", 48, GameScreensArt.Ink)
            .Localize("txt_skip_body").Alignment = HorizontalAlignment.Center;
        // Spans 640 to 810 in the 900-high panel, 60 below the body text, which ends at 580.
        skip.btnConfirm = CandyButton("Confirm", panel, GameScreensArt.Green, "txt_skip", "Skip", GameScreensIcons.Video, Bottom, MainButton, new Vector2(0, -90));
        skip.btnConfirm.FocusFirst = true;
        CloseButton(panel, popup);
        return skip;
    }

    public static PanelConfirmNextCategory BuildNextCategory(Transform root, UIManager ui)
    {
        var dialog = Fill("NextCategoryDialog", root);
        dialog.SceneObject.SetActive(false);
        var next = dialog.Add<PanelConfirmNextCategory>();
        next.uiManager = ui;
        foreach (var (name, sprite) in GameScreensCategoryIcons.Named)
        {
            // Lets the manager find a picture by category name; assigning by index replaces an
            // entry that already exists instead of throwing.
            next.iconSprites[name] = sprite;
        }
        var popup = GameScreensMotion.AddPopup(dialog.SceneObject);
        // A plain veil, not a VeilButton: a tap beside the panel is swallowed and leaves the
        // dialog open.
        Veil(dialog.Transform);

        var panel = Dialog("Panel", dialog.Transform, new Vector2(900, 1040), "txt_new_category_title", "New category!", GameScreensArt.Purple, out _).Transform;
        var halo = Placed("Halo", panel, Top, new Vector2(300, 300), new Vector2(0, 110));
        Picture(halo, UiSprites.Glow);
        // Fruit is only the starting picture; the manager holds the image and can give it another
        // sprite.
        next.imgIconCat = Picture(Placed("Icon", halo.Transform, Center, new Vector2(230, 230)), GameScreensCategoryIcons.Fruit);
        next.imgIconCat.PreserveAspect = true;
        // Has no localization key, so the name must be set through txtNameCat.
        next.txtNameCat = Text(Placed("Name", panel, Top, new Vector2(800, 110), new Vector2(0, 420)), " ", 84, GameScreensArt.Purple.Rim);
        Paragraph(Placed("Body", panel, Top, new Vector2(760, 120), new Vector2(0, 545)), "Ready to build something new?", 46, GameScreensArt.InkSoft)
            .Localize("txt_new_category_body").Alignment = HorizontalAlignment.Center;
        next.btnConfirm = CandyButton("Confirm", panel, GameScreensArt.Green, "txt_play_now", "Play now", GameScreensIcons.Play, Bottom, MainButton, new Vector2(0, -170));
        next.btnConfirm.FocusFirst = true;
        // Ends 120 below the confirm button's lower edge, with 30 free between them; a taller text
        // button would close that gap.
        var later = TextButton("Later", panel, "txt_later", "Later", GameScreensArt.InkSoft, Bottom, new Vector2(400, 90), new Vector2(0, -50));
        later.Clicked += popup.Close;
        later.SceneObject.AddComponent<BackKeyButton>();
        return next;
    }

    private static void Badge(Transform panel, ButtonPalette palette, Sprite icon, float top)
    {
        var badge = Placed("Badge", panel, Top, new Vector2(200, 200), new Vector2(0, top));
        Picture(badge, palette.Round).PreserveAspect = true;
        Picture(Placed("Icon", badge.Transform, new Vector2(0.5f, 0.46f), new Vector2(110, 110)), icon).PreserveAspect = true;
    }

    private static void CloseButton(Transform panel, Popup popup)
    {
        // Anchored to the panel's top right corner and pushed 36 out both ways, so it overhangs
        // the edges.
        var close = RoundButton("Close", panel, GameScreensArt.Red, GameScreensIcons.Close, new Vector2(1f, 0f), 130, new Vector2(36, -36));
        close.Clicked += popup.Close;
        close.SceneObject.AddComponent<BackKeyButton>();
    }
}
