using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Rendering;
using Restack.Platform.Slicing;

namespace Restack.Platform.Models;

/// <summary>A model made from its recipe or file, before it has a scene object: plain data, made on any thread.</summary>
public sealed record ModelData(ModelRecipe Recipe, BuiltModel Model);

/// <summary>
/// A model ready to be copied into a scene: a template object with its mesh renderer and the
/// mesh-splitting component, plus the recipe settings the game's own components take (the cut
/// targets of its mapper and the fields of its split component).
/// </summary>
public sealed record ModelTemplate(SceneObject Template, ModelRecipe Recipe, IReadOnlyList<CutTarget> CutTargets)
{
    public static ModelTemplate Create(ModelRecipe recipe, BuiltModel model)
    {
        var template = SceneObject.CreateTemplate(recipe.Name);
        var renderer = template.AddComponent<MeshRenderer>();
        renderer.Mesh = model.Mesh;
        renderer.Materials = model.Materials;
        var splitter = template.AddComponent<MeshSplitter>();
        splitter.SendPreSplitMessage = recipe.Kit.PreSplit;
        splitter.ReportPieces = recipe.Kit.ReportPieces;
        if (recipe.Kit.Delaunay)
        {
            // The Delaunay fill never returns on some outlines, which would freeze the round.
            Log.Warning($"model '{recipe.Name}': kit.delaunay is ignored; cut faces are filled without flips");
        }
        splitter.PlaneTolerance = double.IsFinite(recipe.Kit.Tolerance) ? Math.Clamp(recipe.Kit.Tolerance, 1e-9, 1e-3) : 1e-6;
        splitter.CapMaterial = model.CapMaterial;
        return new ModelTemplate(template, recipe, model.CutTargets);
    }
}
