using Restack.Platform.Core;

namespace Restack.Game.Progress;

/// <summary>Turns a model recipe name into a scene-object template.</summary>
public interface IModelTemplateSource
{
    /// <summary>A template for the recipe, or null when there is no such recipe.</summary>
    SceneObject? CreateTemplate(string modelName);
}
