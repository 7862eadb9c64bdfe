/*
 * Builds the row templates of the menu list in code, for levels as well as for kept models. Each
 * public builder starts from Template, adds the row's view component, sets its CellIdentifier,
 * creates any pictures and texts it needs and stores the changeable ones in the component's
 * fields. The two row builders fill their cellViews through BuildCell and BuildModelCell, which
 * share Star and the same cell size. Only the layout is made here: no click handlers are attached,
 * and the reading direction is taken once, at build time.
 */
using System.Numerics;
using Restack.Game.Localization;
using Restack.Game.Menu;
using Restack.Platform.Core;
using Restack.Platform.Mathematics;
using Restack.Platform.UI;
using Restack.Platform.UI.Vector;
using static Restack.Game.Scenes.GameScreensKit;

namespace Restack.Game.Scenes;

/// <summary>The three row views of the menu list, as templates the list copies: a category header, a row of three level cells, a footer.</summary>
public static class GameScreensMenuCells
{
    /// <summary>Width of the list the rows are laid out for.</summary>
    public const float RowWidth = 920f;

    /// <summary>
    /// Three cells of 290 in a row of 920 leave gaps of 25 between neighbours. The gap is (920 - 3
    /// * width) / 2, so cells wider than about 306 would overlap.
    /// </summary>
    public static readonly Vector2 CellSize = new(290, 262);

    /// <summary>
    /// These colours serve level cells and model cells alike, so a change shows in both. A model
    /// cell takes CurrentColor for its open state and LockedColor for its damaged one.
    /// </summary>
    public static readonly Color CompletedColor = GameScreensArt.Hex("#5FCF62");
    public static readonly Color LockedColor = GameScreensArt.Hex("#B3BDD0");
    public static readonly Color CurrentColor = GameScreensArt.Hex("#4FA9FF");
    public static readonly Color BossFightColor = GameScreensArt.Hex("#FFD83A");

    /// <summary>
    /// Lays out the title in the middle, the star tally at the end of the row and the icon at its
    /// start, swapping the last two in right-to-left languages.
    /// </summary>
    public static CellViewHeader BuildHeader()
    {
        var root = Template("HeaderCellView");
        var header = root.Add<CellViewHeader>();
        // The identifier is a separate value from the template's object name, which is
        // "HeaderCellView".
        header.CellIdentifier = "Header";
        // Between the picture and the star tally, shrunk to fit there.
        var box = Placed("Title", root.Transform, Center, new Vector2(RowWidth - 540, 96), new Vector2(0, -6));
        // The box is 380 wide, which leaves 270 on each side. The tally needs 240 of that (220
        // plus its inset of 20) and the icon 112, so widening either one, or the title, has to
        // respect this margin.
        header.categoryText = Text(box, " ", 62, GameScreensArt.Ink);
        header.categoryText.MinFontSize = 34;
        var line = Placed("Line", root.Transform, Bottom, new Vector2(260, 12), new Vector2(0, -6));
        Picture(line, UiSprites.BarFill, ImageType.Sliced);
        header.goLine = line.SceneObject;
        // At the end of the row the title reads towards.
        var end = LanguageTable.IsRightToLeft(GameScreensSettings.CurrentLanguage()) ? new Vector2(0f, 0.5f) : new Vector2(1f, 0.5f);
        // The sign of the inset follows the edge, so the tally always moves inwards: -20 from the
        // right edge, +20 from the left.
        var stars = Placed("Stars", root.Transform, end, new Vector2(220, 80), new Vector2(end.X > 0.5f ? -20 : 20, -6));
        Picture(Placed("Star", stars.Transform, new Vector2(0f, 0.5f), new Vector2(70, 70), new Vector2(0, 0)), UiSprites.StarFull).PreserveAspect = true;
        header.starsText = Text(Placed("Count", stars.Transform, new Vector2(1f, 0.5f), new Vector2(150, 80)), "", 48, GameScreensArt.Ink);
        header.goStars = stars.SceneObject;
        // Mirrors the tally's anchor: an end of 1 gives a start of 0, and the reverse, so the icon
        // and the stars never share a side.
        var start = new Vector2(1f - end.X, 0.5f);
        var icon = Picture(Placed("Icon", root.Transform, start, new Vector2(92, 92), new Vector2(start.X > 0.5f ? -20 : 20, -6)), UiSprites.StarFull);
        icon.PreserveAspect = true;
        // Switched off at first, so a header shows no icon until this object is turned on.
        icon.SceneObject.SetActive(false);
        header.imgIcon = icon;
        return header;
    }

