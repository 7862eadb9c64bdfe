using Restack.Game.Gameplay;
using Restack.Game.Services;
using Restack.Platform.Core;

namespace Restack.Game.Screens;

/// <summary>The hub of the game scene's screens: the one place through which screens and dialogs are shown.</summary>
public sealed class UIManager : Component, IWaitLoadingScreen
{
    public SceneController? sceneController;

    public PlayerManager playerManager = null!;

    public GameManager gameManager = null!;

    public CameraManager cameraManager = null!;

    public StartGameManager startGameManager = null!;

    public ReviveGameManager reviveGameManager = null!;

    public EndGameManager endGameManager = null!;

    public UIEffectManager uiEffectManager = null!;

    public PanelConfirmNextCategory panelConfirmNextCategory = null!;

    /// <summary>The menu-guide dialog; not every build of the scene carries it.</summary>
    public PanelGuideMenuAllLevel? panelGuideMenuAllLevel;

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

    public void ActiveReviveGame(bool isEnableSkipBtn)
    {
        if (reviveGameManager.isActived)
        {
            return;
        }
        reviveGameManager.SceneObject.SetActive(true);
        if (isEnableSkipBtn
            && gameManager.isEnableSkipInSaveMe
            && Engine.Services.Preferences.GetInt(GameManager.COUNT_TIME_LOSE_PREV_MAP_KEY, 1) >= 3)
        {
            reviveGameManager.EnablePanelHasSkipBtn();
        }
    }

    public void ActiveEndGame()
    {
        reviveGameManager.SceneObject.SetActive(false);
        endGameManager.SceneObject.SetActive(true);
    }

    public void ActivePanelConfirmNextCat(int nextCatId)
    {
        panelConfirmNextCategory.SceneObject.SetActive(true);
        panelConfirmNextCategory.SetUpUIComponent(nextCatId);
        GameEventTracker.LogActiveConfirmNextCat(nextCatId);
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
