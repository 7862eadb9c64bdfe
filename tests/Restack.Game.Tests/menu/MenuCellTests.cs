/*
 * Checks what a menu row and a header draw for the data handed to them. Row copies a row template
 * and makes a bare list owner that carries only the boss fight switch, and Show packs cells into a
 * MenuData and passes both to SetData. Since the list reuses its views, some tests show one set of
 * data before another, to prove that nothing of the first remains. The host field has to exist
 * before a view is built, and xUnit makes a new one for each case.
 */
using Restack.Game.Gameplay;
using Restack.Game.Menu;
using Restack.Game.Scenes;
using Restack.Platform.Core;
using Restack.Platform.Mathematics;
using Restack.Platform.Services;
using Restack.Platform.UI.Vector;

namespace Restack.Game.Tests.Menu;

/// <summary>The scene's own row views, copied from their templates as the list copies them.</summary>
public sealed class MenuCellTests
{
    private readonly Platform.Hosting.HeadlessHost host = TestHost.Create();

    /// <summary>
    /// The columns are unlocked, selected, completed, stars, the expected look and the number of
    /// lit stars, where -1 means the stars are not checked. The order of precedence is locked,
    /// current, completed, open: a level that is both current and completed looks current, and a
    /// locked one looks locked even with three stars. Seven stars light only three.
    /// </summary>
    public static TheoryData<bool, bool, bool, int, string, int> Looks => new()
    {
        { false, false, false, 0, "Locked", -1 },
        { false, false, true, 3, "Locked", -1 },
        { true, true, true, 3, "Current", -1 },
        { true, false, true, 3, "Completed", 3 },
        { true, false, true, 0, "Completed", 0 },
        { true, false, true, 1, "Completed", 1 },
        { true, false, true, 2, "Completed", 2 },
        { true, false, true, 7, "Completed", 3 },
        { true, false, false, 0, "Open", -1 },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void ACellShowsExactlyOneLookAndNothingOfTheRowItShowedBefore(bool unlocked, bool selected, bool completed, int star, string look, int litStars)
    {
        var (row, owner) = Row(bossFight: false);
        var cell = row.cellViews[0];
        // The view showed a completed level with its stars before the list handed it this one.
        Show(row, owner, new CellData(4, 0, "Before", true, false, true, 3));

        Show(row, owner, new CellData(0, 0, "Kiwi", unlocked, selected, completed, star));

        var looks = new Dictionary<string, SceneObject>
        {
            ["Locked"] = cell.goLockedLevel,
            ["Current"] = cell.goCurrentSelectedLevel,
            ["Completed"] = cell.goCompletedLevel,
            ["Open"] = cell.goCurrentUnselectedLevel,
        };
        // Comparing the whole list of active looks, not just the expected one, catches a second
        // look left on from the earlier data.
        Assert.Equal([look], looks.Where(p => p.Value.ActiveSelf).Select(p => p.Key));
        // The current and the open look share one background colour, so only the look object tells
        // them apart.
        var background = look switch
        {
            "Locked" => cell.itemLockedColor,
            "Completed" => cell.itemUnlockedColor,
            _ => cell.itemCurrentColor,
        };
        Assert.Equal(background, cell.imgBtnBg.Color);
        // The level index counts from zero and the title from one. The number is shown in every
        // look, the locked one included.
        Assert.Equal("Level 1", cell.txtLevel.Text);
        if (litStars >= 0)
        {
            Assert.Equal("Kiwi", cell.txtNameLevel.Text);
            Assert.Equal(litStars, new[] { cell.imgStar1, cell.imgStar2, cell.imgStar3 }.Count(s => s.Sprite == UiSprites.StarFull));
        }
    }

    /// <summary>
    /// Indexes 4 and 9 are levels 5 and 10, the boss fight levels here. Their neighbours 3 and 5
    /// guard against an error of one, and the last case shows that index 4 is plain while the
    /// switch is off.
    /// </summary>
    [Theory]
    [InlineData(true, 4, true)]
    [InlineData(true, 9, true)]
    [InlineData(true, 3, false)]
    [InlineData(true, 5, false)]
    [InlineData(false, 4, false)]
    public void BossFightLevelsWriteTheirNumberInTheirOwnColourAndWearACrownWhileBossFightsAreOn(bool bossFight, int levelIndex, bool coloured)
    {
        var (row, owner) = Row(bossFight);

        Show(row, owner, new CellData(levelIndex, 0, " ", true, false, false, 0));

        var cell = row.cellViews[0];
        Assert.Equal(coloured ? cell.titleBossFightColor : Color.White, cell.txtLevel.Color);
        Assert.Equal(coloured, cell.goBossFight!.ActiveSelf);
    }

    /// <summary>
    /// Ten levels in rows of three leave index 9 alone in the fourth row. The row is filled with
    /// three cells first, so the two others really have something to hide.
    /// </summary>
    [Fact]
    public void TheLastRowOfATenLevelCategoryShowsOneCellAndHidesTheOthers()
    {
        var (row, owner) = Row(bossFight: false);
        Show(row, owner, new CellData(6, 0, " ", true, false, false, 0), new CellData(7, 0, " ", true, false, false, 0), new CellData(8, 0, " ", true, false, false, 0));

        Show(row, owner, new CellData(9, 0, " ", false, false, false, 0));

        Assert.Equal([true, false, false], row.cellViews.Select(c => c.goContainer.ActiveSelf));
        Assert.Equal("Level 10", row.cellViews[0].txtLevel.Text);
        // A hidden cell must also stop taking taps, or it could still start the level it showed
        // before.
        Assert.All(row.cellViews.Skip(1), c => Assert.False(c.btnBg.IsInteractable));
    }

    /// <summary>
    /// A single space is the title a category gets when its text is missing, and it still has a
    /// line. Only the empty title goes without.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData(" ", true)]
    [InlineData("Fruit", true)]
    public void AHeaderDrawsItsLineUnderAnyTitleButAnEmptyOne(string title, bool line)
    {
        var header = SceneObject.Instantiate(GameScreensMenuCells.BuildHeader().SceneObject).GetComponent<CellViewHeader>()!;

        header.SetData(new HeaderData(title), new MenuScrollerManager());

        Assert.Equal(title, header.categoryText.Text);
        Assert.Equal(line, header.goLine.ActiveSelf);
    }

    [Theory]
    [InlineData("en", false)]
    [InlineData("ar", true)]
    [InlineData("he", true)]
    public void TheLevelsOfARowFollowTheReadingOrder(string language, bool fromTheRight)
    {
        // The language is stored before the row is built, because the positions are read straight
        // after building, with no data shown and no frame run.
        host.Engine.Services.Preferences.SetString(Game.Localization.LocalizationManager.IS_SETTING_LANG_CODE_KEY, language);

        var (row, _) = Row(bossFight: false);

        var x = row.cellViews.Select(c => c.SceneObject.GetComponent<Restack.Platform.UI.RectLayout>()!.AnchoredPosition.X).ToArray();
        // Cell 0 is the first level of the row, so its x is the smallest when reading from the
        // left and the largest when reading from the right, as in Arabic and Hebrew.
        Assert.Equal(fromTheRight ? x.OrderDescending() : x.Order(), x);
    }

    /// <summary>
    /// The owner is made with new and never joins a scene. That is enough because a row only needs
    /// the game manager's boss fight switch from it.
    /// </summary>
    private static (MenuCellView Row, MenuScrollerManager Owner) Row(bool bossFight)
    {
        var row = SceneObject.Instantiate(GameScreensMenuCells.BuildMenuRow().SceneObject).GetComponent<MenuCellView>()!;
        var owner = new MenuScrollerManager { gameManager = new GameManager { isEnableBossFight = bossFight } };
        return (row, owner);
    }

    /// <summary>
    /// Slots without a cell stay null, and a null slot is what makes the row hide that cell.
    /// Passing more cells than the row has slots would throw in CopyTo.
    /// </summary>
    private static void Show(MenuCellView row, MenuScrollerManager owner, params CellData[] cells)
    {
        var data = new MenuData();
        cells.CopyTo(data.cellDatas, 0);
        row.SetData(data, owner);
    }
}
