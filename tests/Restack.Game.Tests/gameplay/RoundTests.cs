/*
 * Plays whole rounds on the headless scene with the real screens and checks the outcome in the
 * session, the saved progress and the position of the slices. Both tests wait for isPlay before
 * they drop, because the round starts by itself some frames after Load. RoundScene does the timing
 * of the taps, and the Recipe source replaces its drum with a model from the game's resources.
 */
using Restack.Game.Gameplay;
using Restack.Game.Progress;
using Restack.Game.Scenes;
using Restack.Platform.Core;
using Restack.Platform.Rendering;
using Restack.Platform.Services;

namespace Restack.Game.Tests.Gameplay;

public sealed class RoundTests
{
    [Fact]
    public void PerfectDropsWinTheRoundWithThreeStarsAndMoveTheLevelOn()
    {
        var scene = new RoundScene(slices: 4).At(0, 2).Load();
        scene.RunUntil(() => scene.Session.isPlay);
        for (var i = 0; i < 3; i++)
        {
            scene.DropPerfectly();
        }
        scene.RunUntil(() => scene.Session.isWin, 10f);
        Assert.Equal(3, scene.Player.countTimePerfect);
        scene.RunUntil(() => scene.Ui.endGameManager.SceneObject.ActiveSelf, 3f);
        Assert.Equal(3, scene.Record(0, 2)!.star);
        Assert.True(scene.Record(0, 2)!.isCompleted);
        // The round was played at level 2, so a win makes level 3 the current one.
        Assert.Equal(3, scene.World.saveManager.GetCurrentLevelId());
    }

    [Fact]
    public void ARecipeModelStandsOnTheBaseAndItsSlicesStackBackIntoIt()
    {
        var scene = new RoundScene(models: new Recipe("models/fruit/apple")).Load();
        scene.RunUntil(() => scene.Session.isPlay);
        Assert.Equal(GameWorld.BaseTop, Bounds(scene.Player.originalObject!).Min.Y, 3);
        // Counting from 1 gives one drop fewer than there are slices, as the lowest slice is in
        // place from the start.
        for (var i = 1; i < scene.Player.maxPerfectOfLevel; i++)
        {
            scene.DropPerfectly();
        }
        scene.RunUntil(() => scene.World.fxController.listParticalSystem[2].IsPlaying, 10f);
        // The slices are measured 1.9 seconds after the effect starts, while the win is still
        // awaited below.
        scene.Run(1.9f);
        var model = scene.Player.originalObject!.Transform.Position;
        Assert.All(scene.Player.listUsedPiece, p =>
        {
            Assert.Equal(model.X, p.Transform.Position.X, 2);
            Assert.InRange(p.Transform.Position.Y - model.Y, -0.05f, 0.05f);
        });
        scene.RunUntil(() => scene.Session.isWin, 2f);
        Assert.Equal(scene.Player.maxPerfectOfLevel - 1, scene.Player.countTimePerfect);
    }

    private static Bounds Bounds(SceneObject o) => o.GetComponent<MeshRenderer>()!.WorldBounds;

    private sealed class Recipe(string path) : IModelTemplateSource
    {
        /// <summary>
        /// The requested name is ignored, so every level of the catalogue gets the model at the
        /// given path.
        /// </summary>
        public SceneObject? CreateTemplate(string modelName) => LevelModels.CreateTemplate(Engine.Current.Services.Resources, path);
    }
}
