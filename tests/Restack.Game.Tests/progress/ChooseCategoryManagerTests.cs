using Restack.Game.Progress;
using Restack.Platform.Core;
using Restack.Platform.Hosting;
using Restack.Platform.Services;

namespace Restack.Game.Tests;

public class ChooseCategoryManagerTests
{
    private readonly MemoryPreferenceStore store = new();
    private readonly HeadlessHost host;
    private ChooseCategoryManager? screen;
    private readonly List<int> logged = [];
    private readonly List<SceneLoadOperation> shown = [];

    public ChooseCategoryManagerTests()
    {
        host = TestHost.Create(store);
        host.Engine.Scenes.Register(0, "start", () => screen = new SceneObject("choose").AddComponent<ChooseCategoryManager>());
        host.Engine.Scenes.Register(ChooseCategoryManager.GameSceneIndex, "game", () => new SceneObject("game"));
        host.Engine.Scenes.LoadImmediately(0);
        screen!.logCategoryPreferClicked = logged.Add;
        screen.showLoading = shown.Add;
    }

    [Theory]
    [InlineData(nameof(ChooseCategoryManager.OnNoelClick), 4)]
    [InlineData(nameof(ChooseCategoryManager.OnSkipClick), -1)]
    [InlineData(nameof(ChooseCategoryManager.OnStreetClick), 2)]
    public void ChoiceIsStoredReportedAndTheGameSceneLoads(string handler, int expected)
    {
        typeof(ChooseCategoryManager).GetMethod(handler)!.Invoke(screen, null);
        screen!.OnFruitClick();

        Assert.Equal(expected, store.GetInt(ChooseCategoryManager.ID_CATEGORY_USER_PREFER, 99));
        Assert.Equal([expected], logged);
        var load = Assert.Single(shown);
        Assert.True(host.RunUntil(() => load.IsDone, 60));
        Assert.Equal(ChooseCategoryManager.GameSceneIndex, host.Engine.Scenes.ActiveSceneIndex);
    }
}
