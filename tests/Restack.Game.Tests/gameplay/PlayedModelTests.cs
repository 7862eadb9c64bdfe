/*
 * Checks playing a model file the player brings. PlayedModelFiles.Keep copies the file into a
 * folder or refuses it with a reason, PlayedModel.Play sets the copy waiting, and the next round
 * takes it in place of the catalogue level. Its stars go to KeptModelProgress under the model's
 * own id. The last test covers the same path starting from a file dropped on the window.
 */
using Restack.Game.Gameplay;
using Restack.Game.Progress;
using Restack.Game.Scenes;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Physics;
using Restack.Platform.Services;

namespace Restack.Game.Tests.Gameplay;

public sealed class PlayedModelTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so tests do not share this folder, and Dispose
    /// removes it with the copies kept inside.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("restack-played-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void ABroughtModelIsPlayedOnceAndItsWinKeepsItsOwnStarsNotTheCatalogues()
    {
        var file = Path.Combine(folder, "box.obj");
        File.WriteAllText(file, UnitCubeObj.Text);
        var scene = new RoundScene().At(0, 2);
        var kept = PlayedModelFiles.Keep(file, Path.Combine(folder, "kept"), out _)!;
        // Has to come before the scene loads, because the round takes the waiting model as it is
        // set up.
        PlayedModel.Of(scene.Engine).Play(kept);
        scene.Load();
        scene.Host.RunFrame();

        scene.PlayGame();
        Assert.Equal("box", scene.Player.nameCurrentLevel);
        Assert.NotNull(scene.Player.originalObject);
        scene.Session.SaveGameCompleteLevel(2);
        // A poorer result after a better one: the stars must stay at 2.
        scene.Session.SaveGameCompleteLevel(1);

        // The catalogue level at the same place stays uncompleted, whether it has no record at all
        // or one not marked as completed.
        Assert.False(scene.Record(0, 2)?.isCompleted ?? false);
        Assert.Equal(2, scene.World.saveManager.GetCurrentLevelId());
        Assert.Equal(2, KeptModelProgress.Stars(scene.Preferences, kept.Id!));
        Assert.True(KeptModelProgress.IsCompleted(scene.Preferences, kept.Id!));
        // The model was used up by the first round, so the reload returns to the catalogue level.
        scene.Reload();
        scene.PlayGame();
        Assert.NotEqual("box", scene.Player.nameCurrentLevel);
        Assert.False(PlayedModel.Of(scene.Engine).InRound);
    }

    [Fact]
    public void ABroughtModelsSlicesAreSolidsThatLandAndTheRoundIsNamedAfterIt()
    {
        var file = Path.Combine(folder, "box.obj");
        File.WriteAllText(file, UnitCubeObj.Text);
        var scene = new RoundScene().At(0, 2);
        PlayedModel.Of(scene.Engine).Play(PlayedModelFiles.Keep(file, Path.Combine(folder, "kept"), out _)!);
        scene.Load();
        scene.Host.RunFrame();
        scene.PlayGame();

        var first = scene.Player.listUsedPiece[0];
        Assert.NotNull(first.GetComponent<RigidBody>());
        Assert.NotNull(first.GetComponent<Collider>());
        // Touching down within the time limit shows that the slice has a solid shape and does not
        // fall through the base.
        scene.RunUntil(() => first.GetComponent<SplitObjectScript>()!.isTouchedObj, 5);
        Assert.False(scene.Session.isLose);
        // The bottom slice falls onto the base by itself and the next one comes to the rope only then.
        scene.RunUntil(() => scene.Player.TopPiece is not null, 10);
        scene.DropPerfectly();

        Assert.Equal(1, scene.Player.countTimePerfect);
        // A brought model has no description, and the round shows a single space in its place.
        Assert.Equal(("box", " "), (scene.Session.nameCurrentLevel, scene.Session.descriptionCurrentLevel));
    }

    /// <summary>
    /// Three different refusals: a file type that is no model, a model with a vertex but no faces,
    /// and a file that does not exist, for which contents is null.
    /// </summary>
    [Theory]
    [InlineData("notes.txt", "hello", "is not a model")]
    [InlineData("broken.obj", "v 0 0 0\n", "not a model the game can play")]
    [InlineData("missing.obj", null, "cannot be read")]
    public void AFileThatCannotBePlayedIsRefusedAndNotKept(string name, string? contents, string refusal)
    {
        var file = Path.Combine(folder, name);
        if (contents is not null)
        {
            File.WriteAllText(file, contents);
        }
        var kept = Path.Combine(folder, "kept");

        Assert.Null(PlayedModelFiles.Keep(file, kept, out var reason));
        Assert.Contains(refusal, reason, StringComparison.Ordinal);
        // A refusal comes before anything is written, so even the target folder is not created.
        Assert.False(Directory.Exists(kept));
    }


    [Fact]
    public void AFileDroppedOnTheWindowIsKeptAndPlayedAndABadOneIsRefused()
    {
        var good = Path.Combine(folder, "box.obj");
        File.WriteAllText(good, UnitCubeObj.Text);
        var bad = Path.Combine(folder, "bad.obj");
        File.WriteAllText(bad, "v 0 0 0\n");
        var scene = new RoundScene().At(0, 2).Load();
        var data = scene.Engine.Services.Paths.DataDirectory;
        new SceneObject("Model Drop").AddComponent<ModelDrop>();
        using var log = new LogCapture();
        try
        {
            // The bad file goes first, while nothing is waiting, so the null check below shows
            // that it was not queued.
            scene.Host.Input.Drop(bad);
            scene.Host.RunFrames(2);
            Assert.True(log.Has(LogKind.Warning, "dropped file refused"));
            Assert.Null(PlayedModel.Of(scene.Engine).Waiting);

            scene.Host.Input.Drop(good);
            scene.Host.RunFrames(2);
            var waiting = PlayedModel.Of(scene.Engine).Waiting?.model;
            // The copy lies in a folder of its own below the kept-models folder, hence two steps
            // up from the file.
            Assert.Equal(Path.Combine(data, PlayedModelFiles.FolderName), Path.GetDirectoryName(Path.GetDirectoryName(waiting)));
            Assert.Equal(UnitCubeObj.Text, File.ReadAllText(waiting!));
        }
        finally
        {
            // The copy went into the scene's data directory and not into the test's folder, so
            // Dispose does not reach it. The finally block removes it even when a check fails.
            Directory.Delete(Path.GetDirectoryName(data)!, true);
        }
    }
}
