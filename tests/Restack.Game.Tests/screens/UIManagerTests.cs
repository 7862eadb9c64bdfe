/*
 * Checks how the UI manager opens, hides and fills the game's screens and dialogs. Each test loads
 * a full scene through ScreensScene, with remote switches or texts passed in when it is built,
 * then calls the manager and reads the state of the screens. Preferences such as the count of lost
 * rounds are written after loading but before the call that reads them.
 */
using Restack.Game.Gameplay;
using Restack.Game.Screens;
using Restack.Platform.Core;
using Restack.Platform.UI;
using Restack.Platform.UI.Animation;

namespace Restack.Game.Tests.Screens;

public sealed class UIManagerTests
{
    [Fact]
    public void TheSceneOpensOnTheStartScreenWithEveryOtherScreenHidden()
    {
        using var scene = new ScreensScene().Load();
        var ui = scene.Ui;

        Assert.True(scene.Start.SceneObject.ActiveInHierarchy);
        // The typed lambda parameter gives the list its element type, as the managers in it are of
        // different classes.
        Assert.All(
            [ui.reviveGameManager, ui.endGameManager, ui.panelSkipLevelManager, ui.panelConfirmNextCategory, ui.panelMenuManager, ui.panelGuideMenuAllLevel!],
            (Component c) => Assert.False(c.SceneObject.ActiveSelf));
        Assert.False(ui.goWaitLoadingAdsScreen!.ActiveSelf);
    }

    [Theory]
    [InlineData(true, true, 2, false)]
    [InlineData(true, true, 3, true)]
    [InlineData(true, true, 6, true)]
    [InlineData(true, true, null, false)]
    [InlineData(true, false, 3, false)]
    [InlineData(false, true, 3, false)]
    [InlineData(false, true, 9, false)]
    public void TheReviveScreenOffersTheSkipOnlyToAPlayerWhoKeepsFailing(bool remoteSwitch, bool isEnableSkipBtn, int? timeLose, bool offered)
    {
        // The offer needs three things at once: the remote switch, the caller's flag and at least
        // 3 losses. Two losses are too few, and a null row leaves the count unset, which gives no
        // offer either.
        using var scene = new ScreensScene(new() { ["enable_skip_in_save_me"] = remoteSwitch }).Load();
        if (timeLose is { } n)
        {
            scene.Preferences.SetInt(GameManager.COUNT_TIME_LOSE_PREV_MAP_KEY, n);
        }

        scene.Ui.ActiveReviveGame(isEnableSkipBtn);

        var revive = scene.Revive;
        Assert.True(revive.SceneObject.ActiveSelf);
        Assert.Equal(offered, revive.btnSkipLevel.SceneObject.ActiveSelf);
        // The skip button needs room: with it the panel is 200 taller and the confirm button sits
        // 50 lower, at 450 in place of 500.
        Assert.Equal(offered ? 1100f : 900f, revive.trfPanel.Size.Y);
        Assert.Equal(offered ? 450f : 500f, revive.btnConfirm.SceneObject.Layout().AnchoredPosition.Y);
    }

    [Fact]
    public void ASecondReviveOfferInTheSameSceneLoadDoesNothing()
    {
        using var scene = new ScreensScene().Load();
        scene.Ui.ActiveReviveGame(false);
        // Hidden by hand, so a second offer that opened the screen would show. Five losses would
        // also meet the loss count for the skip button, yet both must stay off.
        scene.Revive.SceneObject.SetActive(false);
        scene.Preferences.SetInt(GameManager.COUNT_TIME_LOSE_PREV_MAP_KEY, 5);

        scene.Ui.ActiveReviveGame(true);

        Assert.False(scene.Revive.SceneObject.ActiveSelf);
        Assert.False(scene.Revive.btnSkipLevel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheEndScreenHidesTheReviveScreen()
    {
        using var scene = new ScreensScene().Load();
        scene.Ui.ActiveReviveGame(true);

        scene.Ui.ActiveEndGame();

        Assert.False(scene.Revive.SceneObject.ActiveSelf);
        Assert.True(scene.End.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheEndOfARoundTakesThePlayControlsAway_AWinSlidesTheSkipButtonAway_ALossStopsTheRope(bool isWin)
    {
        using var scene = new ScreensScene().Load();
        scene.Host.RunFrame();
        scene.Ui.ActiveReviveGame(false);
        var daily = scene.Start.btnDaily!.GetComponent<AnimationController>()!;
        var skip = scene.Start.btnSkipLevel!.GetComponent<AnimationController>()!;
        // Both buttons are put at rest first, so any other state found later comes from the end of
        // the round.
        daily.Play(ButtonSlide.StateNormal);
        skip.Play(ButtonSlide.StateNormal);
        // Set by hand so that a loss can be seen to clear it and a win to leave it.
        scene.Player.rope.isMove = true;

        ((IRoundScreens)scene.Ui).EndRound(isWin);

        Assert.False(scene.Start.btnPlayGame.SceneObject.ActiveSelf);
        Assert.False(scene.Revive.SceneObject.ActiveSelf);
        // The daily button falls back to its entry state whatever the result, while the skip
        // button changes state on a win alone.
        Assert.Equal(daily.EntryState, daily.CurrentStateName);
        Assert.Equal(isWin ? ButtonSlide.StateClose : ButtonSlide.StateNormal, skip.CurrentStateName);
        Assert.Equal(isWin, scene.Player.rope.isMove);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void TheWaitingOverlayIsOnlyEverShownAndHiddenWhenItIsThere(bool withOverlay, bool showFirst)
    {
        using var scene = new ScreensScene().Load();
        // Held in a local because the manager's field may be set to null below, and the object
        // must still be checked afterwards.
        var overlay = scene.Ui.goWaitLoadingAdsScreen!;
        if (!withOverlay)
        {
            scene.Ui.goWaitLoadingAdsScreen = null;
        }
        if (showFirst)
        {
            scene.Ui.EnableWaitLoadingScreen();
            Assert.True(overlay.ActiveSelf);
        }

        // Without showFirst this hides an overlay that is already hidden, or one the manager
        // doesn't have. Neither may throw, and with a null field the object must stay hidden
        // through the next call too.
        scene.Ui.DisableWaitLoadingScreen();
        Assert.False(overlay.ActiveSelf);
        scene.Ui.EnableWaitLoadingScreen();
        Assert.Equal(withOverlay, overlay.ActiveSelf);
    }

    [Fact]
    public void TheNextCategoryDialogShowsTheLocalizedNameOfTheOfferedCategory()
    {
        // The id is appended to cat_ to form the text key, so category 3 shows the text stored
        // under cat_3.
        using var scene = new ScreensScene(texts: new() { ["cat_3"] = "Buildings" }).Load();

        scene.Ui.ActivePanelConfirmNextCat(3);

        var dialog = scene.Ui.panelConfirmNextCategory;
        Assert.True(dialog.SceneObject.ActiveSelf);
        Assert.Equal("Buildings", dialog.txtNameCat.Text);
        Assert.Same(dialog.iconSprites["building"], dialog.imgIconCat.Sprite);
        Assert.Equal(3, scene.Events("active_confirm_next_cat_dialog").Single().GetProperty("next_category_id").GetInt64());
    }
}
