using System.Collections;
using System.Globalization;
using Restack.Game.Gameplay;
using Restack.Game.Localization;
using Restack.Game.Progress;
using Restack.Platform.Core;
using Restack.Platform.Routines;
using Restack.Platform.Services;
using Restack.Platform.UI;

namespace Restack.Game.Menu;

/// <summary>
/// Fills the menu panel's list. The level tab shows every ordinary category as a header, its
/// levels three to a row and a footer, and scrolls to the current level; the daily tab shows
/// today's block. A chosen open level becomes the current level and the scene reloads.
/// </summary>
public sealed partial class MenuScrollerManager : Component, IRecyclingListDelegate, IFocusHome
{
    public const int numberOfCellsPerColumn = 3;
    public const float headerSizeLevel = 100f;
    public const float headerSizeDaily = 1f;
    public const float menuRowSize = 280f;
    public const float footerSize = 50f;
    public const int rowsAboveTarget = 3;
    public const float timeDelayGuideScroll = 0.5f;
    public const float timeGuideScroll = 1.2f;
    public const int indexGuideScrollTo = 6;

    public PanelMenuManager panelMenuManager = null!;

    public GameManager gameManager = null!;

    public CategoryManager categoryManager = null!;

    public SaveManager saveManager = null!;

    public RecyclingList myScroller = null!;

    public CellViewHeader headerCellViewTemplate = null!;

    public MenuCellView menuCellViewTemplate = null!;

    public CellViewFooter footerCellViewTemplate = null!;

    /// <summary>Level and category index of the last open cell met while the level tab was built.</summary>
    public int lastedLevelIndexScrollTo;

    public int lastedCategoryIndexScrollTo;

    /// <summary>The word written before each cell's number.</summary>
    public string txtLevelLocalized = "Level";

    private List<Data> _data = [];

    private RoutineHandle? guideScroll;

    protected override void OnCreate() =>
        lastedDailyLevelIdInBlock = Engine.Services.Preferences.GetInt(GameManager.LASTED_FIRST_ID_DAILY_LEVEL_IN_BLOCK_KEY, 0);

    protected override void OnEnable()
    {
        txtLevelLocalized = Localized("txt_level", "Level");
        myScroller.Delegate = this;
        LoadData();
    }

    protected override void OnUpdate()
    {
        // A key during the guide scroll: the player is on the keys, and the ring stays on the current level.
        if (guideScroll is not null && UiSystem.Of(Engine).Focus.IsShown)
        {
            BringMainIntoView();
        }
    }

    public void LoadData()
    {
        // A guide scroll still waiting belongs to the list as it was; it runs again on the next opening.
        guideScroll?.Stop();
        guideScroll = null;
        _data.Clear();
        if (panelMenuManager.isMenuLevelMode)
        {
            lastedLevelIndexScrollTo = 0;
            lastedCategoryIndexScrollTo = 0;
            panelMenuManager.ActiveLevelTab();
            _data = LoadDataLevel();
            _data.AddRange(LoadDataMyModels());
            myScroller.ReloadData(0f);
            if (PlayerPrefX.GetBool(GameManager.IS_FIRST_TIME_OPEN_MENU_KEY, true))
            {
                if (!UiSystem.Of(Engine).Focus.IsShown)
                {
                    guideScroll = StartRoutine(IEShowMenuGuideDialog());
                    return;
                }
                // Opened with the keys: the guide's scroll would carry the focused current level out of
                // sight, and a player on the keys finds the rest of the list by moving down it.
                PlayerPrefX.SetBool(GameManager.IS_FIRST_TIME_OPEN_MENU_KEY, false);
            }
            myScroller.JumpToDataIndex(GetIndexScrollTo(), 0f, 0f, false, ListTweenType.Immediate, 0f);
            return;
        }
        panelMenuManager.ActiveDailyTab();
        _data = LoadDataDaily();
        myScroller.ReloadData(0f);
    }

    public List<Data> LoadDataLevel()
    {
        var rows = new List<Data>();
        var categories = categoryManager.ListCategory;
        for (var c = 0; c < categories.Count; c++)
        {
            var category = categories[c];
            if (category.id == categoryManager.idDailyCategory)
            {
                continue;
            }
            rows.Add(new HeaderData(Localized("cat_" + category.id.ToString(CultureInfo.InvariantCulture), " "), StarTally.Of(category, saveManager), iconSprites.GetValueOrDefault(category.spriteIcon)));
            var count = category.listLevel.Count;
            for (var first = 0; first < count; first += numberOfCellsPerColumn)
            {
                var row = new MenuData();
                for (var j = 0; j < numberOfCellsPerColumn && first + j < count; j++)
                {
                    var cell = GetCellSavedData(first + j, c);
                    row.cellDatas[j] = cell;
                    if (cell.isUnlocked)
                    {
                        lastedLevelIndexScrollTo = first + j;
                        lastedCategoryIndexScrollTo = c;
                    }
                }
                rows.Add(row);
            }
            rows.Add(new FooterData());
        }
        return rows;
    }

    public CellData GetCellSavedData(int indexLevel, int indexCategory)
    {
        var categoryId = categoryManager.GetIdCategoryFromIndex(indexCategory);
        var levelId = categoryManager.GetIdLevelFromIndex(indexLevel, indexCategory);
        var name = Localized($"level_{categoryId}_{levelId}", " ");
        var record = saveManager.GetLevelData(categoryId, levelId);
        var isSelected = categoryId == GameManager.currentCategoryId && levelId == GameManager.currentLevelId;
        var isUnlocked = record is not null || isSelected;
        var levelIndex = indexLevel;
        if (categoryId == categoryManager.idDailyCategory)
        {
            levelIndex = indexOfDailyLevels;
            indexOfDailyLevels++;
        }
        return new CellData(levelIndex, indexCategory, name, isUnlocked, isSelected, record?.isCompleted ?? false, record?.star ?? 0);
    }

