using Restack.Game.Menu;
using Restack.Game.Tests.Screens;
using Restack.Platform.Core;
using Restack.Platform.UI;

namespace Restack.Game.Tests.Menu;

/// <summary>Ways into the menu of a <see cref="ScreensScene"/>, through the pointer as a player would.</summary>
internal static class MenuSceneExtensions
{
    public static PanelMenuManager Menu(this ScreensScene scene) => scene.Ui.panelMenuManager;

    public static MenuScrollerManager List(this ScreensScene scene) => scene.Ui.panelMenuManager.menuScrollerManager;

    /// <summary>A pointer click on the middle of an element, and the frames it takes.</summary>
    public static void Tap(this ScreensScene scene, Component element)
    {
        scene.Host.Input.Click(element.SceneObject.Layout().ScreenRect.Center);
        scene.Host.RunFrames(2);
    }

    /// <summary>The level cells in sight that show a level, top to bottom and left to right.</summary>
    public static List<MenuCellViewElement> ShownCells(this ScreensScene scene) =>
        [.. scene.List().myScroller.ActiveCellViews.OfType<MenuCellView>().SelectMany(v => v.cellViews).Where(c => c.Data is not null)];

    /// <summary>The cell in sight for a level index (in the daily tab, a place in the block) of a category index.</summary>
    public static MenuCellViewElement Cell(this ScreensScene scene, int categoryIndex, int levelIndex) =>
        scene.ShownCells().Single(c => c.Data!.categoryIndex == categoryIndex && c.Data.levelIndex == levelIndex);

    /// <summary>Skips the first-open guide scroll, so that the level tab jumps at once.</summary>
    public static void GuideScrollSeen(this ScreensScene scene) =>
        scene.Preferences.SetInt(Restack.Game.Gameplay.GameManager.IS_FIRST_TIME_OPEN_MENU_KEY, 0);
}
