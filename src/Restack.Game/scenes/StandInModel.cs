using Restack.Game.Gameplay;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Models;

namespace Restack.Game.Scenes;

/// <summary>
/// The model a level gets when its own cannot be built (a missing or broken recipe): a banded
/// column that slices and plays like any model, so the round goes on instead of being won empty.
/// </summary>
internal static class StandInModel
{
    private const string Recipe = """
        {
          "name": "stand-in",
          "atlas": {
            "size": 256,
            "regions": {
              "skin": { "paint": "stripes", "colors": ["#ff8a65", "#ffd54f", "#81c784", "#64b5f6"], "count": 4 },
              "inside": { "paint": "speckle", "colors": ["#fff3e0", "#ffe0b2"], "scale": 0.08 }
            }
          },
          "materials": { "skin": { "region": "skin", "gloss": 0.4 } },
          "parts": [{ "shape": "roundedBox", "material": "skin", "size": [2, 3.2, 2], "radius": 0.2 }],
          "cut": { "direction": "Y", "targets": [{ "region": "inside" }] },
          "split": { "numPartSplit": 8, "pivotObj": "Center" }
        }
        """;

    public static SceneObject? Create(string modelName)
    {
        Log.Warning($"model '{modelName}' is replaced by a stand-in column for this run");
        return ModelLoader.FromRecipe(ModelLoader.ParseRecipe(Recipe, "stand-in")) is { } model ? LevelModels.Complete(model) : null;
    }
}
