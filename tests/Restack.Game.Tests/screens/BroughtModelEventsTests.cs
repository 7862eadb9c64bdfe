/*
 * Plays a round on a model kept from an .obj file and checks that the four round events name that
 * model and the category My_models; the model is put in play before the scene loads.
 */
using Restack.Game.Progress;

namespace Restack.Game.Tests.Screens;

public sealed class BroughtModelEventsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("restack-brought-events-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void ARoundOnABroughtModelReportsTheModelAndItsOwnCategoryNotTheCatalogues()
    {
        var file = Path.Combine(folder, "box.obj");
        File.WriteAllText(file, UnitCubeObj.Text);
        using var scene = new ScreensScene();
        PlayedModel.Of(scene.Engine).Play(PlayedModelFiles.Keep(file, Path.Combine(folder, "kept"), out _)!);
        scene.Load();
        scene.RunUntilReady();
        scene.Start.btnPlayGame.Click();
        scene.EndRound(true);
        scene.End.PressNextGame();

        foreach (var name in new[] { "level_show", "game_play", "game_over", "game_click_next" })
        {
            // Single also proves that the event was sent just once; "box" is box.obj without its
            // extension.
            var e = Assert.Single(scene.Events(name));
            Assert.Equal(("box", "My_models"), (e.GetProperty("level").GetString(), e.GetProperty("category").GetString()));
        }
    }
}
