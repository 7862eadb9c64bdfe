using Restack.Game.Gameplay;
using Restack.Game.Scenes;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Models;
using Restack.Platform.Rendering;
using Restack.Platform.Services;

namespace Restack.Game.Progress;

/// <summary>
/// A model file the player brought to play: one round on a level made for it, outside the
/// catalogue. That round's result moves no catalogue progress; the rounds after it play the
/// catalogue's current level again.
/// </summary>
public sealed class PlayedModel(IImageDecoder? images)
{
    private Level? waiting;

    public static PlayedModel Of(Engine engine) => engine.Instances.GetOrAdd(() => new PlayedModel(engine.Services.Images));

    public static PlayedModel Current => Of(Engine.Current);

    /// <summary>The level waiting for its round, or null when the next round is the catalogue's.</summary>
    public Level? Waiting => waiting;

    /// <summary>Whether the round being played is on a brought model.</summary>
    public bool InRound { get; private set; }

    public void Play(string file) => waiting = new Level
    {
        label = Path.GetFileNameWithoutExtension(file),
        model = file,
        // Set into the game world as the catalogue's models are: standing on the base, a solid body.
        modelSource = new GameWorldModels(new FileSource(images)),
    };

    /// <summary>The level for the round starting now: the brought one once, then null.</summary>
    public Level? TakeForRound()
    {
        var level = waiting;
        waiting = null;
        InRound = level is not null;
        return level;
    }

    /// <summary>
    /// Reads and builds the file on a worker thread when asked to prepare it, and keeps the one
    /// template it makes, so that the cut planned ahead on it is the cut the round takes.
    /// </summary>
    private sealed class FileSource(IImageDecoder? images) : IModelTemplateSource
    {
        private Task<ModelData?>? loading;
        private SceneObject? built;

        public void Prepare(string modelName) => loading ??= Task.Run(() => ModelLoader.LoadFileData(modelName, images));

        public bool IsReady(string modelName) => built is { IsDestroyed: false } || loading is { IsCompleted: true };

        public SceneObject? CreateTemplate(string modelName)
        {
            if (built is { IsDestroyed: false })
            {
                return built;
            }
            Prepare(modelName);
            ModelData? data;
            try
            {
                data = loading!.GetAwaiter().GetResult();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Exception(e, $"reading the model file '{modelName}'");
                data = null;
            }
            built = LevelModels.CreateTemplate(data);
            return built;
        }
    }
}
