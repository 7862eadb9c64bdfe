using Restack.Game.Progress;
using Restack.Game.Screens;
using Restack.Game.Services;
using Restack.Platform.Core;
using Restack.Platform.UI;

namespace Restack.Game.Menu;

/// <summary>
/// The menu panel: a level tab and a daily tab over one list, the countdown to the next daily
/// block on the daily tab, and a close button (or the back key). Its daily timer is the one that
/// moves the stored reference time and turns a new day into a new daily block.
/// </summary>
public sealed class PanelMenuManager : Component
{
    public UIManager uiManager = null!;

    public MenuScrollerManager menuScrollerManager = null!;

    public DailyTimer dailyTimerManager = null!;

    public SceneObject goLevelTab = null!;

    public Button btnLevel = null!;

    public SceneObject goDailyTab = null!;

    public Button btnDaily = null!;

    public SceneObject goDailyRefresher = null!;

    public Label txtCountDownDaily = null!;

    public Button btnClose = null!;

    /// <summary>True: the level tab; false: the daily tab. Set before the panel is shown.</summary>
    public bool isMenuLevelMode = true;

    protected override void OnCreate()
    {
        btnLevel.Clicked += OnClickLevel;
        btnDaily.Clicked += OnClickDaily;
        btnClose.Clicked += OnClickClose;
        dailyTimerManager.isCanEditLastTimePlay = true;
        dailyTimerManager.SetCallbacksUpdateTime(OnDailyTimeUpdate, OnDailyGoToNextDay);
    }

    public void OnClickLevel()
    {
        isMenuLevelMode = true;
        menuScrollerManager.LoadData();
        SoundManager.Instance?.PlaySingleSfx(SoundEffectId.ButtonPress, true);
        GameEventTracker.LogMenuClickTabMode(GameEventTracker.MenuMode.Level);
    }

    public void OnClickDaily()
    {
        isMenuLevelMode = false;
        menuScrollerManager.LoadData();
        SoundManager.Instance?.PlaySingleSfx(SoundEffectId.ButtonPress, true);
        GameEventTracker.LogMenuClickTabMode(GameEventTracker.MenuMode.Daily);
    }

    public void OnClickClose()
    {
        if (menuScrollerManager.isReloadedDataInDaily)
        {
            // The current daily level moved to the new block: the start screen must show it.
            Engine.Scenes.LoadScene(SceneController.GameSceneIndex);
        }
        else
        {
            SceneObject.SetActive(false);
        }
        SoundManager.Instance?.PlaySingleSfx(SoundEffectId.Close, true);
    }

    public void ActiveLevelTab()
    {
        goLevelTab.SetActive(true);
        goDailyTab.SetActive(false);
        goDailyRefresher.SetActive(false);
    }

    public void ActiveDailyTab()
    {
        goLevelTab.SetActive(false);
        goDailyTab.SetActive(true);
        goDailyRefresher.SetActive(true);
    }

    public void OnDailyTimeUpdate(string timeString) => txtCountDownDaily.Text = timeString;

    public void OnDailyGoToNextDay() => menuScrollerManager.DailyGoToNextDay();
}
