using Restack.Game.Screens;
using Restack.Platform.Core;
using Restack.Platform.Rendering;
using Restack.Platform.Services;
using Restack.Platform.UI;

namespace Restack.Game.Scenes;

/// <summary>
/// The start-up scene (index 0): its manager, a backdrop that matches the loading screen so that
/// nothing flashes before the screen is up, the loading screen, and the other single instances
/// that live for the whole run (texts, sound, advertisements).
/// </summary>
public static class StartupScene
{
    public const string Name = "startup";

    /// <summary>The setting that switches the log output on or off for this run.</summary>
    public const string LogSetting = "log";

    public static void Register(Engine engine) => engine.Scenes.Register(SceneController.StartupSceneIndex, Name, Build);

    public static void Build()
    {
        var engine = Engine.Current;
        GameScene.EnsureSingleInstances();
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.BackgroundColor = GameScreensArt.Hex("#8FE3F0");

        var backdrop = UiElements.CreateCanvas("Backdrop");
        GameScreensKit.Picture(GameScreensKit.Fill("Sky", backdrop.Transform), StartupSceneArt.Backdrop).FillsWindow = true;

        var manager = new SceneObject("StartupSceneManager").AddComponent<StartupSceneManager>();
        manager.isEnableLog = engine.Services.Settings.GetBool(LogSetting, true);

        StartupSceneLoading.Build();
    }
}
