/*
 * Tests the progress record that SaveManager holds in gameData and writes as JSON text under one
 * preference key. LoadSavedGameData must run first; after it, the update, initialise and delete
 * calls change the record, and the tests read the outcome back through the getters or as exact
 * text through Stored. A value that cannot be read is copied to a separate key named after the
 * current time and a fresh record starts, while null lists inside a readable record are tolerated.
 */
using Restack.Game.Progress;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Hosting;
using Restack.Platform.Services;

namespace Restack.Game.Tests;

public sealed class SaveManagerTests
{
    private readonly MemoryPreferenceStore store = new();
    private readonly HeadlessHost host;
    private readonly SaveManager saves;

    public SaveManagerTests()
    {
        host = TestHost.Create(store);
        saves = new SceneObject("saves").AddComponent<SaveManager>();
        // The fixed clock makes the key for unreadable saves predictable, since its name ends in
        // the current Unix seconds.
        PlayerPrefX.Clock = TestClock.AtUnix(1_700_000_000);
    }

    private string Stored => store.GetString(SaveManager.SAVE_GAME_KEY);

    [Fact]
    public void FirstLaunchWithTheShippedCatalogueStoresTheFirstLevelOfEveryOrdinaryCategory()
    {
        var catalogue = new SceneObject("catalogue").AddComponent<CategoryManager>();
        catalogue.Use(Catalogue.Load(host.Engine.Services.Resources, null));
        // The stored list follows the order in which categories are first reached, so this order
        // shows up in the expected text as 0, 2, 1, 3, 4 and is not sorted by id.
        catalogue.SetUpListCatFromOrder([0, 2, 1, 3, 4]);
        saves.LoadSavedGameData();
        Assert.Equal((-1, -1), (saves.GetCurrentLevelId(), saves.GetCurrentCategoryId()));
        // Loading from an empty store sets up a record in memory but writes nothing; the first
        // update does.
        Assert.False(store.HasKey(SaveManager.SAVE_GAME_KEY));

        saves.UpdateCurrentLevel(catalogue.GetIdCategoryFromIndex(0), catalogue.GetIdLevelFromIndex(0, 0));
        // Index 0 already got its entry from UpdateCurrentLevel above. GetIdLevelFromIndex takes
        // the level index first and the category index second.
        for (var i = 1; i < catalogue.ListCategory.Count; i++)
        {
            if (catalogue.GetIdCategoryFromIndex(i) != catalogue.idDailyCategory)
            {
                saves.InitialLevelIfNull(catalogue.GetIdCategoryFromIndex(i), catalogue.GetIdLevelFromIndex(0, i));
            }
        }

        const string Level0 = """{"levelId":0,"star":0,"isUnlocked":false,"isCompleted":false}""";
        Assert.StartsWith("""{"idCurrentLevel":0,"idCurrentCategory":0,"listCategory":[{"idCategory":0,"listLevel":[{"levelId":0,"star":0,"isUnlocked":false,"isCompleted":false}]},{"idCategory":2,""", Stored, StringComparison.Ordinal);
        Assert.Equal(
            $$"""{"idCurrentLevel":0,"idCurrentCategory":0,"listCategory":[{"idCategory":0,"listLevel":[{{Level0}}]},{"idCategory":2,"listLevel":[{{Level0}}]},{"idCategory":1,"listLevel":[{{Level0}}]},{"idCategory":3,"listLevel":[{{Level0}}]},{"idCategory":4,"listLevel":[{{Level0}}]}]}""",
            Stored);
    }

    [Fact]
    public void StoredTextLoadsBackToTheSameRecord()
    {
        saves.LoadSavedGameData();
        saves.UpdateCurrentLevel(2, 5);
        saves.UpdateLevelData(0, 3, 2, true, true);
        var text = Stored;

        // A new manager starts without the first one's memory, so equal text after loading and
        // saving shows that nothing is lost or reordered on the way.
        var again = new SceneObject("again").AddComponent<SaveManager>();
        again.LoadSavedGameData();
        again.SaveGameData();

        Assert.Equal(text, Stored);
        Assert.Equal((5, 2), (again.GetCurrentLevelId(), again.GetCurrentCategoryId()));
        Assert.Equal(2, again.GetLevelData(0, 3)?.star);
    }

