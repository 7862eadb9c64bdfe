/*
 * Checks which level a round scene opens, how it is labelled, what a win stores and which remote
 * switches take effect. Preferences and RemoteConfig values are set after RoundScene is
 * constructed and before Load, because the load acts on them; results are then read from the
 * session, the UI and the save manager. The current category and level are static on GameManager,
 * and RemoteConfig is reached through a static accessor, so neither belongs to a single scene
 * object.
 */
using Restack.Game.Gameplay;
using Restack.Game.Screens;
using Restack.Game.Services;
using Restack.Platform.Core;
using Restack.Platform.Services;

namespace Restack.Game.Tests.Gameplay;

public sealed class GameSessionTests
{
    [Fact]
    public void TheFirstLaunchStartsTheFirstCategoryAndOpensTheFirstLevelOfEveryOrdinaryCategory()
    {
        var scene = new RoundScene().Load();
        Assert.Equal(0, GameManager.currentCategoryId);
        Assert.Equal(0, GameManager.currentLevelId);
        var save = scene.World.saveManager;
        Assert.Equal(0, save.GetCurrentCategoryId());
        foreach (var id in new[] { 0, 1, 2, 3, 4 })
        {
            Assert.NotNull(save.GetLevelData(id, 0));
        }
        Assert.Null(save.GetCategoryData(RoundScene.Daily));
        // Looks at the raw stored text, so the field names and their order in the save are pinned
        // as well as the values.
        Assert.Contains("\"idCurrentLevel\":0,\"idCurrentCategory\":0", scene.Preferences.GetString(GameManager.SAVE_GAME_KEY), StringComparison.Ordinal);
    }

    /// <summary>
    /// The number shown is the zero-based index plus one, so index 2 reads "Niveau 3". In the daily
    /// category it is counted from the start of the block: index 4 in a block starting at 2 gives 4
    /// - 2 + 1 = 3. A block start of -1 leaves the preference unset.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -1, "Niveau 1", "Fruits")]
    [InlineData(2, 2, -1, "Niveau 3", "Rue")]
    [InlineData(1, 1, -1, "Niveau 2", " ")]
    [InlineData(RoundScene.Daily, 4, 2, "Défi Niveau 3", " ")]
    [InlineData(RoundScene.Daily, 0, 0, "Défi Niveau 1", " ")]
    public void TheLabelsNameTheLevelByItsPlaceInTheCategoryOrInTodaysDailyBlock(int category, int levelIndex, int blockStart, string level, string categoryLabel)
    {
        // Category 1, the daily category and all levels but one have no text here on purpose: a
        // missing name must show as a single space.
        var texts = new Dictionary<string, string> { ["txt_level"] = "Niveau", ["txt_daily_normal"] = "Défi", ["cat_0"] = "Fruits", ["cat_2"] = "Rue", ["level_2_2"] = "Lampadaire" };
        var scene = new RoundScene(texts: texts).At(category, levelIndex);
        if (blockStart >= 0)
        {
            scene.Preferences.SetInt(GameManager.LASTED_FIRST_ID_DAILY_LEVEL_IN_BLOCK_KEY, blockStart);
        }
        scene.Load();
        scene.Host.RunFrame();
        var start = scene.Ui.startGameManager;
        Assert.Equal(level, start.txtLevel.Text);
        Assert.Equal(categoryLabel, start.txtCategory.Text);
        Assert.Equal(category == 2 ? "Lampadaire" : " ", scene.Session.nameCurrentLevel);
        var colour = scene.Catalogue.Categories.First(c => c.id == category).primaryColor;
        Assert.Equal(colour, start.txtLevel.Color);
        Assert.Equal(colour, start.txtCategory.Color);
    }

