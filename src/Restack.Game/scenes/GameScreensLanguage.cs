/*
 * Builds the language dialog hidden and returns its root object. Build connects a
 * LanguageScrollerManager to the title, close button and list, then hands it the row from
 * RowTemplate as the pattern for its cells. It only creates objects and sets references, and it
 * reads ui.sceneController, which must be set before the call. The reading direction is read once
 * per build, so the check mark keeps its side until the screens are built again.
 */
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
/// The language picker: a dialog with a clipped scrolling list of the languages, each row its
/// language's own name on a white bar, the current one green with a check mark.
/// </summary>
public static class GameScreensLanguage
{
    public static readonly Color ColorSelected = GameScreensArt.Hex("#C9F2B0");
    public static readonly Color ColorNormal = Color.White;

    public static SceneObject Build(Transform root, UIManager ui)
    {
        var rtl = LanguageTable.IsRightToLeft(GameScreensSettings.CurrentLanguage());
        var dialog = Fill("LanguagePicker", root);
        dialog.SceneObject.SetActive(false);
        var picker = dialog.Add<LanguageScrollerManager>();
        picker.sceneController = ui.sceneController;
        picker.popup = GameScreensMotion.AddPopup(dialog.SceneObject);
        Veil(dialog.Transform);

        var panel = Dialog("Panel", dialog.Transform, new Vector2(900, 1560), LanguageScrollerManager.titleKey, "Language", GameScreensArt.Blue, out var title).Transform;
        picker.txtLanguage = title;
        picker.btnClose = RoundButton("Close", panel, GameScreensArt.Red, GameScreensIcons.Close, new Vector2(1f, 0f), 130, new Vector2(36, -36));
        picker.btnClose.SceneObject.AddComponent<BackKeyButton>();

        // The ribbon starts 62 above the panel and is 150 tall, so it reaches 88 into it; the top
        // inset of 140 keeps the list clear of it.
        var well = Element("Well", panel).Stretch(50, 140, 50, 60);
        Picture(well, GameScreensArt.Well, ImageType.Sliced);
        var viewport = Element("Viewport", well.Transform).Stretch(0, 14, 0, 14);
        // The clear colour hides this picture, but it stays a raycast target, so a touch between
        // two rows still lands on the viewport.
        Picture(viewport, GameScreensArt.Well, ImageType.Sliced, raycast: true).Color = Color.Clear;
        viewport.Add<RectMask>();
        var content = Element("Content", viewport.Transform);
        viewport.Add<ScrollView>().Content = content;
        picker.myLanguageScroller = viewport.Add<RecyclingList>();
        picker.languageCellViewTemplate = RowTemplate(rtl);
        return dialog.SceneObject;
    }

    private static LanguageCellView RowTemplate(bool rtl)
    {
        var template = SceneObject.CreateTemplate("LanguageRow");
        var row = template.Layout();
        var cell = template.AddComponent<LanguageCellView>();
        cell.CellIdentifier = "language";
        cell.colorSelected = ColorSelected;
        cell.colorNormal = ColorNormal;

        var bar = Element("Select", row.Transform).Stretch(22, 10, 22, 10);
        cell.imgGraphicSelect = Picture(bar, GameScreensSettingsArt.Row, ImageType.Sliced, raycast: true);
        cell.btnSelect = bar.Add<Button>();
        cell.btnSelect.TargetGraphic = cell.imgGraphicSelect;
        // The name is not localized, because each language shows its own. The check mark takes 20
        // + 76 = 96 units on either side, so insets of 110 leave it room in both reading
        // directions.
        cell.txtTitle = Text(Element("Name", bar.Transform).Stretch(110, 8, 110, 8), "", 54, GameScreensArt.Ink);

        var check = Placed("Check", bar.Transform, new Vector2(rtl ? 0f : 1f, 0.5f), new Vector2(76, 76), new Vector2(rtl ? 20 : -20, 0));
        Picture(check, UiSprites.RoundGreen).PreserveAspect = true;
        Picture(Placed("Icon", check.Transform, new Vector2(0.5f, 0.46f), new Vector2(44, 44)), UiSprites.Icon(UiIcon.Check)).PreserveAspect = true;
        cell.goCheck = check.SceneObject;
        return cell;
    }
}