    /// <summary>
    /// The footer has no pictures or texts, only a layout and an identified view, so it takes part
    /// in the list as an empty row.
    /// </summary>
    public static CellViewFooter BuildFooter()
    {
        var root = Template("FooterCellView");
        var footer = root.Add<CellViewFooter>();
        footer.CellIdentifier = "Footer";
        return footer;
    }

    /// <summary>
    /// Creates the row and its level cells, placed symmetrically around the row's centre.
    /// </summary>
    public static MenuCellView BuildMenuRow()
    {
        var root = Template("MenuCellView");
        var row = root.Add<MenuCellView>();
        row.CellIdentifier = "MenuCellView";
        // The array length comes from the list's own constant, but the placing below is centred
        // only for three cells.
        row.cellViews = new MenuCellViewElement[MenuScrollerManager.numberOfCellsPerColumn];
        // Levels follow the reading order: from the right in right-to-left languages.
        var step = (RowWidth - CellSize.X) / 2 * (LanguageTable.IsRightToLeft(GameScreensSettings.CurrentLanguage()) ? -1 : 1);
        for (var i = 0; i < row.cellViews.Length; i++)
        {
            // With a step of (920 - 290) / 2 = 315, the cells sit at -315, 0 and 315. In
            // right-to-left languages the step is negative, so Cell1 is the rightmost.
            row.cellViews[i] = BuildCell(root.Transform, "Cell" + (i + 1), new Vector2((i - 1) * step, 0));
        }
        return row;
    }

    /// <summary>
    /// Builds one level cell with every state it can show, each under its own object, and gives the
    /// cell component references to switch, recolour or fill them.
    /// </summary>
    private static MenuCellViewElement BuildCell(Transform row, string name, Vector2 position)
    {
        var holder = Placed(name, row, Center, CellSize, position);
        var cell = holder.Add<MenuCellViewElement>();
        cell.itemUnlockedColor = CompletedColor;
        cell.itemLockedColor = LockedColor;
        cell.itemCurrentColor = CurrentColor;
        cell.titleBossFightColor = BossFightColor;
        cell.spriteStarEmpty = UiSprites.StarEmpty;
        cell.spriteStarFull = UiSprites.StarFull;

        // Everything visible hangs from this container rather than from the holder, so the cell's
        // content can be hidden as a whole while its place in the row remains.
        var container = Fill("Container", holder.Transform);
        cell.goContainer = container.SceneObject;
        // This background is both the raycast target and the button's target graphic, so the whole
        // face of the cell takes the press.
        cell.imgBtnBg = Picture(container, UiSprites.ButtonWhite, ImageType.Sliced, raycast: true);
        cell.btnBg = container.Add<Button>();
        cell.btnBg.TargetGraphic = cell.imgBtnBg;
        var rim = GameScreensArt.Ink.WithAlpha(0.7f);
        // The title strip keeps to the top: of the cell's 262 units, 10 above and 178 below are
        // left free, which makes it 74 high. The state areas start at 80, just under it.
        cell.txtLevel = Text(Element("Level", container.Transform).Stretch(18, 10, 18, 178), "Level 1", 46, Color.White, rim, 5);

        // The locked, open, current and completed objects all cover the same area, 262 - 80 - 20 =
        // 162 high. All four are left active here, so exactly one has to be chosen when the cell
        // is filled, or they are drawn over each other.
        var locked = Element("Locked", container.Transform).Stretch(0, 80, 0, 20);
        Picture(Placed("Lock", locked.Transform, Center, new Vector2(112, 112)), UiSprites.Icon(UiIcon.Lock)).Color = Color.White.WithAlpha(0.9f);
        cell.goLockedLevel = locked.SceneObject;

        var open = Element("Open", container.Transform).Stretch(0, 80, 0, 20);
        var openDisc = Placed("Disc", open.Transform, Center, new Vector2(126, 126));
        Picture(openDisc, UiSprites.RoundWhite).PreserveAspect = true;
        Picture(Placed("Play", openDisc.Transform, new Vector2(0.53f, 0.46f), new Vector2(66, 66)), UiSprites.Icon(UiIcon.Play)).Color = CurrentColor;
        cell.goCurrentUnselectedLevel = open.SceneObject;

        var current = Element("Current", container.Transform).Stretch(0, 80, 0, 20);
        Picture(Placed("Glow", current.Transform, Center, new Vector2(210, 210)), UiSprites.Glow);
        var currentDisc = Placed("Disc", current.Transform, Center, new Vector2(140, 140));
        Picture(currentDisc, UiSprites.RoundOrange).PreserveAspect = true;
        Picture(Placed("Play", currentDisc.Transform, new Vector2(0.53f, 0.46f), new Vector2(74, 74)), UiSprites.Icon(UiIcon.Play));
        // Only the selected current level gets the looping dip. It is put on the disc, so the play
        // icon inside moves along while the glow behind stays still.
        GameScreensMotion.AddTapHint(currentDisc);
        cell.goCurrentSelectedLevel = current.SceneObject;

        var completed = Element("Completed", container.Transform).Stretch(0, 80, 0, 20);
        // Ends 84 above the bottom of the completed area, which keeps the name clear of the 78
        // high stars.
        cell.txtNameLevel = Text(Element("Name", completed.Transform).Stretch(20, 2, 20, 84), " ", 36, Color.White, rim, 4);
        cell.txtNameLevel.Wrap = true;
        cell.imgStar1 = Star(completed.Transform, -1);
        cell.imgStar2 = Star(completed.Transform, 0);
        cell.imgStar3 = Star(completed.Transform, 1);
        cell.goCompletedLevel = completed.SceneObject;

        // Over the corner of the cell, on top of everything in it.
        var boss = Placed("Boss", container.Transform, new Vector2(1f, 0f), new Vector2(84, 84), new Vector2(34, -34));
        Picture(boss, UiSprites.RoundRed).PreserveAspect = true;
        Picture(Placed("Crown", boss.Transform, new Vector2(0.5f, 0.46f), new Vector2(54, 54)), GameScreensIcons.Crown).PreserveAspect = true;
        // Off by default, so an ordinary level needs no extra step to be without the crown.
        boss.SceneObject.SetActive(false);
        cell.goBossFight = boss.SceneObject;
        return cell;
    }

