/*
 * Covers how the daily tab shows a block of three levels and moves on to the next block when the
 * day changes. A test saves progress, opens the panel on a tab and then either lets the timer
 * notice that a day has passed or calls DailyGoToNextDay directly. The start of the block is kept
 * in the preferences, progress in the save manager and the level being played in GameManager's
 * static fields, so the tests check these together with the cells shown. Saved data and
 * preferences are set before the panel opens, because opening it builds the list.
 */
using Restack.Game.Gameplay;
using Restack.Game.Progress;
using Restack.Game.Screens;
using Restack.Game.Tests.Screens;

namespace Restack.Game.Tests.Menu;

/// <summary>The daily tab of a scene whose daily category (id 5) holds six levels, ids 0 to 5.</summary>
public sealed class DailyChallengeTests
{
    private const int Daily = ScreensScene.Daily;
    /// <summary>
    /// The category's position in the list, which Cell expects. It differs from the category id 5
    /// used for saved progress.
    /// </summary>
    private const int DailyIndex = 1;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADayChangeSeenOnTheDailyTabStartsTheNextBlockAndMovesACurrentDailyLevelToIt(bool playingDaily)
    {
        using var scene = new ScreensScene().Load();
        var save = scene.World.saveManager;
        foreach (var id in new[] { 0, 1, 2 })
        {
            save.UpdateLevelData(Daily, id, 3, true, true);
        }
        if (playingDaily)
        {
            // The current level is held twice, in the save and in GameManager's static fields, and
            // both must name the daily level for the case to be real.
            save.UpdateCurrentLevel(Daily, 1);
            (GameManager.currentCategoryId, GameManager.currentLevelId) = (Daily, 1);
        }
        var now = PlayerPrefX.GetCurrentUnixTimestampSeconds();
        // 90000 seconds are 25 hours, one day and one hour, so a day change is due as soon as the
        // daily tab runs.
        PlayerPrefX.SetLong(DailyTimer.LAST_PLAY_TIME_KEY, now - 90000);

        scene.Ui.ActivePanelMenuManager(false);
        scene.Host.RunFrames(3);

        Assert.Equal(3, scene.Preferences.GetInt(GameManager.LASTED_FIRST_ID_DAILY_LEVEL_IN_BLOCK_KEY, 0));
        // The stored time moves on by one whole day and is not set to now: 90000 - 86400 leaves it
        // 3600 seconds in the past. The two seconds either way allow for the clock running during
        // the test.
        Assert.InRange(PlayerPrefX.GetLong(DailyTimer.LAST_PLAY_TIME_KEY, 0), now - 3602, now - 3598);
        Assert.Equal("New daily challenges!", ToastUIScript.Instance!.txtContent.Text);
        Assert.Equal([true, false, false], scene.ShownCells().Select(c => c.Data!.isUnlocked));
        Assert.Equal(playingDaily, scene.ShownCells()[0].Data!.isSelected);
        Assert.Equal(playingDaily, scene.List().isReloadedDataInDaily);
        // A player in the middle of a daily level is moved to the first level of the new block. A
        // player on an ordinary level stays where they were.
        Assert.Equal(playingDaily ? (Daily, 3) : (0, 0), (save.GetCurrentCategoryId(), save.GetCurrentLevelId()));

        scene.Tap(scene.Menu().btnClose);
        scene.Host.RunFrame();
        // Closing reloads the scene only when the current level was changed under the player,
        // which makes two loads. Otherwise the panel just hides and the first load remains the
        // only one.
        Assert.Equal(playingDaily ? 2 : 1, scene.Loads);
        if (!playingDaily)
        {
            Assert.False(scene.Menu().SceneObject.ActiveSelf);
        }
    }

