using Restack.Platform.Core;

namespace Restack.Game.Progress;

/// <summary>Turns a model recipe name into a scene-object template.</summary>
public interface IModelTemplateSource
{
    /// <summary>A template for the recipe, or null when there is no such recipe.</summary>
    SceneObject? CreateTemplate(string modelName);

    /// <summary>Starts making the model on a worker thread, so that <see cref="CreateTemplate"/> later only completes it.</summary>
    void Prepare(string modelName)
    {
    }

    /// <summary>Whether <see cref="CreateTemplate"/> would return without waiting for a model being made.</summary>
    bool IsReady(string modelName) => true;
}
