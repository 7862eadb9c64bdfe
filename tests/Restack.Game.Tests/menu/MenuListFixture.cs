using Restack.Game.Gameplay;
using Restack.Game.Menu;
using Restack.Game.Progress;
using Restack.Platform.Core;
using Restack.Platform.Hosting;

namespace Restack.Game.Tests.Menu;

/// <summary>
/// The menu list's owner on a bare engine, never shown: a catalogue of five ordinary categories
/// of the given sizes in the game's order (ids 0, 2, 1, 3, 4), a daily category (id 9) second in
/// the list, and an empty saved progress.
/// </summary>
internal sealed class MenuListFixture
{
    private static readonly int[] OrdinaryCategories = [0, 1, 2, 3, 4];

    public const int Daily = 9;

    public MenuListFixture(int levelsPerCategory = 10, int dailyLevels = 30)
    {
        Host = TestHost.Create();
        var holder = new SceneObject("menu");
        holder.SetActive(false);
        Categories = holder.AddComponent<CategoryManager>();
        Categories.idDailyCategory = Daily;
        Categories.listRawCategory =
        [
            .. OrdinaryCategories.Select(id => Make(id, levelsPerCategory)),
            Make(Daily, dailyLevels),
        ];
        Categories.SetUpListCatFromOrder([.. GameManager.categoryOrder]);
        Save = holder.AddComponent<SaveManager>();
        Save.LoadSavedGameData();
        Panel = holder.AddComponent<PanelMenuManager>();
        List = holder.AddComponent<MenuScrollerManager>();
        List.panelMenuManager = Panel;
        List.categoryManager = Categories;
        List.saveManager = Save;
    }

    public HeadlessHost Host { get; }

    public CategoryManager Categories { get; }

    public SaveManager Save { get; }

    public PanelMenuManager Panel { get; }

    public MenuScrollerManager List { get; }

    /// <summary>Makes a level current, as the game session holds it.</summary>
    public void SetCurrent(int categoryId, int levelId)
    {
        GameManager.currentCategoryId = categoryId;
        GameManager.currentLevelId = levelId;
        Save.UpdateCurrentLevel(categoryId, levelId);
    }

    /// <summary>The rows of the level tab as letters: H header, M menu row, F footer.</summary>
    public string Shape(IEnumerable<Data> rows) => string.Concat(rows.Select(r => r switch
    {
        HeaderData => "H",
        MenuData => "M",
        _ => "F",
    }));

    private static Category Make(int id, int levels) => new()
    {
        id = id,
        label = "Category " + id,
        listLevel = [.. Enumerable.Range(0, levels).Select(i => new Level { id = 100 + i, label = $"Level {id}/{i}" })],
    };
}
