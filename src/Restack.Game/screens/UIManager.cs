using Restack.Game.Gameplay;
using Restack.Game.Menu;
using Restack.Game.Services;
using Restack.Game.Setting;
using Restack.Platform.Core;
using Restack.Platform.Services;

namespace Restack.Game.Screens;

/// <summary>
/// The hub of the game scene's screens: it holds every screen and dialog of the scene, shows the
/// start screen when the scene opens, and is the one place through which the other parts show
/// the revive screen, the end-of-round screen, the dialogs and the waiting overlay.
/// </summary>
public sealed partial class UIManager : Component, IWaitLoadingScreen, IRoundScreens
{
    /// <summary>Lost rounds since the last win or skip, plus one.</summary>
    public const int timeLoseToOfferSkip = 3;

    public SceneController sceneController = null!;

    public PlayerManager playerManager = null!;

    public GameManager gameManager = null!;

    public CameraManager cameraManager = null!;

    public StartGameManager startGameManager = null!;

    public ReviveGameManager reviveGameManager = null!;

    public EndGameManager endGameManager = null!;

    public UIEffectManager uiEffectManager = null!;

    public PanelSettingManager panelSettingManager = null!;

    public PanelSkipLevelManager panelSkipLevelManager = null!;

    public PanelConfirmNextCategory panelConfirmNextCategory = null!;

    /// <summary>The menu-guide dialog; not every build of the scene carries it.</summary>
    public PanelGuideMenuAllLevel? panelGuideMenuAllLevel;

    public PanelMenuManager panelMenuManager = null!;

    public PauseMenu pauseMenu = null!;

    /// <summary>The language picker; not every build of the scene carries it.</summary>
    public SceneObject? goPanelChangeLanguageManager;

    /// <summary>Covers the screen while a rewarded video is asked for; optional.</summary>
    public SceneObject? goWaitLoadingAdsScreen;

    protected override void OnCreate()
    {
        ActiveStartGame();
        cameraManager.RandomColorCameraBg();
    }

    public void ActiveStartGame()
    {
        reviveGameManager.SceneObject.SetActive(false);
        startGameManager.SceneObject.SetActive(true);
    }

    /// <summary>Offers the revive, at most once per load of the scene; the skip button only to a player who keeps failing.</summary>
    public void ActiveReviveGame(bool isEnableSkipBtn)
    {
        if (reviveGameManager.isActived)
        {
            return;
        }
        reviveGameManager.SceneObject.SetActive(true);
        if (isEnableSkipBtn
            && gameManager.isEnableSkipInSaveMe
            && Engine.Services.Preferences.GetInt(GameManager.COUNT_TIME_LOSE_PREV_MAP_KEY, 1) >= timeLoseToOfferSkip)
        {
            reviveGameManager.EnablePanelHasSkipBtn();
        }
    }

    public void ActiveEndGame()
    {
        reviveGameManager.SceneObject.SetActive(false);
        endGameManager.SceneObject.SetActive(true);
    }

    public void ActivePanelSetting() => panelSettingManager.SceneObject.SetActive(true);

    public void ActivePanelConfirmSkipLevel() => panelSkipLevelManager.SceneObject.SetActive(true);

    /// <summary>Shows the next-category dialog first, so that its buttons are wired when it is filled.</summary>
    public void ActivePanelConfirmNextCat(int nextCatId)
    {
        panelConfirmNextCategory.SceneObject.SetActive(true);
        panelConfirmNextCategory.SetUpUIComponent(nextCatId);
        GameEventTracker.LogActiveConfirmNextCat(nextCatId);
    }

    /// <summary>Opens the menu on the level list (true) or the daily challenges; the tab is chosen before the list loads.</summary>
    public void ActivePanelMenuManager(bool isMenuLevelMode)
    {
        panelMenuManager.isMenuLevelMode = isMenuLevelMode;
        panelMenuManager.SceneObject.SetActive(true);
    }

    public void EnableWaitLoadingScreen() => goWaitLoadingAdsScreen?.SetActive(true);

    public void DisableWaitLoadingScreen()
    {
        if (goWaitLoadingAdsScreen is { ActiveInHierarchy: true } overlay)
        {
            overlay.SetActive(false);
        }
    }
}
