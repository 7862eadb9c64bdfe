using Restack.Game.Gameplay;
using Restack.Game.Progress;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Models;
using Restack.Platform.Rendering;
using Restack.Platform.Services;

namespace Restack.Game.Scenes;

/// <summary>
/// Level models from the recipes under assets/models. The last few templates outlive the scene
/// loads, so replaying a level does not paint its atlas again; older ones are let go, so a long
/// session does not hold every model it has played. A model can be made ahead on a worker
/// thread (meshes and atlas are plain data); its scene object is always made here, on the thread
/// that asks for the template. Texture maps are decoded through <paramref name="images"/> (none
/// headless: textured materials show their colours). A source for a run that draws nothing lays
/// out the atlases without painting them.
/// </summary>
public sealed class RecipeModelSource(TextResources assets, IImageDecoder? images = null, bool paintsTextures = true) : IModelTemplateSource
{
    public const string Folder = "models/";

    /// <summary>Templates kept: the level played, the one before, and a replay or two.</summary>
    public const int KeptTemplates = 4;

    /// <summary>Models made ahead and not yet asked for: the current level's and the next one's.</summary>
    public const int KeptPrepared = 2;

    private readonly Dictionary<string, SceneObject?> templates = [];
    private readonly List<string> templateUse = [];
    private readonly Dictionary<string, Task<ModelData?>> making = [];
    private readonly List<string> makingOrder = [];

    public SceneObject? CreateTemplate(string modelName)
    {
        if (!templates.TryGetValue(modelName, out var template))
        {
            var data = TakeMade(modelName) is { } made ? Finish(modelName, made) : ModelLoader.LoadData(assets, Folder + modelName, images, paintsTextures);
            template = LevelModels.CreateTemplate(data);
            templates[modelName] = template;
        }
        templateUse.Remove(modelName);
        templateUse.Add(modelName);
        while (templateUse.Count > KeptTemplates)
        {
            // A level holding the old template sees it destroyed and asks again.
            SceneObject.Destroy(templates[templateUse[0]]);
            templates.Remove(templateUse[0]);
            templateUse.RemoveAt(0);
        }
        return template;
    }

    public void Prepare(string modelName)
    {
        if (templates.ContainsKey(modelName) || making.ContainsKey(modelName))
        {
            return;
        }
        var path = Folder + modelName;
        making[modelName] = Task.Run(() => ModelLoader.LoadData(assets, path, images, paintsTextures));
        makingOrder.Add(modelName);
        while (makingOrder.Count > KeptPrepared)
        {
            TakeMade(makingOrder[0]);
        }
    }

    /// <summary>Templates held now, in the order they were last asked for.</summary>
    public IReadOnlyList<string> Kept => templateUse;

    public bool IsReady(string modelName) => !making.TryGetValue(modelName, out var made) || made.IsCompleted;

    private Task<ModelData?>? TakeMade(string modelName)
    {
        makingOrder.Remove(modelName);
        return making.Remove(modelName, out var made) ? made : null;
    }

    private ModelData? Finish(string modelName, Task<ModelData?> made)
    {
        try
        {
            return made.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"making model '{modelName}' ahead");
            return ModelLoader.LoadData(assets, Folder + modelName, images, paintsTextures);
        }
    }
}
