using Restack.Game.Gameplay;
using Restack.Game.Progress;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Models;
using Restack.Platform.Services;

namespace Restack.Game.Scenes;

/// <summary>
/// Level models from the recipes under assets/models, built once per run: a template outlives the
/// scene loads, so replaying a level does not paint its atlas again. A model can be made ahead on
/// a worker thread (meshes and atlas are plain data); its scene object is always made here, on
/// the thread that asks for the template.
/// </summary>
public sealed class RecipeModelSource(TextResources assets) : IModelTemplateSource
{
    public const string Folder = "models/";

    private readonly Dictionary<string, SceneObject?> templates = [];
    private readonly Dictionary<string, Task<ModelData?>> making = [];

    public SceneObject? CreateTemplate(string modelName)
    {
        if (!templates.TryGetValue(modelName, out var template))
        {
            var data = making.Remove(modelName, out var made) ? Finish(modelName, made) : ModelLoader.LoadData(assets, Folder + modelName);
            template = data is null ? null : LevelModels.Complete(ModelTemplate.Create(data.Recipe, data.Model));
            templates[modelName] = template;
        }
        return template;
    }

    public void Prepare(string modelName)
    {
        if (!templates.ContainsKey(modelName) && !making.ContainsKey(modelName))
        {
            var path = Folder + modelName;
            making[modelName] = Task.Run(() => ModelLoader.LoadData(assets, path));
        }
    }

    public bool IsReady(string modelName) => !making.TryGetValue(modelName, out var made) || made.IsCompleted;

    private ModelData? Finish(string modelName, Task<ModelData?> made)
    {
        try
        {
            return made.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"making model '{modelName}' ahead");
            return ModelLoader.LoadData(assets, Folder + modelName);
        }
    }
}