    /// <summary>A row of three kept models.</summary>
    public static ModelRowView BuildModelRow()
    {
        var root = Template("ModelRowView");
        var row = root.Add<ModelRowView>();
        row.CellIdentifier = "ModelRowView";
        row.cellViews = new ModelCellViewElement[MenuScrollerManager.numberOfCellsPerColumn];
        // The same spacing as in the level row, 315 either way, so the columns line up between
        // levels and models.
        var step = (RowWidth - CellSize.X) / 2 * (LanguageTable.IsRightToLeft(GameScreensSettings.CurrentLanguage()) ? -1 : 1);
        for (var i = 0; i < row.cellViews.Length; i++)
        {
            row.cellViews[i] = BuildModelCell(root.Transform, "Model" + (i + 1), new Vector2((i - 1) * step, 0));
        }
        return row;
    }

    /// <summary>The line that says how to bring a model, shown while none is kept.</summary>
    public static ModelEmptyView BuildModelEmpty()
    {
        var root = Template("ModelEmptyView");
        var view = root.Add<ModelEmptyView>();
        view.CellIdentifier = "ModelEmpty";
        var box = Placed("Box", root.Transform, Center, new Vector2(RowWidth - 60, 200));
        // The tint is faint so that the box reads as a notice and not as a cell; it has no button
        // or raycast target of its own.
        Picture(box, UiSprites.ButtonWhite, ImageType.Sliced).Color = LockedColor.WithAlpha(0.35f);
        var text = Paragraph(Element("Text", box.Transform).Stretch(36, 24, 36, 30), "Drop a model file (.obj, .gltf or .glb) on the window, or start the game with restack play FILE, and it is kept here.", 40, GameScreensArt.InkSoft);
        text.VerticalAlignment = VerticalAlignment.Middle;
        text.MinFontSize = 24;
        // The text can shrink from 40 down to 24, which gives longer translations room in the
        // fixed box.
        text.Localize("txt_my_models_empty");
        return view;
    }

