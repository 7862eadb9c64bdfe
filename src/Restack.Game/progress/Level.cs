using Restack.Platform.Core;
using Restack.Platform.Diagnostics;

namespace Restack.Game.Progress;

/// <summary>One level of a category: its name, id, model and description.</summary>
public sealed class Level
{
    public string label = "New Item";

    public int id;

    /// <summary>Name of the model recipe the level's template is built from, such as "fruit/apple".</summary>
    public string model = string.Empty;

    public string description = string.Empty;

    /// <summary>Builds the template on first use; null when there is no source or the recipe cannot be built.</summary>
    public IModelTemplateSource? modelSource;

    private SceneObject? template;

    /// <summary>The level's 3D model to copy from, built from its recipe the first time it is asked for.</summary>
    public SceneObject? modelTemplate
    {
        get
        {
            if (template is null || template.IsDestroyed)
            {
                template = null;
                if (modelSource is null)
                {
                    Log.Warning($"level '{label}' has no model source for '{model}'");
                }
                else
                {
                    template = modelSource.CreateTemplate(model);
                    if (template is null)
                    {
                        Log.Warning($"model '{model}' of level '{label}' could not be built");
                    }
                }
            }
            return template;
        }
        set => template = value;
    }
}
