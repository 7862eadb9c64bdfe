using Restack.Platform.Core;

namespace Restack.Game.Screens;

/// <summary>Starts the game scene again: every next level, replay, level choice and language change goes through here.</summary>
public sealed class SceneController : Component
{
    public const int StartupSceneIndex = 0;
    public const int GameSceneIndex = 1;

    /// <summary>Replaces the game scene with a fresh one at the end of this frame, without the loading screen.</summary>
    public void ReloadScene() => Engine.Scenes.LoadScene(GameSceneIndex);
}