    /// <summary>The row to jump to: three rows above the current level's, or after a daily round the earliest level still to win.</summary>
    public int GetIndexScrollTo()
    {
        var dailyId = categoryManager.idDailyCategory;
        var currentCategoryIndex = categoryManager.GetIndexCategoryFromId(GameManager.currentCategoryId);
        var currentLevelIndex = categoryManager.GetIndexLevelFromId(GameManager.currentLevelId, GameManager.currentCategoryId);
        saveManager.GetFirstLevelNotCompleted(out var firstLevelId, out var firstCategoryId, dailyId, GameManager.currentLevelId, GameManager.currentCategoryId);
        var targetCategoryIndex = lastedCategoryIndexScrollTo;
        var targetLevelIndex = lastedLevelIndexScrollTo;
        if (GameManager.currentCategoryId == dailyId)
        {
            targetCategoryIndex = categoryManager.GetIndexCategoryFromId(firstCategoryId);
            targetLevelIndex = categoryManager.GetIndexLevelFromId(firstLevelId, firstCategoryId);
        }
        var r = -1;
        var categories = categoryManager.ListCategory;
        for (var c = 0; c < categories.Count; c++)
        {
            if (categories[c].id == dailyId)
            {
                continue;
            }
            r++;
            for (var k = 0; k < categories[c].listLevel.Count; k++)
            {
                if (k % numberOfCellsPerColumn == 0)
                {
                    r++;
                }
                if ((c == currentCategoryIndex && k == currentLevelIndex) || (c == targetCategoryIndex && k == targetLevelIndex))
                {
                    return Math.Max(0, r - rowsAboveTarget);
                }
            }
            r++;
        }
        return Math.Max(0, r - rowsAboveTarget);
    }

    /// <summary>
    /// A key pressed after the list was opened or scrolled with the pointer starts on the current
    /// level: the list jumps back to it, and a guide scroll still to come is given up.
    /// </summary>
    public bool BringMainIntoView()
    {
        if (!panelMenuManager.isMenuLevelMode || _data.Count == 0)
        {
            return false;
        }
        if (guideScroll is not null)
        {
            guideScroll.Stop();
            guideScroll = null;
            PlayerPrefX.SetBool(GameManager.IS_FIRST_TIME_OPEN_MENU_KEY, false);
        }
        myScroller.JumpToDataIndex(GetIndexScrollTo(), 0f, 0f, false, ListTweenType.Immediate, 0f);
        return true;
    }

    /// <summary>The first opening of the level tab scrolls down a little by itself, to show that the list goes on.</summary>
    public IEnumerator IEShowMenuGuideDialog()
    {
        yield return new WaitForSeconds(timeDelayGuideScroll);
        myScroller.JumpToDataIndex(indexGuideScrollTo, 0f, 0f, false, ListTweenType.EaseOutQuad, timeGuideScroll);
        PlayerPrefX.SetBool(GameManager.IS_FIRST_TIME_OPEN_MENU_KEY, false);
        yield return new WaitForRealSeconds(timeGuideScroll);
        guideScroll = null;
    }

    public void UpdateCurrentLevelByIndex(int levelIndex, int categoryIndex)
    {
        if (!panelMenuManager.isMenuLevelMode)
        {
            levelIndex += categoryManager.GetIndexLevelFromId(lastedDailyLevelIdInBlock, categoryManager.idDailyCategory);
        }
        var levelId = categoryManager.GetIdLevelFromIndex(levelIndex, categoryIndex);
        var categoryId = categoryManager.GetIdCategoryFromIndex(categoryIndex);
        saveManager.UpdateCurrentLevel(categoryId, levelId);
        GameManager.currentCategoryId = categoryId;
        GameManager.currentLevelId = levelId;
        panelMenuManager.uiManager.sceneController.ReloadScene();
    }

    public int GetNumberOfCells(RecyclingList list) => _data.Count;

    public float GetCellViewSize(RecyclingList list, int dataIndex) => _data[dataIndex] switch
    {
        HeaderData => panelMenuManager.isMenuLevelMode ? headerSizeLevel : headerSizeDaily,
        MenuData or ModelRowData => menuRowSize,
        ModelEmptyData => modelEmptySize,
        _ => footerSize,
    };

    public RecyclingCellView GetCellView(RecyclingList list, int dataIndex, int cellIndex)
    {
        var row = _data[dataIndex];
        CellView view;
        switch (row)
        {
            case HeaderData header:
                view = list.GetCellView(headerCellViewTemplate);
                view.SceneObject.Name = "[Header] " + header.category;
                break;
            case MenuData:
                view = list.GetCellView(menuCellViewTemplate);
                view.SceneObject.Name = "[MenuCellView] " + dataIndex.ToString(CultureInfo.InvariantCulture);
                break;
            case ModelRowData:
                view = list.GetCellView(modelRowTemplate);
                view.SceneObject.Name = "[ModelRowView] " + dataIndex.ToString(CultureInfo.InvariantCulture);
                break;
            case ModelEmptyData:
                view = list.GetCellView(modelEmptyTemplate);
                view.SceneObject.Name = "[ModelEmpty]";
                break;
            default:
                view = list.GetCellView(footerCellViewTemplate);
                view.SceneObject.Name = "[Footer]";
                break;
        }
        view.SetData(row, this);
        return view;
    }

    private static string Localized(string key, string defaultText) =>
        LocalizationManager.instance?.GetLocalizedValue(key, defaultText) ?? defaultText;
}
