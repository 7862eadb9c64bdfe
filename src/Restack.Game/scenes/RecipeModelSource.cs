using Restack.Game.Gameplay;
using Restack.Game.Progress;
using Restack.Platform.Core;
using Restack.Platform.Services;

namespace Restack.Game.Scenes;

/// <summary>
/// Level models from the recipes under assets/models, built once per run: a template outlives the
/// scene loads, so replaying a level does not paint its atlas again.
/// </summary>
public sealed class RecipeModelSource(TextResources assets) : IModelTemplateSource
{
    public const string Folder = "models/";

    private readonly Dictionary<string, SceneObject?> templates = [];

    public SceneObject? CreateTemplate(string modelName)
    {
        if (!templates.TryGetValue(modelName, out var template))
        {
            template = LevelModels.CreateTemplate(assets, Folder + modelName);
            templates[modelName] = template;
        }
        return template;
    }
}
