using Restack.Game.Gameplay;
using Restack.Game.Screens;
using Restack.Game.Services;
using Restack.Platform.Diagnostics;
using Restack.Platform.Services;

namespace Restack.Game.Menu;

/// <summary>
/// The daily half of the list: today's block of three daily levels, and the step to the next
/// block when a new day begins, which starts at the first daily level never reached and starts
/// the daily levels over once they are used up.
/// </summary>
public sealed partial class MenuScrollerManager
{
    /// <summary>Levels in one daily block.</summary>
    public const int numDailyLevelInBlock = 3;

    /// <summary>Id of the first level of today's block.</summary>
    public int lastedDailyLevelIdInBlock;

    /// <summary>Number of levels of the daily category, taken at a day change.</summary>
    public int numLevelInDaily;

    /// <summary>A new block moved the current daily level while the menu was open; closing it reloads the scene.</summary>
    public bool isReloadedDataInDaily;

    /// <summary>Place of the next daily cell in the block while the rows are built.</summary>
    public int indexOfDailyLevels;

    public List<Data> LoadDataDaily()
    {
        var rows = new List<Data>();
        indexOfDailyLevels = 0;
        rows.Add(new HeaderData(string.Empty));
        if (!categoryManager.HasCategory(categoryManager.idDailyCategory))
        {
            Log.Warning($"no daily category {categoryManager.idDailyCategory} in the catalogue; the daily tab stays empty");
            rows.Add(new FooterData());
            return rows;
        }
        var d = categoryManager.GetIndexCategoryFromId(categoryManager.idDailyCategory);
        var count = categoryManager.ListCategory[d].listLevel.Count;
        GetDailyLevels(out var indexStart, out var indexEnd);
        for (var first = indexStart; first < indexEnd; first += numberOfCellsPerColumn)
        {
            var row = new MenuData();
            for (var j = 0; j < numberOfCellsPerColumn; j++)
            {
                var i = first + j;
                if (i >= indexEnd || i >= count)
                {
                    break;
                }
                var cell = GetCellSavedData(i, d);
                // The block's first level is always playable; each later one once it is reached.
                if (i == indexStart)
                {
                    cell.isUnlocked = true;
                }
                row.cellDatas[j] = cell;
            }
            rows.Add(row);
        }
        Log.Info($"daily block from index {indexStart} to {indexEnd - 1} of {count}");
        rows.Add(new FooterData());
        return rows;
    }

    public void GetDailyLevels(out int indexStart, out int indexEnd)
    {
        indexStart = categoryManager.GetIndexLevelFromId(lastedDailyLevelIdInBlock, categoryManager.idDailyCategory);
        indexEnd = indexStart + numDailyLevelInBlock;
    }

    /// <summary>A new day while the daily tab is shown: the next block begins, and a current daily level moves to it.</summary>
    public void DailyGoToNextDay()
    {
        if (!panelMenuManager.goDailyTab.ActiveInHierarchy)
        {
            return;
        }
        var dailyId = categoryManager.idDailyCategory;
        if (!categoryManager.HasCategory(dailyId) || categoryManager.ListCategory[categoryManager.GetIndexCategoryFromId(dailyId)].listLevel.Count == 0)
        {
            Log.Warning("a new day, but the catalogue has no daily levels");
            return;
        }
        var a = GetNextIdDailyLevelPass(out var p);
        Log.Info($"DailyGoToNextDay first never reached id {a} index {p} of {numLevelInDaily}, block {numDailyLevelInBlock}");
        if (p > numLevelInDaily - numDailyLevelInBlock)
        {
            saveManager.DeleteCategory(dailyId);
            lastedDailyLevelIdInBlock = categoryManager.GetIdLevelFromIndex(0, categoryManager.GetIndexCategoryFromId(dailyId));
        }
        else
        {
            lastedDailyLevelIdInBlock = a;
        }
        var preferences = Engine.Services.Preferences;
        preferences.SetInt(GameManager.LASTED_FIRST_ID_DAILY_LEVEL_IN_BLOCK_KEY, lastedDailyLevelIdInBlock);
        if (IsPlayInDailyMode())
        {
            GameManager.currentLevelId = lastedDailyLevelIdInBlock;
            saveManager.UpdateCurrentLevel(GameManager.currentCategoryId, lastedDailyLevelIdInBlock);
            isReloadedDataInDaily = true;
        }
        ToastUIScript.Instance?.ShowToast(ToastMessages.NewDaily.Text);
        Log.Info($"daily block now starts at id {preferences.GetInt(GameManager.LASTED_FIRST_ID_DAILY_LEVEL_IN_BLOCK_KEY, 0)}");
        LoadData();
    }

    /// <summary>Id of the first daily level without a saved record (its index in <paramref name="outLastIndexDailyLevel"/>); the last one when all have records.</summary>
    public int GetNextIdDailyLevelPass(out int outLastIndexDailyLevel)
    {
        var dailyId = categoryManager.idDailyCategory;
        var levels = categoryManager.ListCategory[categoryManager.GetIndexCategoryFromId(dailyId)].listLevel;
        numLevelInDaily = levels.Count;
        outLastIndexDailyLevel = levels.Count - 1;
        for (var i = 0; i < levels.Count; i++)
        {
            if (saveManager.GetLevelData(dailyId, levels[i].id) is null)
            {
                outLastIndexDailyLevel = i;
                break;
            }
        }
        return levels[outLastIndexDailyLevel].id;
    }

    public bool IsPlayInDailyMode() =>
        categoryManager.GetIndexCategoryFromId(GameManager.currentCategoryId) == categoryManager.GetIndexCategoryFromId(categoryManager.idDailyCategory);
}
