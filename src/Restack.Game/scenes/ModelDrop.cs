using Restack.Game.Progress;
using Restack.Game.Screens;
using Restack.Game.Services;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Services;

namespace Restack.Game.Scenes;

/// <summary>
/// A model file dropped on the window: kept in the player's data folder and played at once in a
/// round of its own; one that cannot be played is refused with a toast and the round goes on.
/// </summary>
public sealed class ModelDrop : Component
{
    protected override void OnUpdate()
    {
        var dropped = Engine.Input.DroppedFiles;
        if (dropped.Count == 0)
        {
            return;
        }
        if (PlayedModelFiles.Keep(dropped[0], PlayedModelFiles.Folder(Engine.Services.Paths), out var refusal, Engine.Services.Images) is not { } kept)
        {
            Log.Warning($"dropped file refused: {refusal}");
            Toast.Show(ToastMessages.ModelRefused.Text);
            return;
        }
        PlayedModel.Of(Engine).Play(kept);
        Engine.Scenes.LoadScene(SceneController.GameSceneIndex);
    }
}