    [Fact]
    public void MakingALevelCurrentAlsoMakesItReached()
    {
        saves.LoadSavedGameData();
        saves.UpdateCurrentLevel(0, 0);

        // Category 2 has no entry yet; the call adds it at the end with level 5, no stars and both
        // flags false, besides changing the current ids.
        saves.UpdateCurrentLevel(2, 5);

        Assert.Equal((5, 2), (saves.GetCurrentLevelId(), saves.GetCurrentCategoryId()));
        Assert.EndsWith("""{"idCategory":2,"listLevel":[{"levelId":5,"star":0,"isUnlocked":false,"isCompleted":false}]}]}""", Stored, StringComparison.Ordinal);
        Assert.StartsWith("""{"idCurrentLevel":5,"idCurrentCategory":2,""", Stored, StringComparison.Ordinal);
    }

    [Fact]
    public void ExistingLevelKeepsItsResultButTheTextIsRewritten()
    {
        saves.LoadSavedGameData();
        saves.UpdateLevelData(0, 3, 2, true, true);
        // With the key gone, the text found afterwards must have been written by
        // InitialLevelIfNull, which therefore saves even when the level exists.
        store.DeleteKey(SaveManager.SAVE_GAME_KEY);

        saves.InitialLevelIfNull(0, 3);

        Assert.Contains("""{"levelId":3,"star":2,"isUnlocked":true,"isCompleted":true}""", Stored, StringComparison.Ordinal);
    }

    [Fact]
    public void LevelResultIsStoredAsGivenEvenWhenLower()
    {
        saves.LoadSavedGameData();
        saves.UpdateLevelData(0, 3, 2, true, true);
        Assert.Equal((2, true, true), Result(saves.GetLevelData(0, 3)));

        // No best result is kept here, so a caller that wants to keep the higher star count must
        // compare before calling. The existing entry is updated, not added a second time.
        saves.UpdateLevelData(0, 3, 1, true, true);

        Assert.Equal((1, true, true), Result(saves.GetLevelData(0, 3)));
        Assert.Single(saves.gameData!.listCategory);
        Assert.Single(saves.gameData.listCategory[0].listLevel);
    }

    [Fact]
    public void LookupsWithoutARecordCreateNothing()
    {
        saves.LoadSavedGameData();
        saves.UpdateCurrentLevel(0, 0);
        var text = Stored;

        Assert.Null(saves.GetLevelData(7, 0));
        Assert.Null(saves.GetLevelData(0, 9));
        Assert.Null(saves.GetCategoryData(7));
        saves.DeleteCategory(7);

        Assert.Equal(text, Stored);
        Assert.Single(saves.gameData!.listCategory);
    }

    [Fact]
    public void DeletingACategoryForgetsItsLevels()
    {
        saves.LoadSavedGameData();
        saves.InitialLevelIfNull(0, 0);
        saves.InitialLevelIfNull(5, 1);
        saves.InitialLevelIfNull(5, 2);

        saves.DeleteCategory(5);

        Assert.Null(saves.GetCategoryData(5));
        Assert.DoesNotContain("\"idCategory\":5", Stored, StringComparison.Ordinal);
    }

    /// <summary>
    /// Reached levels are searched in stored order, with categories as first reached. In the first
    /// case category 2 comes before 1, so level 4 of category 2 wins over level 0 of category 1.
    /// Category 5 is skipped as daily, and when nothing is left the passed fallback, level 8 of
    /// category 3, comes back.
    /// </summary>
    public static TheoryData<(int Category, int Level, bool Won)[], int, (int Level, int Category)> FirstNotCompletedCases => new()
    {
        { [(0, 0, true), (0, 1, true), (2, 3, true), (2, 4, false), (1, 0, false)], 5, (4, 2) },
        { [(5, 0, false), (0, 0, true), (1, 2, false)], 5, (2, 1) },
        { [(5, 0, false), (0, 0, true)], 5, (8, 3) },
        { [(0, 0, true), (1, 0, true)], 5, (8, 3) },
        { [], 5, (8, 3) },
    };

