/*
 * Pins down how CategoryManager puts categories in order, steps from one level to the next and
 * converts between ids and indexes. Most tests use GameOrder, which gives the category ids 0, 9,
 * 2, 1, 3, 4 once the daily one is put in second place, so swapping an id for an index tends to
 * show. In the stepping tests -1 means that nothing follows. The last two tests cover the key list
 * written for language files and the development tools of Category.
 */
using Restack.Game.Progress;
using Restack.Platform.Diagnostics;
using Restack.Platform.Hosting;
using Restack.Platform.Services;

namespace Restack.Game.Tests;

public class CategoryManagerTests
{
    /// <summary>
    /// Leaves out the daily category, which the manager puts in by itself.
    /// </summary>
    private static readonly int[] GameOrder = [0, 2, 1, 3, 4];

    private readonly HeadlessHost host = TestHost.Create();

    /// <summary>
    /// An empty order, or one with only unknown ids, gives the raw order. In [7, 2, 1] the unknown
    /// 7 is skipped, yet the daily category still comes after its place and so ends up first. The
    /// long row of zeros stops at six entries, as many as there are raw categories, before its 1 is
    /// reached.
    /// </summary>
    public static TheoryData<int[], bool, int[]> Orders => new()
    {
        { GameOrder, true, [0, CatalogueFixture.Daily, 2, 1, 3, 4] },
        { [], true, [0, 1, 2, 3, 4, CatalogueFixture.Daily] },
        { [7], false, [0, 1, 2, 3, 4] },
        { [7, 2, 1], true, [CatalogueFixture.Daily, 2, 1] },
        { [3, 0], true, [3, CatalogueFixture.Daily, 0] },
        { [0, 0, 0, 0, 0, 0, 0, 1], true, [0, CatalogueFixture.Daily, 0, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void OrderedListFollowsTheOrderWithTheDailyCategorySecond(int[] order, bool withDaily, int[] expected)
    {
        var manager = CatalogueFixture.Manager(withDaily, order);
        Assert.Equal(expected, CatalogueFixture.Ids(manager.ListCategory));
    }

    /// <summary>
    /// Level 4 is the last of category 0; the daily category comes next in the list but is passed
    /// over, so level 20 of category 2 follows. After the last level of category 4 the walk starts
    /// again at level 0 of category 0.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 3, 0)]
    [InlineData(4, 0, 20, 2)]
    [InlineData(21, 2, 22, 2)]
    [InlineData(22, 2, 0, 1)]
    [InlineData(2, 1, 0, 3)]
    [InlineData(2, 4, 0, 0)]
    public void NextLevelRunsThroughTheCategoriesAndWraps(int level, int category, int nextLevel, int nextCategory)
    {
        var manager = CatalogueFixture.Manager(order: GameOrder);
        manager.GetNextLevelId(level, category, out var idNextLevel, out var idNextCategory);
        Assert.Equal((nextLevel, nextCategory), (idNextLevel, idNextCategory));
    }

    /// <summary>
    /// A block covers three levels from its start id: with start 3, levels 3 and 4 have a successor
    /// and 5 has none. With start 0 the walk ends at 2 although level 3 exists. With start 5 the
    /// category itself runs out.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 4, CatalogueFixture.Daily)]
    [InlineData(3, 4, 5, CatalogueFixture.Daily)]
    [InlineData(3, 5, -1, -1)]
    [InlineData(0, 1, 2, CatalogueFixture.Daily)]
    [InlineData(0, 2, -1, -1)]
    [InlineData(5, 5, -1, -1)]
    public void NextDailyLevelStaysInTodaysBlock(int blockStartId, int level, int nextLevel, int nextCategory)
    {
        // The start of today's block is read from the preferences, so it must be there before the
        // manager is asked.
        host.Engine.Services.Preferences.SetInt(CategoryManager.LASTED_FIRST_ID_DAILY_LEVEL_IN_BLOCK_KEY, blockStartId);
        var manager = CatalogueFixture.Manager(order: GameOrder);
        manager.GetNextLevelId(level, CatalogueFixture.Daily, out var idNextLevel, out var idNextCategory);
        Assert.Equal((nextLevel, nextCategory), (idNextLevel, idNextCategory));
    }

    [Fact]
    public void NextLevelBeforeATrailingDailyCategoryKeepsTheCurrentIds()
    {
        var manager = CatalogueFixture.Manager();
        // Building, Christmas and daily, in that order. Level 2 is the last of Christmas and only
        // the daily category follows, so the ids passed in come back and nothing wraps to
        // Building.
        manager.ListCategory = [manager.listRawCategory[3], manager.listRawCategory[4], manager.listRawCategory[5]];

        manager.GetNextLevelId(2, 4, out var idNextLevel, out var idNextCategory);

        Assert.Equal((2, 4), (idNextLevel, idNextCategory));
    }

    /// <summary>
    /// From 0 the step passes over the daily category to 2. From 4, the last, the result is -1,
    /// where the level walk would start again.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(4, -1)]
    [InlineData(0, 2)]
    [InlineData(CatalogueFixture.Daily, 2)]
    public void NextCategorySkipsTheDailyOneAndDoesNotWrap(int category, int expected)
    {
        var manager = CatalogueFixture.Manager(order: GameOrder);
        manager.GetNextCatId(category, out var next);
        Assert.Equal(expected, next);
    }

    [Fact]
    public void LookupsConvertIdsAndIndexesAndUnknownIdsGiveZero()
    {
        var manager = CatalogueFixture.Manager(order: GameOrder);

        // An unknown id gives index 0, the same as the first category, so only HasCategory can
        // tell the two apart.
        Assert.Equal(0, manager.GetIndexCategoryFromId(-1));
        Assert.Equal(2, manager.GetIndexCategoryFromId(2));
        Assert.Equal(1, manager.GetIndexCategoryFromId(CatalogueFixture.Daily));
        Assert.Equal(1, manager.GetIndexLevelFromId(21, 2));
        // Level 1 does not exist in category 2, whose ids are 20 to 22, so the answer is 0.
        Assert.Equal(0, manager.GetIndexLevelFromId(1, 2));
        Assert.Equal(22, manager.GetIdLevelFromIndex(2, 2));
        // Index 4 holds id 3, because the daily category at index 1 moves the later ones along.
        Assert.Equal(3, manager.GetIdCategoryFromIndex(4));
        Assert.Equal("Street", manager.GetCategoryNameFromIndex(2));
        Assert.Equal("Furniture", manager.GetCategoryNameFromId(1));
        Assert.Equal("Street 21", manager.GetNameFromLevelId(21, 2));
        // With both ids unknown both lookups fall back to 0, which leads to the first level of the
        // first category.
        Assert.Equal("Fruit 0", manager.GetNameFromLevelId(99, 99));
        Assert.True(manager.HasCategory(CatalogueFixture.Daily));
        Assert.False(manager.HasCategory(-1));
    }

    [Fact]
    public void DuplicateIdsResolveToTheLastMatch()
    {
        var manager = CatalogueFixture.Manager(order: GameOrder);
        // Category 0 now stands at indexes 0 and 6, and level id 20 at 0 and 3 of category 2; the
        // search keeps the later one.
        manager.ListCategory.Add(manager.ListCategory[0]);
        manager.ListCategory[2].listLevel.Add(new Level { id = 20, label = "again" });

        Assert.Equal(6, manager.GetIndexCategoryFromId(0));
        Assert.Equal(3, manager.GetIndexLevelFromId(20, 2));
    }

    [Fact]
    public void KeyListHasTheShapeOfLanguageFileItems()
    {
        var manager = CatalogueFixture.Manager();
        manager.listRawCategory = [new Category { id = 2, label = "Street", listLevel = [new Level { id = 7, label = "Cone", description = "Say \"hi\"" }] }];
        // A fixed line end makes the expected text the same on each platform.
        var writer = new StringWriter { NewLine = "\n" };

        manager.WriteKeyList(writer);

        // A category gives one item and a level two, its name and its description. Level keys
        // carry the category id as well, since level ids repeat between categories. Quotes are
        // escaped, each item ends with a comma and a blank line closes the list.
        Assert.Equal(
            "{\n\"key\": \"cat_2\",\n\"value\": \"Street\"\n},\n" +
            "{\n\"key\": \"level_2_7\",\n\"value\": \"Cone\"\n},\n" +
            "{\n\"key\": \"script_2_7\",\n\"value\": \"Say \\\"hi\\\"\"\n},\n\n",
            writer.ToString());
    }

    [Fact]
    public void DevelopmentToolsNumberLevelsAndReportDuplicateLabels()
    {
        var category = new Category { label = "Fruit", listLevel = [new Level { id = 5, label = "Apple" }, new Level { id = 9, label = "Pear" }, new Level { id = 1, label = "Apple" }] };
        using var log = new LogCapture();

        // Replaces the ids 5, 9 and 1 with the positions 0, 1 and 2. It has to run first, as the
        // duplicate message below names ids 0 and 2.
        category.SetupIdForLevel();
        category.CheckDuplicateNameLevel();
        category.PrintAllNameLevel();
        // Takes away the second "Apple", so that the next check finds no duplicate and logs its
        // other message.
        category.listLevel.RemoveAt(2);
        category.CheckDuplicateNameLevel();

        Assert.Equal([0, 1], category.listLevel.Select(l => l.id));
        // Plain messages are compared in order and letter by letter, so the spelling here has to
        // match the logged text exactly.
        Assert.Equal(
            ["Duplicate Name Level: Apple Id: 0 vs 2", "Category Fruit : Apple, Pear, Apple, ", "Conglatulation! Not Duplicate Name Level"],
            log.Messages.Where(m => m.Kind == LogKind.Plain).Select(m => m.Message));
    }
}
