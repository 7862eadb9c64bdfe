using Restack.Game.Localization;
using Restack.Game.Screens;
using Restack.Game.Setting;
using Restack.Platform.Core;
using Restack.Platform.UI;

namespace Restack.Game.Scenes;

/// <summary>
/// The UI side of the game scene, laid out on the 1080 × 1920 reference canvas: the screen
/// coordinator and the scene reloader, and one canvas with the start screen and its HUD, the
/// end-of-round screen, the revive screen, the next-category and skip-level dialogs, the settings
/// panel and the language picker, the rating dialog and the waiting overlay, plus the toast.
/// Built inside the game scene's build, after the world, to which it joins itself.
/// </summary>
public static class GameScreens
{
    /// <summary>Over the world's backdrop and its screen effects, under the toast and the loading screen.</summary>
    public const int SortOrder = 100;

    public static UIManager Build(GameWorld world)
    {
        // Everything is built hidden and shown at the end, so that no creation step runs before its references are set.
        var holder = new SceneObject("UIManager");
        holder.SetActive(false);
        var ui = holder.AddComponent<UIManager>();
        ui.sceneController = holder.AddComponent<SceneController>();
        world.Connect(ui);
        AccessibilitySettings.ApplyTextScale(Engine.Current);

        // Tab runs through a row the way its labels read.
        UiSystem.Of(Engine.Current).Focus.RightToLeft = LanguageTable.IsRightToLeft(GameScreensSettings.CurrentLanguage());
        var canvas = UiElements.CreateCanvas("GameScreens", SortOrder);
        canvas.SceneObject.SetActive(false);
        var root = canvas.Transform;
        ui.startGameManager = GameScreensStart.Build(root, ui);
        ui.endGameManager = GameScreensEnd.Build(root, ui);
        ui.reviveGameManager = GameScreensRevive.Build(root, ui);
        ui.panelConfirmNextCategory = GameScreensDialogs.BuildNextCategory(root, ui);
        ui.panelSkipLevelManager = GameScreensDialogs.BuildSkipLevel(root, ui);
        // Under the menu and the settings, which open over it.
        ui.pauseMenu = GameScreensPause.Build(root, ui);
        ui.panelMenuManager = GameScreensMenu.Build(root, ui);
        ui.panelGuideMenuAllLevel = GameScreensMenuGuide.Build(root, ui);
        ui.panelSettingManager = GameScreensSettings.Build(root, ui);
        ui.goPanelChangeLanguageManager = GameScreensLanguage.Build(root, ui);
        GameScreensOverlays.BuildRatePrompt(root);
        ui.goWaitLoadingAdsScreen = GameScreensOverlays.BuildWaitOverlay(root);
        GameScreensToast.Build();
        GameScreensReplay.Build();

        canvas.SceneObject.SetActive(true);
        holder.SetActive(true);
        return ui;
    }
}
