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

    [Theory]
    [InlineData("noel", 4)]
    [InlineData("skip", -1)]
    [InlineData("street", 2)]
    [InlineData("furniture", 1)]
    public void ChoiceIsStoredAndTheGameSceneLoadsOnce(string button, int expected)
    {
        buttons[button].Click();
        buttons["fruit"].Click();

        Assert.Equal(expected, store.GetInt(ChooseCategoryManager.ID_CATEGORY_USER_PREFER, 99));
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveSceneIndex == ChooseCategoryManager.GameSceneIndex, 60));
        Assert.Equal(expected, store.GetInt(ChooseCategoryManager.ID_CATEGORY_USER_PREFER, 99));
    }

    private void BuildScreen()
    {
        var root = new SceneObject("choose");
        Button Make(string name) => buttons[name] = new SceneObject(name, root.Transform).AddComponent<Button>();
        var screen = root.AddComponent<ChooseCategoryManager>();
        screen.btnSkip = Make("skip");
        screen.btnFruit = Make("fruit");
        screen.btnFurniture = Make("furniture");
        screen.btnStreet = Make("street");
        screen.btnBuilding = Make("building");
        screen.btnNoel = Make("noel");
    }
}
