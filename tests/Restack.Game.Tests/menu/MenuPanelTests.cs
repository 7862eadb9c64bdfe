/*
 * Drives the menu panel through taps and keys in a loaded scene: opening it, switching tabs,
 * closing it, choosing a level and the scrolling of the list. The start screen or
 * Ui.ActivePanelMenuManager opens the panel, a frame or more lets the list build its cells, and a
 * tap on a cell either starts the level or shows a toast. Scene.Loads tells whether an action
 * reloaded the scene, counting the initial Load as one, and the logged events show what was
 * reported.
 */
using Restack.Game.Gameplay;
using Restack.Game.Screens;
using Restack.Game.Tests.Screens;
using Restack.Platform.Input;

namespace Restack.Game.Tests.Menu;

public sealed class MenuPanelTests
{
    [Fact]
    public void TheStartScreenButtonsOpenTheMenuOnEitherTabAndTheTabsSwitchInPlace()
    {
        using var scene = new ScreensScene().Load();
        // Called before the list is first opened. The test of the automatic scroll leaves it out,
        // because it needs that scroll to happen.
        scene.GuideScrollSeen();
        scene.Run(1f);
        var menu = scene.Menu();

        scene.Tap(scene.Start.btnDaily!);
        Assert.True(menu.SceneObject.ActiveSelf);
        Assert.Equal((false, true, true), (menu.goLevelTab.ActiveSelf, menu.goDailyTab.ActiveSelf, menu.goDailyRefresher.ActiveSelf));
        Assert.Equal(["Level 1", "Level 2", "Level 3"], scene.ShownCells().Select(c => c.txtLevel.Text));

        scene.Tap(menu.btnLevel);
        Assert.Equal((true, false, false), (menu.goLevelTab.ActiveSelf, menu.goDailyTab.ActiveSelf, menu.goDailyRefresher.ActiveSelf));
        Assert.Equal(0, scene.ShownCells().Single(c => c.Data!.isSelected).Data!.categoryIndex);

        scene.Tap(menu.btnDaily);
        Assert.True(menu.goDailyRefresher.ActiveSelf);
        // The two tab taps are the only tab events. Opening the panel on the daily tab from the
        // start screen reports its own button event and no tab change.
        Assert.Equal(["Level", "Daily"], scene.Events("menu_click_tab_mode").Select(e => e.GetProperty("tab").GetString()));
        Assert.Single(scene.Events("button_daily_clicked"));

        // The panel is hidden while on the daily tab, so the menu button has to switch back to the
        // level tab and can't rely on the tab last shown.
        menu.SceneObject.SetActive(false);
        scene.Tap(scene.Start.btnMenu!);
        Assert.True(menu.goLevelTab.ActiveSelf);
        Assert.Single(scene.Events("button_menu_clicked"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheBackKeyClosesThePanelLikeTheCloseButton(bool backKey)
    {
        using var scene = new ScreensScene().Load();
        scene.Ui.ActivePanelMenuManager(true);
        scene.Host.RunFrame();

        if (backKey)
        {
            scene.Host.Input.TapKey(Key.Escape);
            scene.Host.RunFrames(2);
        }
        else
        {
            scene.Tap(scene.Menu().btnClose);
        }

        Assert.False(scene.Menu().SceneObject.ActiveSelf);
        // Nothing was changed in the panel, so closing it must not load the scene again.
        Assert.Equal(1, scene.Loads);
    }

    [Fact]
    public void ChoosingAnOpenLevelMakesItCurrentSavesItAndPlaysIt()
    {
        using var scene = new ScreensScene(texts: new() { ["level_0_4"] = "Kiwi" }).Load();
        scene.GuideScrollSeen();
        // The saved record opens level index 4, which would otherwise be locked, and also supplies
        // the "Completed" type and the two stars in the event.
        scene.World.saveManager.UpdateLevelData(0, 4, 2, true, true);
        scene.Ui.ActivePanelMenuManager(true);
        scene.Host.RunFrame();

        scene.Tap(scene.Cell(0, 4));
        scene.Host.RunFrame();

        Assert.Equal(2, scene.Loads);
        // The choice has to reach both the static fields, which the reloaded scene plays from, and
        // the save, which keeps it for later starts.
        Assert.Equal((0, 4), (GameManager.currentCategoryId, GameManager.currentLevelId));
        Assert.Equal((0, 4), (scene.World.saveManager.GetCurrentCategoryId(), scene.World.saveManager.GetCurrentLevelId()));
        Assert.Equal("Level 5", scene.Start.txtLevel.Text);
        var chosen = scene.Events("menu_select_item").Single();
        Assert.Equal(("Kiwi", "Fruit", "Completed", 2L), (chosen.GetProperty("item").GetString(), chosen.GetProperty("category").GetString(), chosen.GetProperty("type").GetString(), chosen.GetProperty("star").GetInt64()));
    }

    [Fact]
    public void ALockedLevelOnlyAnswersWithAToast()
    {
        using var scene = new ScreensScene().Load();
        scene.GuideScrollSeen();
        scene.Ui.ActivePanelMenuManager(true);
        scene.Host.RunFrame();

        // Level index 5 has no saved record and isn't the current level, so it is locked. The tap
        // must leave the current level, the load count and the event log alone.
        scene.Tap(scene.Cell(0, 5));
        scene.Host.RunFrame();

        Assert.Equal(1, scene.Loads);
        Assert.True(ToastUIScript.Instance!.goHolder.ActiveSelf);
        Assert.Equal("This level is locked!", ToastUIScript.Instance.txtContent.Text);
        Assert.Equal((0, 0), (GameManager.currentCategoryId, GameManager.currentLevelId));
        Assert.Empty(scene.Events("menu_select_item"));
    }

    [Fact]
    public void TheFirstOpeningScrollsDownSixRowsByItselfAndLaterOnesJumpToTheCurrentLevelAtOnce()
    {
        using var scene = new ScreensScene().Load();
        var list = scene.List().myScroller;
        scene.Ui.ActivePanelMenuManager(true);
        scene.Host.RunFrame();

        // After 0.45 seconds the list still rests at the top, and 1.4 seconds later it has arrived
        // at row 6. Both checks depend on these times, so a change to the delay or speed of the
        // scroll needs new numbers here.
        scene.Run(0.45f);
        Assert.Equal(0f, list.ScrollPosition);
        scene.Run(1.4f);
        Assert.Equal(list.GetScrollPositionForDataIndex(6), list.ScrollPosition, 1);
        // The default of 1 stands for a first opening, so a preference that was never written
        // would fail this check.
        Assert.False(scene.Preferences.GetInt(GameManager.IS_FIRST_TIME_OPEN_MENU_KEY, 1) == 1);

        scene.Tap(scene.Menu().btnClose);
        scene.World.saveManager.UpdateCurrentLevel(3, 2);
        (GameManager.currentCategoryId, GameManager.currentLevelId) = (3, 2);
        scene.Ui.ActivePanelMenuManager(true);
        // No frame runs between opening and this check, so the position must be set within the
        // opening call itself. Row 10 is three above the row of the current level.
        Assert.Equal(list.GetScrollPositionForDataIndex(10), list.ScrollPosition, 1);
    }

    [Fact]
    public void TheMenuGuideOpensTheLevelListAndGoesAway()
    {
        using var scene = new ScreensScene().Load();
        var guide = scene.Ui.panelGuideMenuAllLevel!;
        guide.SceneObject.SetActive(true);
        // The guide gets half a second after it is shown before its button is tapped.
        scene.Run(0.5f);

        scene.Tap(guide.btnConfirm);

        Assert.False(guide.SceneObject.ActiveSelf);
        Assert.True(scene.Menu().SceneObject.ActiveSelf);
        Assert.True(scene.Menu().isMenuLevelMode);
        Assert.Single(scene.Events("button_cat_guide_clicked"));
    }
}
