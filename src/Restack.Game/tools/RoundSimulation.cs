using Restack.Game.Gameplay;
using Restack.Game.Localization;
using Restack.Game.Progress;
using Restack.Game.Scenes;
using Restack.Game.Screens;
using Restack.Game.Services;
using Restack.Platform.Audio;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Hosting;
using Restack.Platform.Mathematics;
using Restack.Platform.Rendering;
using Restack.Platform.Services;
using Restack.Platform.Services.Analytics;
using Restack.Platform.Services.Notifications;
using Restack.Platform.UI;

namespace Restack.Game.Tools;

/// <summary>
/// The real game scene on a headless engine with the bot playing it: in-memory preferences,
/// silent audio, settings of its own (nothing from the environment, so no remote fetch goes out),
/// the in-game rewarded videos, reminders kept in memory and a throw-away folder for the
/// analytics events; the player's data folder stays unmade, so no replay is kept. Each
/// simulation is a fresh run of the game: the state that outlives scene loads starts anew.
/// </summary>
public sealed class RoundSimulation : IDisposable
{
    /// <summary>One physics step a frame.</summary>
    public const float FrameSeconds = 0.02f;

    /// <summary>A round that has not ended after this much game time is given up.</summary>
    public const double MaxRoundSeconds = 600;

    /// <summary>Names each simulation's throw-away folder; a killed run's is removed by the next run.</summary>
    public const string FolderPrefix = "restack-simulate-";

    private readonly string root = ProcessFolders.Create(FolderPrefix);

    public RoundSimulation(BotMode mode, ReviveChoice revive = ReviveChoice.Watch, IImageDecoder? images = null)
    {
        Host = new HeadlessHost(
            new EngineServices
            {
                Preferences = Preferences,
                Settings = Settings.Of(),
                Paths = new DataPaths(Path.Combine(root, "data"), Path.Combine(root, "config")),
                // The player's data folder is never made: the rounds' replays and the reminder
                // schedule, which nothing of a simulation reads back, are not written each round.
                Analytics = new AnalyticsSink(new DataPaths(Path.Combine(root, "events"), Path.Combine(root, "config"))),
                Notifications = LocalNotificationScheduler.InMemory(),
                Audio = new SilentAudioDevice(),
                Urls = new RecordingUrlOpener(),
                // The rewarded videos are the game's own overlay: reachable, and nothing leaves the machine.
                Network = new FixedNetworkReachability(true),
                Images = images,
            },
            FrameSeconds);
        Host.Engine.MakeCurrent();
        // A new engine is a new run: its single instances and round state start afresh.
        Engine.Random.Reseed(mode.Seed);
        // Nothing is drawn: the screens are laid out and take input, but build no draw list, and
        // particles are not moved.
        Engine.IsShown = false;
        UiSystem.Of(Engine).BuildsDrawList = false;
        var resources = Engine.Services.Resources;
        Catalogue = Catalogue.Load(resources, new RecipeModelSource(resources, images, paintsTextures: false));
        StartupScene.Register(Engine);
        Engine.Scenes.Register(SceneController.GameSceneIndex, GameScene.Name, () => GameScene.Build(Catalogue));
        Mode = mode;
        Revive = revive;
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public MemoryPreferenceStore Preferences { get; } = new();

    public Catalogue Catalogue { get; }

    public BotMode Mode { get; }

    public ReviveChoice Revive { get; }

    /// <summary>The bot, once <see cref="Start"/> has put it in.</summary>
    public RoundBot Bot { get; private set; } = null!;

    /// <summary>The screens of the loaded game scene, through which the world is reached too.</summary>
    public UIManager? Screens => Engine.FindObjectOfType<UIManager>();

    /// <summary>The level of a category by its place in the category's list, or null.</summary>
    public Level? LevelAt(int categoryId, int levelIndex) =>
        Catalogue.Categories.FirstOrDefault(c => c.id == categoryId) is { } category && levelIndex >= 0 && levelIndex < category.listLevel.Count
            ? category.listLevel[levelIndex]
            : null;

    /// <summary>
    /// Opens the game as a first start does, makes the level current as the level menu does, and
    /// lets the bot play from the next scene on.
    /// </summary>
    public RoundBot Start(int categoryId, int levelIndex, int rounds = 0)
    {
        var level = LevelAt(categoryId, levelIndex) ?? throw new ArgumentOutOfRangeException(nameof(levelIndex), $"no level {levelIndex} in category {categoryId}");
        // The first round's model is made on a worker while the scenes below are built, not after.
        level.modelSource?.Prepare(level.model);
        Engine.Scenes.LoadImmediately(SceneController.GameSceneIndex);
        Host.RunFrame();
        Screens!.gameManager.saveManager.UpdateCurrentLevel(categoryId, level.id);
        Engine.Scenes.LoadScene(SceneController.GameSceneIndex);
        Host.RunFrame();
        Bot = new SceneObject("Round Bot").AddComponent<RoundBot>();
        Bot.mode = Mode;
        Bot.revive = Revive;
        Bot.roundsToPlay = rounds;
        Bot.secondsOnEndScreen = 0f;
        return Bot;
    }

    /// <summary>Runs until the bot has finished one more round; null when it did not end in time.</summary>
    public RoundReport? PlayRound(double maxSeconds = MaxRoundSeconds)
    {
        var before = Bot.Rounds.Count;
        Host.RunUntil(() => Bot.Rounds.Count > before, (int)Math.Ceiling(maxSeconds / FrameSeconds));
        return Bot.Rounds.Count > before ? Bot.Rounds[^1] : null;
    }

    public void Dispose() => ProcessFolders.Remove(root);
}
