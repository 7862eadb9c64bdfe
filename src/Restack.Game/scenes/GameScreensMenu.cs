/*
 * Assembles the menu panel and returns its PanelMenuManager with the screen still inactive. Build
 * links that manager and the list's manager to each other, gives the list its templates and
 * pictures, then creates the visible parts in the order they are stacked. The daily content and
 * the countdown are separate objects over the same list area, and both start hidden, so the panel
 * begins with the level tab's look. ui.gameManager, with its category and save managers, has to be
 * in place before the call, since the references are copied here.
 */
using System.Numerics;
using Restack.Game.Menu;
using Restack.Game.Progress;
using Restack.Game.Screens;
using Restack.Platform.Core;
using Restack.Platform.Mathematics;
using Restack.Platform.UI;
using Restack.Platform.UI.Vector;
using static Restack.Game.Scenes.GameScreensKit;

namespace Restack.Game.Scenes;

/// <summary>
/// The menu panel: two tabs at the top (levels, daily challenges), the close button, the list
/// under them, and on the daily tab a calendar and the countdown to the next block.
/// </summary>
public static class GameScreensMenu
{
    /// <summary>
    /// On the 1080 × 1920 canvas this leaves 40 units at each side and 80 above and below. The
    /// close button hangs 36 past the right edge, so a panel more than 8 units wider would push it
    /// off the canvas.
    /// </summary>
    public static readonly Vector2 PanelSize = new(1000, 1760);

    private const float TabsTop = 104;
    /// <summary>
    /// Measured from the panel's top, like TabsTop. The tabs end at 104 + 156 = 260, which leaves a
    /// gap of 30 above the list; a change to the tab height or TabsTop has to be matched here.
    /// </summary>
    private const float ListTop = 290;
    private static readonly Vector2 TabSize = new(456, 156);

    public static PanelMenuManager Build(Transform root, UIManager ui)
    {
        var screen = Fill("MenuPanel", root);
        screen.SceneObject.SetActive(false);
        var menu = screen.Add<PanelMenuManager>();
        var list = screen.Add<MenuScrollerManager>();
        menu.uiManager = ui;
        menu.menuScrollerManager = list;
        list.panelMenuManager = menu;
        list.gameManager = ui.gameManager;
        list.categoryManager = ui.gameManager.categoryManager;
        list.saveManager = ui.gameManager.saveManager;
        list.headerCellViewTemplate = GameScreensMenuCells.BuildHeader();
        list.menuCellViewTemplate = GameScreensMenuCells.BuildMenuRow();
        list.footerCellViewTemplate = GameScreensMenuCells.BuildFooter();
        list.modelRowTemplate = GameScreensMenuCells.BuildModelRow();
        list.modelEmptyTemplate = GameScreensMenuCells.BuildModelEmpty();
        list.iconSprites = GameScreensCategoryIcons.Named;
        list.spriteMyModels = GameScreensCategoryIcons.MyModels;
        GameScreensMotion.AddShowUp(screen.SceneObject);
        Veil(screen.Transform);

        var panel = Placed("Panel", screen.Transform, Center, PanelSize);
        Picture(panel, UiSprites.Panel, ImageType.Sliced, raycast: true);

        var (btnLevel, levelOn) = Tab(panel.Transform, "LevelTab", -1, "txt_levels", "Levels", UiIcon.Menu, GameScreensArt.Blue);
        var (btnDaily, dailyOn) = Tab(panel.Transform, "DailyTab", 1, "txt_daily_challenges", "Daily challenges", UiIcon.Calendar, GameScreensArt.Purple);
        menu.btnLevel = btnLevel;
        menu.btnDaily = btnDaily;

        var viewport = Element("List", panel.Transform).Stretch(40, ListTop, 40, 44);
        Picture(viewport, GameScreensArt.Well, ImageType.Sliced, raycast: true);
        viewport.Add<RectMask>();
        var content = Element("Content", viewport.Transform);
        var scroll = viewport.Add<ScrollView>();
        scroll.Content = content;
        list.myScroller = viewport.Add<RecyclingList>();
        list.myScroller.PaddingTop = 12;
        list.myScroller.PaddingBottom = 12;

        // The active tab's look lies over its button and lets the taps through to it.
        menu.goLevelTab = levelOn.SceneObject;
        var daily = Element("DailyTabContent", panel.Transform).Stretch();
        // The chosen look moves under the daily content, so switching that one object shows or
        // hides the tab's look and the calendar together. The daily content fills the panel, so
        // the same anchor and offset still put the look exactly over its button.
        dailyOn.SceneObject.Transform.SetParent(daily.Transform, false);
        // The calendar spans 690 to 990 from the panel's top and the countdown starts at 1030. The
        // glow is 420 wide and sticks out 60 all round, so it reaches slightly under the
        // countdown, which is created later.
        var calendar = Placed("Calendar", daily.Transform, Top, new Vector2(300, 300), new Vector2(0, ListTop + 400));
        Picture(Placed("Glow", calendar.Transform, Center, new Vector2(420, 420)), UiSprites.Glow);
        Picture(Fill("Icon", calendar.Transform), GameScreensCategoryIcons.Daily).PreserveAspect = true;
        menu.goDailyTab = daily.SceneObject;

        var refresher = Placed("DailyRefresher", panel.Transform, Top, new Vector2(760, 250), new Vector2(0, ListTop + 740));
        Text(Placed("Label", refresher.Transform, Top, new Vector2(760, 80)), "New challenges in", 50, GameScreensArt.InkSoft).Localize("txt_new_daily_in");
        var clock = Placed("Clock", refresher.Transform, Bottom, new Vector2(560, 150));
        Picture(clock, GameScreensArt.Purple.Body, ImageType.Sliced);
        // The label starts with a whole day's time, formatted by DailyTimer itself, so it has text
        // before any countdown value is written to it.
        menu.txtCountDownDaily = Text(Element("Time", clock.Transform).Stretch(30, 10, 30, 30), DailyTimer.ConvertToTimeString(DailyTimer.totalSecondInADay), 72, Color.White, GameScreensArt.Purple.Rim, 6);
        menu.dailyTimerManager = refresher.Add<DailyTimer>();
        menu.goDailyRefresher = refresher.SceneObject;
        // The countdown is a child of the panel, not of the daily content, so showing the daily
        // tab does not show it; goDailyRefresher has to be switched separately.
        refresher.SceneObject.SetActive(false);
        daily.SceneObject.SetActive(false);

        menu.btnClose = RoundButton("Close", panel.Transform, GameScreensArt.Red, GameScreensIcons.Close, new Vector2(1f, 0f), 130, new Vector2(36, -36));
        menu.btnClose.SceneObject.AddComponent<BackKeyButton>();
        // Parented to the screen and created after the panel, so it lies over the whole menu,
        // close button included.
        list.panelRemoveModel = GameScreensMenuRemove.Build(screen.Transform, list);
        return menu;
    }

