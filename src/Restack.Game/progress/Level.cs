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

    /// <summary>Builds the template when asked for; null when there is no source or the recipe cannot be built.</summary>
    public IModelTemplateSource? modelSource;

    private SceneObject? template;

    /// <summary>
    /// The level's 3D model to copy from: one set here, else the source's (which builds it when
    /// first asked and decides how long to keep it; the level holds no reference of its own, so a
    /// template the source lets go is freed).
    /// </summary>
    public SceneObject? modelTemplate
    {
        get
        {
            if (template is { IsDestroyed: false })
            {
                return template;
            }
            template = null;
            if (modelSource is null)
            {
                Log.Warning($"level '{label}' has no model source for '{model}'");
                return null;
            }
            var built = modelSource.CreateTemplate(model);
            if (built is null)
            {
                Log.Warning($"model '{model}' of level '{label}' could not be built");
            }
            return built;
        }
        set => template = value;
    }
}
