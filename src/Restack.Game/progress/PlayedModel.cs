using Restack.Game.Gameplay;
using Restack.Game.Scenes;
using Restack.Platform.Core;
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
    /// <summary>
    /// The category a brought model's round reports itself under, as the menu lists such models,
    /// so that its events are never counted as the catalogue's current category.
    /// </summary>
    public const string CategoryLabel = "My models";

    private Level? waiting;

    public static PlayedModel Of(Engine engine) => engine.Instances.GetOrAdd(() => new PlayedModel(engine.Services.Images));

    public static PlayedModel Current => Of(Engine.Current);

    /// <summary>The level waiting for its round, or null when the next round is the catalogue's.</summary>
    public Level? Waiting => waiting;

    /// <summary>Whether the round being played is on a brought model.</summary>
    public bool InRound { get; private set; }

    /// <summary>The kept model whose round is waiting or being played, or null when it was not kept (its win then records nothing).</summary>
    public string? KeptId { get; private set; }

    public void Play(KeptModel model)
    {
        if (model.ModelFile is not { } file)
        {
            return;
        }
        waiting = new Level
        {
            label = model.Name,
            model = file,
            // Placed on the base and made solid as the catalogue's models are, so that its slices fall and land.
            modelSource = new GameWorldModels(new FileSource(images)),
        };
        KeptId = model.Id;
    }

    /// <summary>The level for the round starting now: the brought one once, then null.</summary>
    public Level? TakeForRound()
    {
        var level = waiting;
        waiting = null;
        InRound = level is not null;
        if (!InRound)
        {
            KeptId = null;
        }
        return level;
    }

    /// <summary>The brought file's template, loaded once for its round: the round asks for it to plan the cut ahead and again to play.</summary>
    private sealed class FileSource(IImageDecoder? images) : IModelTemplateSource
    {
        private SceneObject? template;
        private string? file;

        public SceneObject? CreateTemplate(string modelName)
        {
            if (template is not { IsDestroyed: false } || file != modelName)
            {
                template = LevelModels.CreateTemplateFromFile(modelName, images);
                file = modelName;
            }
            return template;
        }
    }
}
