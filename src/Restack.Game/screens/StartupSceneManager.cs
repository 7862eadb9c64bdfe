using System.Collections;
using Restack.Game.Gameplay;
using Restack.Game.Progress;
using Restack.Game.Services;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Routines;
using Restack.Platform.Services;

namespace Restack.Game.Screens;

/// <summary>
/// Runs the start-up scene: the log switch, an early start of the remote fetch, then the game
/// scene behind the loading screen; on the first start the favourite-category question comes
/// first, and its answer loads the game scene.
/// </summary>
public sealed class StartupSceneManager : Component
{
    public const float TimeWaitBeforeLoad = 0.2f;

    public bool isEnableLog;

    public ChooseCategoryManager? chooseCategory;

    /// <summary>Nothing has been played or answered yet.</summary>
    public static bool IsFirstStart(IPreferenceStore store) =>
        !store.HasKey(ChooseCategoryManager.ID_CATEGORY_USER_PREFER) && !store.HasKey(SaveManager.SAVE_GAME_KEY);

    protected override void OnFirstFrame()
    {
        // A development run keeps the log its host switched on.
        if (!DevelopmentMode.IsOn)
        {
            Log.Enabled = isEnableLog;
        }
        RemoteConfig.GetInstance();
        if (chooseCategory is not null && IsFirstStart(Engine.Services.Preferences))
        {
            chooseCategory.SceneObject.SetActive(true);
            return;
        }
        StartRoutine(LoadGameScene());
    }

    private IEnumerator LoadGameScene()
    {
        yield return new WaitForSeconds(TimeWaitBeforeLoad);
        if (Engine.Scenes.LoadSceneAsync(SceneController.GameSceneIndex) is { } loading)
        {
            LoadingScreen.Instance?.Show(loading);
        }
    }
}
