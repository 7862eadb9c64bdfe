using System.Collections;
using Restack.Game.Gameplay;
using Restack.Game.Services;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Routines;

namespace Restack.Game.Screens;

/// <summary>Runs the start-up scene: the log switch, an early start of the remote fetch, then the game scene behind the loading screen.</summary>
public sealed class StartupSceneManager : Component
{
    public const float TimeWaitBeforeLoad = 0.2f;

    public bool isEnableLog;

    protected override void OnFirstFrame()
    {
        // A development run keeps the log its host switched on.
        if (!DevelopmentMode.IsOn)
        {
            Log.Enabled = isEnableLog;
        }
        RemoteConfig.GetInstance();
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
