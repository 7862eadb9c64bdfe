using System.Numerics;
using Restack.Game.Gameplay;
using Restack.Game.Localization;
using Restack.Game.Progress;
using Restack.Game.Scenes;
using Restack.Game.Screens;
using Restack.Game.Services;
using Restack.Game.Tools;
using Restack.Platform.Audio;
using Restack.Platform.Core;
using Restack.Platform.Hosting;
using Restack.Platform.Mathematics;
using Restack.Platform.Physics;
using Restack.Platform.Services;

namespace Restack.Game.Tests.Gameplay;

/// <summary>
/// The real game scene on a headless engine at 50 frames a second: the game world, its screens,
/// a catalogue of drum models (fruit with 15 levels, four small categories and a daily
/// one with 6 levels) and in-memory preferences. Every load of the scene builds it anew.
/// </summary>
internal sealed class RoundScene
{
    public const int Daily = 5;

    public RoundScene(int slices = 4, bool bossSwitch = true, MemoryPreferenceStore? preferences = null, Dictionary<string, string>? texts = null, IModelTemplateSource? models = null, Settings? settings = null, IRoundScreens? screens = null)
    {
        this.screens = screens;
        Preferences = preferences ?? new MemoryPreferenceStore();
        Host = new HeadlessHost(new EngineServices { Preferences = Preferences, Settings = settings ?? Settings.Of(), Audio = Audio }, 0.02f);
        Host.Engine.Random.Reseed(7);
        var soundObject = new SceneObject("Sound");
        soundObject.SetActive(false);
        var sound = soundObject.AddComponent<SoundManager>();
        sound.listSfxSource = [.. Enumerable.Range(0, 8).Select(i => new AudioClip("fx" + i, new float[8], 44100))];
        sound.listMusicSource = [new AudioClip("music", new float[8], 44100)];
        soundObject.SetActive(true);
        LocalizationManager.instance = texts is null ? null : new LocalizationManager { localizedText = texts, isReady = true };
        RemoteConfig.GetInstance().configData["enable_boss_fight"] = bossSwitch;
        Models = new TestModels(slices);
        modelSource = models ?? Models;
        Catalogue = new Catalogue(
        [
            Category(0, "Fruit", 15),
            Category(1, "Furniture", 3),
            Category(2, "Street", 3),
            Category(3, "Building", 3),
            Category(4, "Christmas", 3),
            Category(Daily, "Daily", 6),
        ], Daily);
        Host.Engine.Scenes.Register(1, "Game", Build);
    }

    private readonly IModelTemplateSource modelSource;

    private readonly IRoundScreens? screens;

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public RecordingAudioDevice Audio { get; } = new();

    /// <summary>The effect numbers played so far, in order.</summary>
    public IEnumerable<int> Effects => Audio.Voices.Select(v => v.Clip.Name).Where(n => n.StartsWith("fx", StringComparison.Ordinal)).Select(n => n[2] - '0');

    public int MusicStarts => Audio.Voices.Count(v => v.Clip.Name == "music");

    public MemoryPreferenceStore Preferences { get; }

    public TestModels Models { get; }

    public Catalogue Catalogue { get; }

    public GameWorld World { get; private set; } = null!;

    /// <summary>The real screens; none when the scene was given stand-in screens.</summary>
    public UIManager Ui { get; private set; } = null!;

    public PlayerManager Player => World.playerManager;

    public GameManager Session => World.gameManager;

    public Rope Rope => World.rope;

    public Vector3 Gravity => PhysicsWorld.For(Engine).Gravity;

    /// <summary>Adds to every build of the scene (what this build of it leaves out).</summary>
    public Action<RoundScene>? OnBuilt { get; set; }

    /// <summary>Makes a level current in the saved progress, as the level menu does.</summary>
    public RoundScene At(int categoryId, int levelIndex)
    {
        var save = new SaveManager();
        var holder = new SceneObject("save");
        holder.AddComponent(save);
        save.LoadSavedGameData();
        if (save.GetCurrentCategoryId() == -1)
        {
            save.UpdateCurrentLevel(0, 0);
            foreach (var c in Catalogue.Categories.Where(c => c.id != Daily))
            {
                save.InitialLevelIfNull(c.id, c.listLevel[0].id);
            }
        }
        save.UpdateCurrentLevel(categoryId, Catalogue.Categories.First(c => c.id == categoryId).listLevel[levelIndex].id);
        SceneObject.Destroy(holder);
        return this;
    }

    /// <summary>Loads the game scene now, as the start-up scene does.</summary>
    public RoundScene Load()
    {
        Engine.Scenes.LoadImmediately(1);
        return this;
    }

    /// <summary>Reloads the game scene at the end of a frame, as every next round does.</summary>
    public void Reload()
    {
        Engine.Scenes.LoadScene(1);
        Host.RunFrame();
    }

    public void Run(float seconds) => Host.RunSeconds(seconds);

    public void RunUntil(Func<bool> condition, float seconds = 30f) =>
        Assert.True(Host.RunUntil(condition, (int)(seconds / Host.FrameSeconds)), "timed out");

    /// <summary>Waits until the slice that came in has reached the hook and the rope swings it (or hangs it, in a boss fight).</summary>
    public SceneObject RunUntilHanging()
    {
        RunUntil(() => Player.objHoldByRope is { } p && p.Transform.IsChildOf(World.hook) && !Player.isDroping);
        return Player.objHoldByRope!;
    }

    /// <summary>A tap on the play surface; without the real screens, what the play surface would do with it.</summary>
    public void Tap()
    {
        if (screens is null)
        {
            Ui.startGameManager.btnPlayGame.Click();
        }
        else
        {
            Player.ReleasePieceByUser();
        }
    }

    /// <summary>Starts the round as the start screen does, for a scene without the real screens.</summary>
    public void PlayGame()
    {
        Player.SpawnModel();
        Session.isPlay = true;
        Player.PrepareOnePiece();
    }

    /// <summary>Taps as soon as the hanging slice is within reach of the top slice, and waits for its landing.</summary>
    public void DropPerfectly()
    {
        var piece = RunUntilHanging();
        RunUntil(() => MathF.Abs(piece.Transform.Position.X - Player.TopPiece!.Transform.Position.X) < 0.03f);
        Tap();
        RunUntil(() => piece.GetComponent<SplitObjectScript>()!.isTouchedObj);
    }

    /// <summary>Taps when the hanging slice is out at the end of its swing, so that it falls beside the stack.</summary>
    public void DropWide()
    {
        var piece = RunUntilHanging();
        RunUntil(() => MathF.Abs(piece.Transform.Position.X - Player.TopPiece!.Transform.Position.X) > 1.55f);
        Tap();
    }

    public Save.Level? Record(int categoryId, int levelId) => World.saveManager.GetLevelData(categoryId, levelId);

    private void Build()
    {
        World = GameWorld.Build(Catalogue);
        if (screens is null)
        {
            Ui = GameScreens.Build(World);
        }
        else
        {
            World.gameManager.uiManager = screens;
            World.playerManager.uiManager = screens;
        }
        OnBuilt?.Invoke(this);
    }

    private Category Category(int id, string label, int levels) => new()
    {
        id = id,
        label = label,
        primaryColor = Color.Lerp(Color.Red, Color.Blue, id / 5f),
        spriteBg = Gradient.Of(Color.White, Color.Gray),
        listLevel = [.. Enumerable.Range(0, levels).Select(i => new Level { id = i, label = $"{label} {i}", model = i == 1 ? "drum+decor" : "drum", modelSource = modelSource })],
    };
}
