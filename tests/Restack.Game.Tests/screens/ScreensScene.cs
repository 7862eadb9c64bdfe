using System.Text.Json;
using Restack.Game.Gameplay;
using Restack.Game.Localization;
using Restack.Game.Progress;
using Restack.Game.Scenes;
using Restack.Game.Screens;
using Restack.Game.Services;
using Restack.Game.Tests.Gameplay;
using Restack.Game.Tools;
using Restack.Platform.Audio;
using Restack.Platform.Core;
using Restack.Platform.Hosting;
using Restack.Platform.Mathematics;
using Restack.Platform.Rendering;
using Restack.Platform.Services;
using Restack.Platform.Services.Ads;
using Restack.Platform.UI;

namespace Restack.Game.Tests.Screens;

/// <summary>
/// The game scene with the real screens on a headless engine at 50 frames a second on the
/// reference screen: the game world, a catalogue of sliceable drums, in-memory preferences, a
/// throw-away data folder for the analytics file, and rewarded videos that a test decides.
/// </summary>
internal sealed class ScreensScene : IDisposable
{
    private readonly string root = ProcessFolders.Create("restack-screens-");

    public ScreensScene(
        Dictionary<string, object>? remote = null,
        MemoryPreferenceStore? preferences = null,
        Dictionary<string, string>? texts = null,
        Settings? settings = null,
        bool withAds = false,
        IAudioDevice? audio = null,
        int dailyLevels = 6,
        IImageDecoder? images = null)
    {
        Preferences = preferences ?? new MemoryPreferenceStore();
        settings ??= Settings.Of();
        var paths = new DataPaths(Path.Combine(root, "data"), Path.Combine(root, "config"));
        Videos = new TestVideos();
        Host = new HeadlessHost(
            new EngineServices
            {
                Preferences = Preferences,
                Settings = settings,
                Paths = paths,
                Urls = new RecordingUrlOpener(),
                Audio = audio ?? new SilentAudioDevice(),
                Network = new FixedNetworkReachability(true),
                RewardedVideos = new RewardedVideoService(settings) { Presenter = Videos },
                Images = images,
            },
            0.02f);
        Engine.Screen.Width = 1080;
        Engine.Screen.Height = 1920;
        Engine.Random.Reseed(7);
        LocalizationManager.instance = new LocalizationManager { localizedText = texts ?? [], isReady = true };
        var config = RemoteConfig.GetInstance().configData;
        config["enable_boss_fight"] = false;
        foreach (var (key, value) in remote ?? [])
        {
            config[key] = value;
        }
        Catalogue = new Catalogue(
        [
            Category(0, "Fruit", 12),
            Category(1, "Furniture", 3),
            Category(2, "Street", 3),
            Category(3, "Building", 3),
            Category(4, "Christmas", 3),
            Category(Daily, "Daily", dailyLevels),
        ], Daily);
        Engine.Scenes.Register(SceneController.GameSceneIndex, "Game", Build);
        if (withAds)
        {
            new SceneObject("Ads").AddComponent<AdsManager>();
        }
        WaitForAnalytics();
    }

    public const int Daily = 5;

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public MemoryPreferenceStore Preferences { get; }

    public TestVideos Videos { get; }

    public Catalogue Catalogue { get; }

    public GameWorld World { get; private set; } = null!;

    public UIManager Ui { get; private set; } = null!;

    public int Loads { get; private set; }

    public GameManager Session => World.gameManager;

    public PlayerManager Player => World.playerManager;

    public StartGameManager Start => Ui.startGameManager;

    public ReviveGameManager Revive => Ui.reviveGameManager;

    public EndGameManager End => Ui.endGameManager;

    /// <summary>Loads the game scene now and runs its first frame.</summary>
    public ScreensScene Load()
    {
        Engine.Scenes.LoadImmediately(SceneController.GameSceneIndex);
        Host.RunFrame();
        return this;
    }

    public void Run(float seconds) => Host.RunSeconds(seconds);

    public void RunUntil(Func<bool> condition, float seconds = 30f) =>
        Assert.True(Host.RunUntil(condition, (int)(seconds / Host.FrameSeconds)), "timed out");

    /// <summary>Runs until a slice hangs from the rope, ready for a tap.</summary>
    public void RunUntilReady() => RunUntil(() => Session.isPlay && !Player.isDroping && Player.objHoldByRope is not null);

    /// <summary>Taps when the hanging slice is far out on its swing, so that it falls beside the stack.</summary>
    public void DropWide()
    {
        RunUntilReady();
        var piece = Player.objHoldByRope!;
        RunUntil(() => MathF.Abs(piece.Transform.Position.X - Player.TopPiece!.Transform.Position.X) > 1.55f);
        Start.btnPlayGame.Click();
    }

    /// <summary>Plays until the revive screen is up.</summary>
    public void LoseToRevive()
    {
        DropWide();
        RunUntil(() => Revive.SceneObject.ActiveSelf);
    }

    /// <summary>Ends the round at once with the given outcome and opens the end-of-round screen, as the round outcome does.</summary>
    public void EndRound(bool win)
    {
        Session.isWin = win;
        Session.isLose = !win;
        Session.isPlay = false;
        Ui.ActiveEndGame();
        Host.RunFrame();
    }

    /// <summary>The parameters of the logged events of that name, oldest first.</summary>
    public List<JsonElement> Events(string name)
    {
        var sink = Engine.Services.Analytics;
        var file = sink.FileFor(DateTime.UtcNow);
        if (!File.Exists(file))
        {
            return [];
        }
        return [.. File.ReadAllLines(file)
            .Select(line => JsonDocument.Parse(line).RootElement)
            .Where(e => e.GetProperty("name").GetString() == name)
            .Select(e => e.GetProperty("params").Clone())];
    }

    public void Dispose() => ProcessFolders.Remove(root);

    private void WaitForAnalytics()
    {
        var analytics = AnalyticsManager.getInstance();
        analytics.CheckAndFixDependenciesAsync(null, null);
        // The answer comes from a worker thread: parallel test classes can keep the pool busy for a while.
        var until = DateTime.UtcNow.AddSeconds(60);
        while (!analytics.IsInitSuccessful && DateTime.UtcNow < until)
        {
            Thread.Sleep(2);
            Host.RunFrame();
        }
        Assert.True(analytics.IsInitSuccessful, "analytics did not start");
    }

    private void Build()
    {
        Loads++;
        World = GameWorld.Build(Catalogue);
        Ui = GameScreens.Build(World);
    }

    private Category Category(int id, string label, int levels) => new()
    {
        id = id,
        label = label,
        primaryColor = Color.Lerp(Color.Red, Color.Blue, id / 5f),
        spriteBg = Gradient.Of(Color.White, Color.Gray),
        spriteIcon = label.ToLowerInvariant(),
        listLevel = [.. Enumerable.Range(0, levels).Select(i => new Level { id = i, label = $"{label} {i}", model = "drum", modelSource = new TestModels(4) })],
    };
}

/// <summary>Rewarded videos that end as the test says: watched to the end or closed early.</summary>
internal sealed class TestVideos : IRewardedVideoPresenter
{
    public bool WatchToEnd { get; set; } = true;

    public int Shown { get; private set; }

    public bool Present(RewardedVideo video)
    {
        Shown++;
        if (WatchToEnd)
        {
            video.WatchedToEnd();
        }
        else
        {
            video.Close();
        }
        return true;
    }
}
