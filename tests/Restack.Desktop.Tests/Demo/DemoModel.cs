/*
 * Loads a model file, has the game's own SplitObjectScript cut it, and stands the resulting pieces
 * on the ground. A false result makes DemoSetup build its cylinder stack instead.
 */
using System.Numerics;
using Restack.Game.Gameplay;
using Restack.Game.Tools;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Rendering;

namespace Restack.Desktop.Tests.Demo;

/// <summary>A level model from its file, cut into slices the way a round cuts it, the slices set down slightly askew.</summary>
internal static class DemoModel
{
    public static bool Build(string file, int slices)
    {
        var template = LevelModels.CreateTemplateFromFile(file);
        if (template is null)
        {
            Log.Error($"demo: no model in '{file}'");
            return false;
        }
        var model = SceneObject.Instantiate(template);
        var split = model.GetComponent<SplitObjectScript>()!;
        split.numPartSplit = slices;
        var receiver = new PieceCollector();
        split.SplitObject(receiver);
        var bounds = model.GetComponent<MeshRenderer>()!.WorldBounds;
        // Raises the lowest point to y = 0, the top of the ground: a model reaching down to -0.5
        // is lifted by 0.5.
        var lift = -bounds.Min.Y;
        // Hides the uncut model, which would otherwise cover its pieces.
        model.SetActive(false);
        var pieces = receiver.Pieces ?? [];
        for (var i = 0; i < pieces.Length; i++)
        {
            var piece = pieces[i];
            piece.SetActive(true);
            // Adds to the position the cut gave the piece, with a sideways shift of at most 0.15.
            piece.Transform.Position += new Vector3(MathF.Sin(i * 1.3f) * 0.15f, lift, 0f);
        }
        return true;
    }
}