    /// <summary>
    /// The counterpart of BuildCell for a kept model, with two states, playable and damaged, and a
    /// second button for removing it.
    /// </summary>
    private static ModelCellViewElement BuildModelCell(Transform row, string name, Vector2 position)
    {
        var holder = Placed(name, row, Center, CellSize, position);
        var cell = holder.Add<ModelCellViewElement>();
        cell.itemCompletedColor = CompletedColor;
        cell.itemOpenColor = CurrentColor;
        cell.itemDamagedColor = LockedColor;
        cell.spriteStarEmpty = UiSprites.StarEmpty;
        cell.spriteStarFull = UiSprites.StarFull;

        var container = Fill("Container", holder.Transform);
        cell.goContainer = container.SceneObject;
        cell.imgBtnBg = Picture(container, UiSprites.ButtonWhite, ImageType.Sliced, raycast: true);
        cell.btnBg = container.Add<Button>();
        cell.btnBg.TargetGraphic = cell.imgBtnBg;
        var rim = GameScreensArt.Ink.WithAlpha(0.7f);
        // Clear of the remove button on both sides, so that the name stays centred.
        cell.txtName = Text(Element("Name", container.Transform).Stretch(64, 12, 64, 178), "Model", 40, Color.White, rim, 5);
        cell.txtName.MinFontSize = 24;

        // Playable and damaged share one area and both are left active here, so one must be
        // switched off when the cell is filled.
        var playable = Element("Playable", container.Transform).Stretch(0, 80, 0, 20);
        // Raised by 22 from the centre, since the stars take up the bottom of the same area.
        var disc = Placed("Disc", playable.Transform, Center, new Vector2(110, 110), new Vector2(0, -22));
        Picture(disc, UiSprites.RoundWhite).PreserveAspect = true;
        Picture(Placed("Play", disc.Transform, new Vector2(0.53f, 0.46f), new Vector2(58, 58)), UiSprites.Icon(UiIcon.Play)).Color = CurrentColor;
        cell.imgStar1 = Star(playable.Transform, -1);
        cell.imgStar2 = Star(playable.Transform, 0);
        cell.imgStar3 = Star(playable.Transform, 1);
        cell.goPlayable = playable.SceneObject;

        var damaged = Element("Damaged", container.Transform).Stretch(0, 80, 0, 20);
        Picture(Placed("Lock", damaged.Transform, Center, new Vector2(96, 96), new Vector2(0, -30)), UiSprites.Icon(UiIcon.Close)).Color = Color.White.WithAlpha(0.9f);
        Text(Element("Label", damaged.Transform).Stretch(16, 100, 16, 6), "Damaged", 34, Color.White, rim, 4).Localize("txt_model_damaged");
        cell.goDamaged = damaged.SceneObject;

        // Inside the corner the name ends at, where the list's edge cannot cut it.
        var end = LanguageTable.IsRightToLeft(GameScreensSettings.CurrentLanguage()) ? 0f : 1f;
        var remove = Placed("Remove", container.Transform, new Vector2(end, 0f), new Vector2(68, 68), new Vector2(end > 0.5f ? -8 : 8, 8));
        // Needs a raycast target of its own, because the remove button lies inside the larger
        // button that covers the cell.
        var removeBody = Picture(remove, UiSprites.RoundRed, raycast: true);
        removeBody.PreserveAspect = true;
        cell.btnRemove = remove.Add<Button>();
        cell.btnRemove.TargetGraphic = removeBody;
        Picture(Placed("Icon", remove.Transform, new Vector2(0.5f, 0.46f), new Vector2(36, 36)), GameScreensIcons.Close).PreserveAspect = true;
        return cell;
    }

    /// <summary>
    /// Place runs from -1 to 1 and gives both the name and the position: -1 is "Star1" at x = -74,
    /// 0 is "Star2" in the middle, raised by 8, and 1 is "Star3" at x = 74. Stars start empty.
    /// </summary>
    private static Image Star(Transform parent, int place) =>
        Picture(Placed("Star" + (place + 2), parent, Bottom, new Vector2(78, 78), new Vector2(place * 74, place == 0 ? -8 : 0)), UiSprites.StarEmpty);

    /// <summary>
    /// Creates the template object and returns its layout, to which the caller adds the view
    /// component and the children.
    /// </summary>
    private static RectLayout Template(string name)
    {
        var root = SceneObject.CreateTemplate(name);
        return root.AddComponent<RectLayout>();
    }
}
