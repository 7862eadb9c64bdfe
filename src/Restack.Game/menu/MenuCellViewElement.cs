/*
 * Shows one level cell in a row of the menu list and handles its taps. The row's MenuCellView
 * passes a CellData or null to SetData, which keeps it and lets RefreshData redraw the cell.
 * Because the list reuses views while scrolling, a redraw must undo whatever the previous level
 * left behind. A tap reads the same kept data, so what is shown and what is played stay in step,
 * and MenuScrollerManager does the level change.
 */
using System.Globalization;
using Restack.Game.Gameplay;
using Restack.Game.Screens;
using Restack.Game.Services;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Mathematics;
using Restack.Platform.UI;

namespace Restack.Game.Menu;

/// <summary>
/// One level cell of a menu row: its number, and one of four looks (locked, current, completed
/// with name and stars, open). A tap plays an open level and answers a locked one with a toast.
/// </summary>
public sealed class MenuCellViewElement : Component
{
    public MenuScrollerManager? menuScrollManager;

    public SceneObject goContainer = null!;

    public Button btnBg = null!;

    public Image imgBtnBg = null!;

    public Label txtLevel = null!;

    public Color itemUnlockedColor = Color.White;

    public Color itemLockedColor = Color.Gray;

    public Color itemCurrentColor = Color.White;

    public Color titleBossFightColor = Color.Red;

    /// <summary>The badge that marks a boss level, beside its gold title.</summary>
    public SceneObject? goBossFight;

    public SceneObject goCompletedLevel = null!;

    public Label txtNameLevel = null!;

    public Image imgStar1 = null!;

    public Image imgStar2 = null!;

    public Image imgStar3 = null!;

    public Sprite? spriteStarEmpty;

    public Sprite? spriteStarFull;

    public SceneObject goCurrentUnselectedLevel = null!;

    public SceneObject goCurrentSelectedLevel = null!;

    public SceneObject goLockedLevel = null!;

    private CellData? data;

    /// <summary>The cell shown, or null for an empty place.</summary>
    public CellData? Data => data;

    protected override void OnCreate() => btnBg.Clicked += OnSelectItem;

    /// <summary>
    /// Null hides the container and skips the redraw, so old texts stay in the hidden labels until
    /// the next level arrives.
    /// </summary>
    public void SetData(CellData? data, MenuScrollerManager? menuScrollerManager)
    {
        this.data = data;
        menuScrollManager = menuScrollerManager;
        goContainer.SetActive(data is not null);
        if (data is not null)
        {
            RefreshData();
        }
    }

    public void RefreshData()
    {
        if (data is null)
        {
            return;
        }
        var word = menuScrollManager?.txtLevelLocalized ?? "Level";
        txtLevel.Text = word + " " + (data.levelIndex + 1).ToString(CultureInfo.InvariantCulture);
        // The index counts from zero, so the last of each group of amountLevelBossFight levels is
        // the boss, the one whose shown number is a multiple of it. In the daily tab the index is
        // the place in the block.
        var bossFight = menuScrollManager?.gameManager is { isEnableBossFight: true } && data.levelIndex % Rope.amountLevelBossFight == Rope.amountLevelBossFight - 1;
        txtLevel.Color = bossFight ? titleBossFightColor : Color.White;
        goBossFight?.SetActive(bossFight);

        // Exactly one of these four flags is true. Locked wins over the rest and current wins over
        // completed, so a completed level that is selected shows the current look, without name or
        // stars.
        var locked = !data.isUnlocked;
        var current = data.isUnlocked && data.isSelected;
        var completed = data.isUnlocked && !data.isSelected && data.isCompleted;
        var open = data.isUnlocked && !data.isSelected && !data.isCompleted;
        goLockedLevel.SetActive(locked);
        goCurrentSelectedLevel.SetActive(current);
        // The menu opens with the focus on the level the player is at.
        btnBg.FocusFirst = current;
        goCompletedLevel.SetActive(completed);
        goCurrentUnselectedLevel.SetActive(open);
        // Current and open cells share itemCurrentColor; their separate objects tell them apart.
        imgBtnBg.Color = locked ? itemLockedColor : completed ? itemUnlockedColor : itemCurrentColor;
        if (completed)
        {
            txtNameLevel.Text = data.name;
            SetStars(data.star);
        }
    }

    /// <summary>Lights that many stars; any count outside 0 to 2 lights all three.</summary>
    public void SetStars(int stars)
    {
        var lit = stars is >= 0 and < 3 ? stars : 3;
        imgStar1.Sprite = lit >= 1 ? spriteStarFull : spriteStarEmpty;
        imgStar2.Sprite = lit >= 2 ? spriteStarFull : spriteStarEmpty;
        imgStar3.Sprite = lit >= 3 ? spriteStarFull : spriteStarEmpty;
    }

    public void OnSelectItem()
    {
        if (data is not null)
        {
            if (data.isUnlocked)
            {
                if (menuScrollManager is { } menu)
                {
                    // The index goes out as the cell holds it: in the daily tab the manager adds
                    // the block's start, so place 1 in a block starting at index 6 plays index 7.
                    // This call also saves the choice and requests the scene reload.
                    menu.UpdateCurrentLevelByIndex(data.levelIndex, data.categoryIndex);
                    var category = menu.categoryManager.GetCategoryNameFromIndex(data.categoryIndex);
                    var type = data.isCompleted ? GameEventTracker.ItemSelectType.Completed : GameEventTracker.ItemSelectType.NotCompleted;
                    GameEventTracker.LogMenuSelectItem(data.name, category, type, data.star);
                }
            }
            else
            {
                ToastUIScript.Instance?.ShowToast(ToastMessages.LevelLocked.Text);
            }
            Log.Info($"OnSelectItem level {data.levelIndex} category {data.categoryIndex}");
        }
        // Outside the data check, so the click sounds for open, locked and empty cells alike.
        SoundManager.Instance?.PlaySingleSfx(SoundEffectId.ButtonPress, true);
    }
}