    [Theory]
    [MemberData(nameof(FirstNotCompletedCases))]
    public void FirstLevelNotCompletedIsTheEarliestReachedOutsideTheDailyCategory((int Category, int Level, bool Won)[] reached, int daily, (int Level, int Category) expected)
    {
        saves.LoadSavedGameData();
        foreach (var (category, level, won) in reached)
        {
            saves.UpdateLevelData(category, level, won ? 3 : 0, won, won);
        }

        saves.GetFirstLevelNotCompleted(out var levelId, out var categoryId, daily, 8, 3);

        Assert.Equal(expected, (levelId, categoryId));
    }

    /// <summary>
    /// The cases fail in different ways: cut-off JSON, no JSON, valid JSON that gives no record,
    /// and a field of the wrong type.
    /// </summary>
    [Theory]
    [InlineData("{\"idCurrentLevel\":3,")]
    [InlineData("not a save")]
    [InlineData("null")]
    [InlineData("{\"idCurrentLevel\":\"three\"}")]
    public void UnreadableTextIsKeptAsideAndAFreshRecordStarts(string text)
    {
        store.SetString(SaveManager.SAVE_GAME_KEY, text);
        using var log = new LogCapture();

        saves.LoadSavedGameData();

        const string AsideKey = SaveManager.UNREADABLE_SAVE_KEY_PREFIX + "1700000000";
        Assert.Equal((-1, -1), (saves.GetCurrentLevelId(), saves.GetCurrentCategoryId()));
        Assert.Empty(saves.gameData!.listCategory);
        Assert.Equal(text, store.GetString(AsideKey));
        Assert.True(log.Has(LogKind.Error, AsideKey));

        saves.UpdateCurrentLevel(0, 0);

        // The first save after the failure goes to the normal key, so the unreadable text must
        // survive it under its own.
        Assert.Equal(text, store.GetString(AsideKey));
        Assert.StartsWith("{\"idCurrentLevel\":0,", Stored, StringComparison.Ordinal);
    }

    /// <summary>
    /// A value of the wrong type must not be taken for an empty save, which the absent warning
    /// checks. The number is copied aside as text, 2.5 becoming "2.5", before the next save takes
    /// over the key.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ANumberUnderTheProgressKeyIsKeptAsideNotOverwritten(bool asInt)
    {
        if (asInt)
        {
            store.SetInt(SaveManager.SAVE_GAME_KEY, 42);
        }
        else
        {
            store.SetFloat(SaveManager.SAVE_GAME_KEY, 2.5f);
        }
        using var log = new LogCapture();

        saves.LoadSavedGameData();
        saves.UpdateCurrentLevel(0, 0);

        const string AsideKey = SaveManager.UNREADABLE_SAVE_KEY_PREFIX + "1700000000";
        Assert.Equal(asInt ? "42" : "2.5", store.GetString(AsideKey));
        Assert.True(log.Has(LogKind.Error, AsideKey));
        Assert.False(log.Has(LogKind.Warning, "empty"));
        Assert.StartsWith("{\"idCurrentLevel\":0,", Stored, StringComparison.Ordinal);
    }

    [Fact]
    public void NullListsReadAsEmptyAndKeepTheRestOfTheRecord()
    {
        // A null level list becomes an empty one and the null category is dropped, so the record
        // loads and the later text has one category with one level.
        store.SetString(SaveManager.SAVE_GAME_KEY, """{"idCurrentLevel":4,"idCurrentCategory":2,"listCategory":[{"idCategory":2,"listLevel":null},null]}""");

        saves.LoadSavedGameData();
        saves.UpdateCurrentLevel(2, 4);

        Assert.Equal("""{"idCurrentLevel":4,"idCurrentCategory":2,"listCategory":[{"idCategory":2,"listLevel":[{"levelId":4,"star":0,"isUnlocked":false,"isCompleted":false}]}]}""", Stored);
    }

    [Fact]
    public void WithoutALoadedRecordNothingIsWrittenAndCurrentIdsAreMinusOne()
    {
        // LoadSavedGameData is left out on purpose: without a record these calls return quietly
        // and the key is not created.
        saves.UpdateCurrentLevel(1, 1);
        saves.UpdateLevelData(1, 1, 3, true, true);
        saves.SaveGameData();

        Assert.Equal((-1, -1), (saves.GetCurrentLevelId(), saves.GetCurrentCategoryId()));
        Assert.False(store.HasKey(SaveManager.SAVE_GAME_KEY));
    }

    private static (int, bool, bool) Result(Save.Level? level) => (level!.star, level.isUnlocked, level.isCompleted);
}
