using System.Numerics;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Models;
using Restack.Platform.Rendering;
using Restack.Platform.Services;

namespace Restack.Game.Gameplay;

/// <summary>
/// Level model templates from recipes or OBJ files: the platform template with the game's own
/// components added from the recipe, the cut-face mapper and the split component.
/// </summary>
public static class LevelModels
{
    public const string PieceTag = "SplitedObject";

    /// <summary>More slices than this would not fit a round; recipes asking for more get this many.</summary>
    public const int MaxSlices = 100;

    /// <summary>The template of a model under the assets folder ("models/fruit/apple"), or null (logged).</summary>
    public static SceneObject? CreateTemplate(TextResources assets, string path, IImageDecoder? images = null) => CreateTemplate(ModelLoader.LoadData(assets, path, images));

    /// <summary>The template of a model made already (perhaps on a worker thread), or null for none.</summary>
    public static SceneObject? CreateTemplate(ModelData? data) =>
        data is null ? null : Complete(ModelTemplate.Create(data.Recipe, data.Model));

    /// <summary>The template of a model file the player chose, its texture maps decoded through <paramref name="images"/>, or null (logged).</summary>
    public static SceneObject? CreateTemplateFromFile(string file, IImageDecoder? images = null) =>
        ModelLoader.LoadFile(file, images) is { } model ? Complete(model) : null;

    public static SceneObject Complete(ModelTemplate model)
    {
        var template = model.Template;
        var recipe = model.Recipe;
        template.Tag = PieceTag;
        var mapper = template.AddComponent<MultipleTargetUvMapper>();
        mapper.direction = Enum.TryParse<MultipleTargetUvMapper.Direction>(recipe.Cut.Direction, true, out var direction) && Enum.IsDefined(direction)
            ? direction
            : MultipleTargetUvMapper.Direction.Y;
        mapper.square = recipe.Cut.Square;
        mapper.centerMeshOrigo = recipe.Cut.CenterMeshOrigo;
        mapper.targetStarts = [.. model.CutTargets.Select(t => new Vector3(t.Start, t.UpTo))];
        mapper.targetSizes = [.. model.CutTargets.Select(t => new Vector3(t.Size, 0))];
        var split = template.AddComponent<SplitObjectScript>();
        split.numPartSplit = Math.Clamp(recipe.Split.NumPartSplit, 1, MaxSlices);
        split.percentStartSplit = Fraction(recipe.Split.PercentStartSplit, 0);
        split.percentEndSplit = Fraction(recipe.Split.PercentEndSplit, 1);
        if (Enum.TryParse<CustomType.Pivot>(recipe.Split.PivotObj, true, out var pivot) && Enum.IsDefined(pivot))
        {
            split.pivotObj = pivot;
        }
        else
        {
            Log.Warning($"model '{recipe.Name}': pivot '{recipe.Split.PivotObj}' is neither Center nor Below");
        }
        return template;
    }

    private static float Fraction(float value, float fallback) => float.IsFinite(value) ? Math.Clamp(value, 0, 1) : fallback;
}