    /// <summary>A tab button in its resting look, and its chosen look in the tab's colour, placed over it.</summary>
    private static (Button Button, RectLayout Chosen) Tab(Transform panel, string name, int side, string key, string text, UiIcon icon, ButtonPalette palette)
    {
        // The side is -1 for left and 1 for right. With a width of 456 the centres lie 228 + 8 =
        // 236 from the middle, which leaves 16 between the tabs.
        var position = new Vector2(side * ((TabSize.X / 2) + 8), TabsTop);
        var button = Placed(name, panel, Top, TabSize, position);
        var body = Picture(button, UiSprites.ButtonWhite, ImageType.Sliced, raycast: true);
        var tab = button.Add<Button>();
        tab.TargetGraphic = body;
        TabFace(button.Transform, key, text, icon, GameScreensArt.InkSoft, null);

        var chosen = Placed(name + "Chosen", panel, Top, TabSize, position);
        Picture(chosen, palette.Body, ImageType.Sliced);
        TabFace(chosen.Transform, key, text, icon, Color.White, palette.Rim);
        return (tab, chosen);
    }

    /// <summary>
    /// Called twice per tab, so both looks share one layout and the icon and label do not shift
    /// when the tab changes. A null outline leaves the label without one.
    /// </summary>
    private static void TabFace(Transform tab, string key, string text, UiIcon icon, Color color, Color? outline)
    {
        var face = Element("Face", tab).Stretch(24, 12, 24, 26);
        Picture(Placed("Icon", face.Transform, new Vector2(0f, 0.5f), new Vector2(76, 76), new Vector2(8, 0)), UiSprites.Icon(icon)).Color = color;
        var label = Text(Element("Label", face.Transform).Stretch(96, 0, 6, 0), text, 46, color, outline, 5).Localize(key);
        // The label box is only 306 wide (456 less the insets 24 + 24 and 96 + 6), so long titles
        // may wrap as well as shrink. The minimum of 26 replaces the 24 that Text sets, so it must
        // come after that call.
        label.Wrap = true;
        label.MinFontSize = 26;
    }
}
