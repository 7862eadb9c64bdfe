/*
 * Tests the rows the level tab is built from, the star counts in its headers, the row it jumps to
 * and the state of a single cell, all without showing the menu. MenuListFixture supplies the
 * catalogue and an empty save, and a test adds progress, sets the current level and calls
 * LoadDataLevel before it asks for the jump. Level ids start at 100, so an index is the id less
 * 100. The current level sits in static fields, which is why the tests set it themselves.
 */
using Restack.Game.Gameplay;
using Restack.Game.Localization;
using Restack.Game.Menu;
using Restack.Game.Progress;

namespace Restack.Game.Tests.Menu;

public sealed class MenuListTests
{
    [Fact]
    public void TheLevelTabListsEveryOrdinaryCategoryAsHeaderRowsOfThreeAndFooter()
    {
        var f = new MenuListFixture(levelsPerCategory: 10);
        f.SetCurrent(0, 100);
        // Only two texts exist, so the other headers fall back to a single space. The instance is
        // static and is cleared in the finally block, or later tests would find these texts.
        LocalizationManager.instance = new LocalizationManager { localizedText = new() { ["cat_2"] = "Street", ["level_2_103"] = "Bench" }, isReady = true };
        try
        {
            var rows = f.List.LoadDataLevel();

            // Ten levels need four rows of three, so a category takes six rows with its header and
            // footer. Rows 0 to 5 are the first category and row 8 is the second menu row of the
            // next one, which starts at level index 3.
            Assert.Equal(string.Concat(Enumerable.Repeat("HMMMMF", 5)), f.Shape(rows));
            Assert.Equal([" ", "Street", " ", " ", " "], rows.OfType<HeaderData>().Select(h => h.category));
            var last = (MenuData)rows[4];
            Assert.Equal(9, last.cellDatas[0]!.levelIndex);
            Assert.Null(last.cellDatas[1]);
            Assert.Null(last.cellDatas[2]);
            var street = ((MenuData)rows[8]).cellDatas[0]!;
            Assert.Equal((3, 2, "Bench"), (street.levelIndex, street.categoryIndex, street.name));
        }
        finally
        {
            LocalizationManager.instance = null;
        }
    }

    [Fact]
    public void EachCategoryHeaderCountsItsStarsWonOutOfThreeALevelAndTheTotalLeavesTheDailyOnesOut()
    {
        var f = new MenuListFixture(levelsPerCategory: 10);
        f.Save.UpdateLevelData(0, 100, 3, true, true);
        f.Save.UpdateLevelData(0, 101, 2, true, true);
        // Seven stars count as three, so category 2 shows 3/30. The total is 5 + 3 = 8 out of 5 x
        // 10 x 3 = 150, without the daily stars.
        f.Save.UpdateLevelData(2, 104, 7, true, true);
        f.Save.UpdateLevelData(MenuListFixture.Daily, 101, 3, true, true);
        f.SetCurrent(0, 102);

        var rows = f.List.LoadDataLevel();

        // Category 2 comes second in the game's order.
        Assert.Equal(["5/30", "3/30", "0/30", "0/30", "0/30"], rows.OfType<HeaderData>().Select(h => h.stars.ToString()));
        Assert.Equal(new StarTally(8, 150), StarTally.OfAll(f.Categories.ListCategory, MenuListFixture.Daily, f.Save));
    }

    /// <summary>
    /// A level's row is 6 x the category's place + 1 + index / 3, and the jump is three less but
    /// not below 0. Category 1 is third in order, so index 7 is in row 12 + 1 + 2 = 15 and the jump
    /// is 12.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(2, 5, 5)]
    [InlineData(1, 7, 12)]
    [InlineData(4, 9, 25)]
    public void TheListJumpsToThreeRowsAboveTheCurrentLevel(int categoryId, int levelIndex, int jump)
    {
        var f = new MenuListFixture(levelsPerCategory: 10);
        f.Save.UpdateLevelData(4, 100, 3, true, true);
        f.SetCurrent(categoryId, 100 + levelIndex);

        f.List.LoadDataLevel();

        Assert.Equal(jump, f.List.GetIndexScrollTo());
    }

    /// <summary>
    /// The current daily level has no row on this tab, so the first saved level not yet won
    /// decides: index 4 of the second category is in row 8, giving 5. With all saved levels won,
    /// the last row, 29, gives 26.
    /// </summary>
    [Theory]
    [InlineData(false, 5)]
    [InlineData(true, 26)]
    public void AfterADailyRoundTheListJumpsToTheEarliestLevelStillToWin(bool everyLevelWon, int jump)
    {
        var f = new MenuListFixture(levelsPerCategory: 10);
        f.Save.UpdateLevelData(0, 100, 3, true, true);
        f.Save.UpdateLevelData(2, 104, 0, true, everyLevelWon);
        f.SetCurrent(MenuListFixture.Daily, 101);

        f.List.LoadDataLevel();

        Assert.Equal(jump, f.List.GetIndexScrollTo());
    }

    /// <summary>
    /// A null star count means no saved record. Such a level is locked unless it is the current
    /// one, which is always open.
    /// </summary>
    [Theory]
    [InlineData(null, false, false, false, false, 0)]
    [InlineData(0, false, false, true, false, 0)]
    [InlineData(2, true, false, true, true, 2)]
    [InlineData(null, null, true, true, false, 0)]
    [InlineData(3, true, true, true, true, 3)]
    public void ACellTakesItsStateFromTheSavedRecordAndTheCurrentLevel(int? stars, bool? won, bool current, bool unlocked, bool completed, int star)
    {
        var f = new MenuListFixture();
        // The level id is 101 either way and only the category differs, so a cell that compared
        // level ids alone would wrongly count as selected.
        GameManager.currentCategoryId = current ? 2 : 0;
        GameManager.currentLevelId = 101;
        if (stars is { } s)
        {
            f.Save.UpdateLevelData(2, 101, s, true, won ?? false);
        }

        var cell = f.List.GetCellSavedData(1, 2);

        Assert.Equal((unlocked, current, completed, star), (cell.isUnlocked, cell.isSelected, cell.isCompleted, cell.star));
        Assert.Equal((1, 2), (cell.levelIndex, cell.categoryIndex));
    }
}
