/*
 * Checks that a click on the category choice screen stores a number in the preference store and
 * then loads the game scene. The theory builds the screen by hand in scene 0 and clicks its
 * buttons by name, while the other test runs the registered startup scene twice over one store to
 * show that a stored choice keeps the screen from coming back. Both paths need their scenes
 * registered before scene 0 is loaded.
 */
using Restack.Game.Progress;
using Restack.Platform.Core;
using Restack.Platform.Hosting;
using Restack.Platform.Services;
using Restack.Platform.UI;

namespace Restack.Game.Tests;

public class ChooseCategoryManagerTests
{
    private readonly MemoryPreferenceStore store = new();
    private readonly HeadlessHost host;
    private readonly Dictionary<string, Button> buttons = [];

    public ChooseCategoryManagerTests()
    {
        host = TestHost.Create(store);
        host.Engine.Scenes.Register(0, "start", BuildScreen);
        host.Engine.Scenes.Register(ChooseCategoryManager.GameSceneIndex, "game", () => _ = new SceneObject("game"));
        host.Engine.Scenes.LoadImmediately(0);
    }

    /// <summary>
    /// Each case clicks its button and then fruit, whose own number is 0, before the scene changes.
    /// For street the store must still hold 2 after both clicks, so the first click wins.
    /// </summary>
    [Theory]
    [InlineData("noel", 4)]
    [InlineData("skip", -1)]
    [InlineData("street", 2)]
    [InlineData("furniture", 1)]
    public void ChoiceIsStoredAndTheGameSceneLoadsOnce(string button, int expected)
    {
        buttons[button].Click();
        buttons["fruit"].Click();

        // The default of 99 matches none of the expected numbers, so a key that was not written
        // cannot pass for skip's -1 or fruit's 0.
        Assert.Equal(expected, store.GetInt(ChooseCategoryManager.ID_CATEGORY_USER_PREFER, 99));
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveSceneIndex == ChooseCategoryManager.GameSceneIndex, 60));
        Assert.Equal(expected, store.GetInt(ChooseCategoryManager.ID_CATEGORY_USER_PREFER, 99));
    }

    [Fact]
    public void TheRealStartupAsksOnTheFirstStartInThePlayersLanguageAndNotAgain()
    {
        var first = StartRealStartup(store, "German");
        var screen = first.Engine.FindObjectOfType<ChooseCategoryManager>();
        Assert.NotNull(screen);
        // With no click the scene must still be 0 after a second, so the screen waits for an
        // answer.
        first.RunSeconds(1f);
        Assert.Equal(0, first.Engine.Scenes.ActiveSceneIndex);
        Assert.Equal(
            ["Obst", "Überspringen", "Was möchtest du zuerst bauen?"],
            new[] { screen.btnFruit!, screen.btnSkip! }.Select(b => b.SceneObject.GetComponentInChildren<Label>()!.Text).Append(screen.SceneObject.GetComponentsInChildren<Label>().First(l => l.SceneObject.Name == "Question").Text));

        screen.btnFruit!.Click();
        Assert.True(first.RunUntil(() => first.Engine.Scenes.ActiveSceneIndex == 1, 600));
        Assert.Equal(0, store.GetInt(ChooseCategoryManager.ID_CATEGORY_USER_PREFER, 99));

        var second = StartRealStartup(store, "German");
        Assert.Null(second.Engine.FindObjectOfType<ChooseCategoryManager>());
        Assert.True(second.RunUntil(() => second.Engine.Scenes.ActiveSceneIndex == 1, 600));
    }

    private static HeadlessHost StartRealStartup(MemoryPreferenceStore prefs, string language)
    {
        var run = TestHost.Create(prefs, systemLanguage: language);
        Restack.Game.Scenes.StartupScene.Register(run.Engine);
        run.Engine.Scenes.Register(ChooseCategoryManager.GameSceneIndex, "game", () => _ = new SceneObject("game"));
        run.Engine.Scenes.LoadImmediately(0);
        run.RunFrames(2);
        return run;
    }

    private void BuildScreen()
    {
        var root = new SceneObject("choose");
        Button Make(string name) => buttons[name] = new SceneObject(name, root.Transform).AddComponent<Button>();
        // The fields are filled after AddComponent returns, so the component cannot use its
        // buttons while it is being added.
        var screen = root.AddComponent<ChooseCategoryManager>();
        screen.btnSkip = Make("skip");
        screen.btnFruit = Make("fruit");
        screen.btnFurniture = Make("furniture");
        screen.btnStreet = Make("street");
        screen.btnBuilding = Make("building");
        screen.btnNoel = Make("noel");
    }
}
