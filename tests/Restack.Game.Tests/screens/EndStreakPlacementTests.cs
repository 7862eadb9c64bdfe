/*
 * Checks that no catalogue model, shown where a won round shows it, runs into the three streak
 * lines of the end screen. One won round supplies the camera, the laid-out lines and the player
 * object that holds the models. Each model is then built, fitted, projected by Silhouette and
 * compared with the lines' rectangles. Overlaps are gathered and reported together, so one run
 * names every model at fault.
 */
using Restack.Game.Gameplay;
using Restack.Game.Progress;
using Restack.Game.Scenes;
using Restack.Game.Screens;
using Restack.Platform.Core;
using Restack.Platform.Rendering;
using Restack.Platform.Services;
using Restack.Platform.UI;

namespace Restack.Game.Tests.Screens;

public sealed class EndStreakPlacementTests
{
    private static readonly TextResources Assets = TextResources.FromDefaultLocation();

    /// <summary>Every model of the catalogue, shown whole where a won round shows it, leaves the streak lines clear.</summary>
    [Fact]
    public void TheStreakLinesStayClearOfEveryFinishedModel()
    {
        using var scene = new ScreensScene().Load();
        scene.RunUntilReady();
        scene.EndRound(true);
        scene.Host.RunFrames(3);
        var summary = scene.End.SceneObject.GetComponentInChildren<StreakSummary>()!;
        Label[] lines = [summary.txtBestStreak, summary.txtRecord, summary.txtNewRecord];
        Assert.True(summary.txtBestStreak.SceneObject.ActiveInHierarchy);
        var camera = scene.World.cameraManager.mainCamera;

        var faults = new List<string>();
        // Distinct measures a model once even when several levels use it.
        foreach (var name in Catalogue.Load(Assets, null).Categories.SelectMany(c => c.listLevel).Select(l => l.model).Distinct())
        {
            var template = LevelModels.CreateTemplate(Assets, "models/" + name);
            Assert.NotNull(template);
            GameWorldModels.Fit(template);
            // Where the round makes the model it shows whole at the win.
            var model = SceneObject.Instantiate(template, scene.Player.Transform);
            model.Transform.SetParent(scene.Player.trfOriginalObject, true);
            var silhouette = Silhouette(camera, model);
            foreach (var line in lines)
            {
                var rect = line.Layout!.ScreenRect;
                // Edges that merely touch give a width of 0 and pass.
                if (rect.Intersect(silhouette).Width > 0f)
                {
                    faults.Add($"{name}: its outline {silhouette} runs into {line.SceneObject.Name} {rect}");
                }
            }
            // Both go before the next model is built, so that models do not pile up in the scene.
            SceneObject.Destroy(model);
            SceneObject.Destroy(template);
        }

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    /// <summary>The screen rectangle the model's vertices cover.</summary>
    private static Rect Silhouette(Camera camera, SceneObject model)
    {
        // Starts inside out, so the first vertex sets all four edges. The result is a bounding
        // box, which can be larger than the true outline, so the check is on the strict side.
        var (left, top, right, bottom) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        // Inactive renderers count too, so the whole model is measured.
        foreach (var renderer in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            foreach (var p in renderer.Mesh!.Positions)
            {
                var s = camera.WorldToScreenPoint(renderer.Transform.TransformPoint(p));
                (left, top, right, bottom) = (Math.Min(left, s.X), Math.Min(top, s.Y), Math.Max(right, s.X), Math.Max(bottom, s.Y));
            }
        }
        return new Rect(left, top, right - left, bottom - top);
    }
}