    /// <summary>
    /// Index 6 is the seventh level. The other rows each break one condition: one win too few, one
    /// too many, the level before, or a guide that was already seen.
    /// </summary>
    [Theory]
    [InlineData(6, 6, true, true)]
    [InlineData(6, 5, true, false)]
    [InlineData(6, 7, true, false)]
    [InlineData(5, 6, true, false)]
    [InlineData(6, 6, false, false)]
    public void TheMenuGuideOpensOnASeventhLevelWithExactlySixWins(int levelIndex, int wins, bool notSeen, bool opens)
    {
        var scene = new RoundScene().At(0, levelIndex);
        scene.OnBuilt = s =>
        {
            var dialog = new SceneObject("Menu Guide");
            // Starts hidden, so that an active dialog at the end can only come from the guide
            // having been opened.
            dialog.SetActive(false);
            s.Ui.panelGuideMenuAllLevel = dialog.AddComponent<PanelGuideMenuAllLevel>();
        };
        RemoteConfig.GetInstance().configData["enable_show_guide_menu"] = true;
        scene.Preferences.SetInt(GameManager.COUNT_TIME_WIN_KEY, wins);
        if (!notSeen)
        {
            // A stored 0 marks the guide as seen; the "not seen" rows leave the key unset.
            scene.Preferences.SetInt(GameManager.IS_FIRST_TIME_OPEN_MENU_KEY, 0);
        }
        scene.Load();
        scene.Host.RunFrame();
        Assert.Equal(opens, scene.Ui.panelGuideMenuAllLevel!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The record keeps the larger of the stored and the won stars, with 3 as the ceiling: 2 and 0
    /// give 2, 2 and 3 give 3, and 1 and 7 give 3.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 2)]
    [InlineData(2, 3, 3)]
    [InlineData(1, 7, 3)]
    public void AWinKeepsTheBetterStarsMarksTheLevelCompletedAndMovesOn(int stored, int won, int kept)
    {
        var scene = new RoundScene().At(0, 2).Load();
        scene.World.saveManager.UpdateLevelData(0, 2, stored, true, false);
        scene.Session.SaveGameCompleteLevel(won);
        var record = scene.Record(0, 2)!;
        Assert.Equal(kept, record.star);
        Assert.True(record.isCompleted);
        // The save already points to the next level while the static id stays on the one just
        // played. Replay depends on that difference: it writes the played level, 2, back into the
        // save.
        Assert.Equal(3, scene.World.saveManager.GetCurrentLevelId());
        Assert.Equal(2, GameManager.currentLevelId);
        scene.Session.SetCurrentLevelWhenClickReplay();
        Assert.Equal(2, scene.World.saveManager.GetCurrentLevelId());
    }

    [Fact]
    public void WinningTheLastLevelOfTodaysDailyBlockMovesOnToTheFirstUnfinishedOrdinaryLevel()
    {
        var scene = new RoundScene().At(0, 0);
        scene.Preferences.SetInt(GameManager.LASTED_FIRST_ID_DAILY_LEVEL_IN_BLOCK_KEY, 3);
        scene.Load();
        // Finishes level 0 of category 0 first, so that level 1 is the first unfinished ordinary
        // level the daily win can lead to.
        scene.Session.SaveGameCompleteLevel(3);
        // The block starts at 3, so index 5 is its third and last level.
        scene.At(RoundScene.Daily, 5).Reload();
        scene.Session.SaveGameCompleteLevel(3);
        Assert.Equal(0, scene.World.saveManager.GetCurrentCategoryId());
        Assert.Equal(1, scene.World.saveManager.GetCurrentLevelId());
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void TheDevelopmentSwitchForcesFourRemoteSwitches(bool dev, bool forced)
    {
        var settings = Settings.Of(("dev", dev ? "true" : "false"));
        var scene = new RoundScene(bossSwitch: false, settings: settings);
        var remote = RemoteConfig.GetInstance().configData;
        // Each remote value is the opposite of what the development switch forces: the bottom
        // dialog is on and must go off, the others are off and must go on. Without the switch they
        // must come through unchanged.
        remote["enable_bottom_dialog"] = true;
        remote["enable_show_new_cat"] = false;
        remote["enable_dismiss_dialog"] = false;
        scene.Load();
        var session = scene.Session;
        Assert.Equal(!forced, session.isEnableBottomDialog);
        Assert.Equal(forced, session.isEnableBossFight);
        Assert.Equal(forced, session.isEnableShowNewCat);
        Assert.Equal(forced, session.isEnableDismissDialog);
    }

    /// <summary>
    /// A null setting means nothing is stored, and then the remote default decides. A stored 1 or 0
    /// wins over a default that says the opposite.
    /// </summary>
    [Theory]
    [InlineData(null, false, 0)]
    [InlineData(null, true, 1)]
    [InlineData(1, false, 1)]
    [InlineData(0, true, 0)]
    public void LandingsVibrateWhenTheSettingOrElseTheRemoteDefaultSaysSo(int? setting, bool remoteDefault, int vibrations)
    {
        var scene = new RoundScene();
        RemoteConfig.GetInstance().configData["enable_default_vibrate"] = remoteDefault;
        if (setting is { } s)
        {
            scene.Preferences.SetInt(GameManager.IS_SETTING_VIBRATE_ON_KEY, s);
        }
        scene.Load();
        // The second slice comes into use once the first has landed, so exactly one landing can
        // have vibrated by now.
        scene.RunUntil(() => scene.Player.listUsedPiece.Count == 2);
        Assert.Equal(vibrations, scene.Engine.Services.Vibration.Count);
    }

    [Fact]
    public void EverySceneLoadRunsTheGameAtNormalSpeed()
    {
        var scene = new RoundScene().Load();
        // Stops game time as a pause would; the load itself has to bring the speed back to 1.
        scene.Engine.Time.TimeScale = 0f;
        scene.Reload();
        Assert.Equal(1f, scene.Engine.Time.TimeScale);
        Assert.True(scene.Session.isAllowShowInter);
    }
}
