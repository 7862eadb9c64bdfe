using Restack.Game.Progress;
using Restack.Game.Scenes;
using Restack.Platform.Core;
using Restack.Platform.Services;

namespace Restack.Game.Tests.Scenarios;

/// <summary>
/// The catalogue's own recipes; a level whose recipe is not among the assets plays the apple, so
/// that any level of the shipped catalogue can be played through.
/// </summary>
internal sealed class CatalogueModels : IModelTemplateSource
{
    private static readonly string[] StandIns = ["fruit/apple", "apple"];

    private readonly RecipeModelSource recipes = new(TextResources.FromDefaultLocation());

    public SceneObject? CreateTemplate(string modelName) =>
        recipes.CreateTemplate(modelName) ?? StandIns.Select(recipes.CreateTemplate).FirstOrDefault(t => t is not null);
}