    /// <summary>
    /// With levels 0 to 2 reached, the next block is 3 to 5. With 0 to 3 reached, it would need
    /// levels 4, 5 and 6, but the last id is 5, so the category's saved record is dropped and the
    /// blocks begin again at 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2 }, 3, true)]
    [InlineData(new[] { 0 }, 1, true)]
    [InlineData(new[] { 0, 1, 2, 3 }, 0, false)]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5 }, 0, false)]
    public void TheNextBlockStartsAtTheFirstDailyLevelNeverReachedOrOverWhenTheyRunOut(int[] reached, int blockStart, bool kept)
    {
        using var scene = new ScreensScene().Load();
        var save = scene.World.saveManager;
        foreach (var id in reached)
        {
            save.UpdateLevelData(Daily, id, 1, true, false);
        }
        scene.Ui.ActivePanelMenuManager(false);
        scene.Host.RunFrame();

        scene.List().DailyGoToNextDay();

        // The default of -1 keeps a missing preference from passing as block start 0.
        Assert.Equal(blockStart, scene.Preferences.GetInt(GameManager.LASTED_FIRST_ID_DAILY_LEVEL_IN_BLOCK_KEY, -1));
        Assert.Equal(blockStart, scene.List().lastedDailyLevelIdInBlock);
        Assert.Equal(kept, save.GetCategoryData(Daily) is not null);
        Assert.Equal([true, kept && reached.Contains(blockStart + 1), kept && reached.Contains(blockStart + 2)], scene.ShownCells().Select(c => c.Data!.isUnlocked));
    }

    [Fact]
    public void ThirtyDailyLevelsGiveTenDifferentBlocksBeforeTheyStartOver()
    {
        // Each level gets its own name, so the cells reveal which levels they stand for. Their
        // numbers can't, as they count places within the block.
        var names = Enumerable.Range(0, 30).ToDictionary(i => $"level_{Daily}_{i}", i => $"Daily {i}");
        using var scene = new ScreensScene(texts: names, dailyLevels: 30).Load();
        var save = scene.World.saveManager;
        scene.Ui.ActivePanelMenuManager(false);
        scene.Host.RunFrame();
        var starts = new List<int>();
        // Ten days of three levels use up all thirty, and the eleventh shows the start over.
        for (var day = 0; day < 11; day++)
        {
            var start = scene.List().lastedDailyLevelIdInBlock;
            starts.Add(start);
            Assert.Equal([$"Daily {start}", $"Daily {start + 1}", $"Daily {start + 2}"], scene.ShownCells().Select(c => c.Data!.name));
            for (var id = start; id < start + 3; id++)
            {
                save.UpdateLevelData(Daily, id, 3, true, true);
            }
            scene.List().DailyGoToNextDay();
        }

        Assert.Equal([0, 3, 6, 9, 12, 15, 18, 21, 24, 27, 0], starts);
        // Only the three levels won on the eleventh day are on record, which proves that the
        // earlier thirty were cleared when the blocks began again.
        Assert.Equal(Enumerable.Range(0, 3), save.GetCategoryData(Daily)!.listLevel.Select(l => l.levelId));
    }

    [Fact]
    public void ADayChangeReportedOnTheLevelTabChangesNothing()
    {
        using var scene = new ScreensScene().Load();
        scene.Ui.ActivePanelMenuManager(true);
        scene.Host.RunFrame();

        // Called directly, because the level tab is showing. Neither the block start nor the toast
        // may be touched.
        scene.List().DailyGoToNextDay();

        Assert.False(scene.Preferences.HasKey(GameManager.LASTED_FIRST_ID_DAILY_LEVEL_IN_BLOCK_KEY));
        Assert.False(ToastUIScript.Instance!.goHolder.ActiveSelf);
    }

    [Fact]
    public void ADailyCellPlaysTheLevelAtItsPlaceInTodaysBlock()
    {
        using var scene = new ScreensScene().Load();
        scene.Preferences.SetInt(GameManager.LASTED_FIRST_ID_DAILY_LEVEL_IN_BLOCK_KEY, 2);
        scene.World.saveManager.UpdateLevelData(Daily, 3, 0, true, false);
        scene.Ui.ActivePanelMenuManager(false);
        scene.Host.RunFrame();
        Assert.Equal([true, true, false], scene.ShownCells().Select(c => c.Data!.isUnlocked));

        // Place 1 in a block starting at 2 is level id 3. The title still says "Daily Level 2", as
        // it counts the place from one and not the id.
        scene.Tap(scene.Cell(DailyIndex, 1));
        scene.Host.RunFrame();

        Assert.Equal(2, scene.Loads);
        Assert.Equal((Daily, 3), (GameManager.currentCategoryId, GameManager.currentLevelId));
        Assert.Equal("Daily Level 2", scene.Start.txtLevel.Text);
    }
}
