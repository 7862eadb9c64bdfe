/*
 * Takes the skip-level and next-category dialogs, and the revive screen's skip button, through to
 * the scene they lead to. A test loads a scene, confirms, and waits for Loads to reach 2, the
 * first load being its own set-up. The outcome is then read from the saved level data, the
 * preferences, GameManager's static ids and the recorded events.
 */
using Restack.Game.Gameplay;
using Restack.Game.Screens;
using Restack.Platform.Services;

namespace Restack.Game.Tests.Screens;

public sealed class DialogTests
{
    [Theory]
    [InlineData(null, 3)]
    [InlineData(1, 3)]
    [InlineData(3, 3)]
    public void AGrantedSkipCompletesTheLevelWithThreeStarsAndStartsTheNextOne(int? earlierStars, int stars)
    {
        using var scene = new ScreensScene(withAds: true).Load();
        // With null the level has no earlier result; with 1 the skip must raise the stars to 3,
        // and with 3 it must leave them there.
        if (earlierStars is { } earlier)
        {
            scene.World.saveManager.UpdateLevelData(0, 0, earlier, true, true);
        }
        // Differs from the 1 expected at the end, so that check proves the skip wrote the count.
        scene.Preferences.SetInt(GameManager.COUNT_TIME_LOSE_PREV_MAP_KEY, 4);

        scene.Start.btnSkipLevel!.GetComponent<Platform.UI.Button>()!.Click();
        var dialog = scene.Ui.panelSkipLevelManager;
        Assert.True(dialog.SceneObject.ActiveSelf);
        dialog.btnConfirm.Click();
        scene.RunUntil(() => scene.Loads == 2, 5f);

        var record = scene.World.saveManager.GetLevelData(0, 0)!;
        Assert.Equal(stars, record.star);
        Assert.True(record.isCompleted);
        Assert.Equal((0, 1), (GameManager.currentCategoryId, GameManager.currentLevelId));
        Assert.Equal(1, scene.Preferences.GetInt(GameManager.COUNT_TIME_LOSE_PREV_MAP_KEY, 0));
        var over = scene.Events("game_over").Single();
        Assert.Equal("Skip", over.GetProperty("result").GetString());
        Assert.Equal(3, over.GetProperty("stars").GetInt64());
    }

    [Fact]
    public void ASkipIsGrantedAtOnceWhenNoVideoIsReady()
    {
        // Ads are on but a rewarded video is never available, so the skip needs a single frame and
        // Shown stays 0.
        using var scene = new ScreensScene(settings: Settings.Of(("rewarded_availability", "never")), withAds: true).Load();

        scene.Ui.panelSkipLevelManager.ConfirmNextLevel();
        scene.Host.RunFrame();

        Assert.Equal(2, scene.Loads);
        Assert.Equal(0, scene.Videos.Shown);
    }

    [Fact]
    public void ASkipVideoClosedEarlyLeavesTheDialogOpenWithAToast()
    {
        using var scene = new ScreensScene(withAds: true).Load();
        // The video is closed before its end, so nothing is granted: the dialog stays and Loads
        // stays at 1.
        scene.Videos.WatchToEnd = false;
        scene.Ui.ActivePanelConfirmSkipLevel();

        scene.Ui.panelSkipLevelManager.btnConfirm.Click();
        scene.RunUntil(() => ToastUIScript.Instance!.goHolder.ActiveSelf, 5f);

        Assert.Equal("Can't skip this level!", ToastUIScript.Instance!.txtContent.Text);
        Assert.True(scene.Ui.panelSkipLevelManager.SceneObject.ActiveSelf);
        Assert.Equal(1, scene.Loads);
    }

    [Fact]
    public void TheReviveScreensSkipButtonSkipsTheLevelLikeTheDialog()
    {
        using var scene = new ScreensScene(withAds: true).Load();
        scene.Preferences.SetInt(GameManager.COUNT_TIME_LOSE_PREV_MAP_KEY, 3);
        scene.LoseToRevive();
        Assert.True(scene.Revive.btnSkipLevel.SceneObject.ActiveSelf);

        scene.Revive.btnSkipLevel.Click();
        scene.RunUntil(() => scene.Loads == 2, 5f);

        Assert.Equal((0, 1), (GameManager.currentCategoryId, GameManager.currentLevelId));
        // Read after the second load, because play must run at normal speed after leaving through
        // the revive offer.
        Assert.Equal(1f, scene.Engine.Time.TimeScale);
        Assert.Equal(1, scene.Preferences.GetInt(GameManager.COUNT_TIME_LOSE_PREV_MAP_KEY, 0));
    }

    [Fact]
    public void ConfirmingTheNextCategorySavesItsFirstLevelBeforeTheSceneReloads()
    {
        using var scene = new ScreensScene().Load();
        scene.Ui.ActivePanelConfirmNextCat(3);

        scene.Ui.panelConfirmNextCategory.btnConfirm.Click();
        // Checked before any frame runs: the click itself must write the save, because the reload
        // comes with the next frame.
        Assert.Equal((3, 0), (scene.World.saveManager.GetCurrentCategoryId(), scene.World.saveManager.GetCurrentLevelId()));
        scene.Host.RunFrame();

        Assert.Equal(2, scene.Loads);
        Assert.Equal((3, 0), (GameManager.currentCategoryId, GameManager.currentLevelId));
        Assert.Equal("Building", scene.Events("button_confirm_next_cat_clicked").Single().GetProperty("next_category").GetString());
    }
}
