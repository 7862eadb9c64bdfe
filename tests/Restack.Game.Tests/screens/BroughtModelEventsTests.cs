using Restack.Game.Progress;

namespace Restack.Game.Tests.Screens;

public sealed class BroughtModelEventsTests : IDisposable
{
    private const string Box = """
        v 0 0 0
        v 1 0 0
        v 1 1 0
        v 0 1 0
        v 0 0 1
        v 1 0 1
        v 1 1 1
        v 0 1 1
        f 1 4 3 2
        f 5 6 7 8
        f 1 2 6 5
        f 3 4 8 7
        f 2 3 7 6
        f 1 5 8 4
        """;

    private readonly string folder = Directory.CreateTempSubdirectory("restack-brought-events-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void ARoundOnABroughtModelReportsTheModelAndItsOwnCategoryNotTheCatalogues()
    {
        var file = Path.Combine(folder, "box.obj");
        File.WriteAllText(file, Box);
        using var scene = new ScreensScene();
        PlayedModel.Of(scene.Engine).Play(PlayedModelFiles.Keep(file, Path.Combine(folder, "kept"), out _)!);
        scene.Load();
        scene.RunUntilReady();
        scene.Start.btnPlayGame.Click();
        scene.EndRound(true);
        scene.End.PressNextGame();

        foreach (var name in new[] { "level_show", "game_play", "game_over", "game_click_next" })
        {
            var e = Assert.Single(scene.Events(name));
            Assert.Equal(("box", "My_models"), (e.GetProperty("level").GetString(), e.GetProperty("category").GetString()));
        }
    }
}
