using Restack.Game.Gameplay;
using Restack.Game.Progress;
using Restack.Game.Screens;
using Restack.Game.Services;
using Restack.Game.Setting;
using Restack.Platform.Core;
using Restack.Platform.Rendering;
using Restack.Platform.Services;
using Restack.Platform.UI;

namespace Restack.Game.Scenes;

/// <summary>
/// The start-up scene (index 0): its manager, a backdrop that matches the loading screen so that
/// nothing flashes before the screen is up, the loading screen, and the other single instances
/// that live for the whole run (texts, sound, advertisements, and the on-screen log of a
/// development run). The first start's date is recorded here, before anything counts days.
/// </summary>
public static class StartupScene
{
    public const string Name = "startup";

    /// <summary>The setting that switches the log output on or off for this run.</summary>
    public const string LogSetting = "log";

    /// <summary>The setting that switches the first start's favourite-category question off (kiosks, the bot's runs).</summary>
    public const string CategoryQuestionSetting = "category_question";

    public static void Register(Engine engine) => engine.Scenes.Register(SceneController.StartupSceneIndex, Name, Build);

    public static void Build()
    {
        var engine = Engine.Current;
        if (DevelopmentMode.IsOn && engine.FindObjectOfType<MyLog>() is null)
        {
            var log = new SceneObject("MyLog");
            log.KeepAcrossLoads();
            log.AddComponent<MyLog>();
        }
        new SceneObject("DateTimePlayGame").AddComponent<DateTimePlayGame>();
        GameScene.EnsureSingleInstances();
        AccessibilitySettings.ApplyTextScale(engine);
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.BackgroundColor = GameScreensArt.Hex("#8FE3F0");

        var backdrop = UiElements.CreateCanvas("Backdrop");
        GameScreensKit.Picture(GameScreensKit.Fill("Sky", backdrop.Transform), StartupSceneArt.Backdrop).FillsWindow = true;

        var manager = new SceneObject("StartupSceneManager").AddComponent<StartupSceneManager>();
        manager.isEnableLog = engine.Services.Settings.GetBool(LogSetting, true);
        if (engine.Services.Settings.GetBool(CategoryQuestionSetting, true))
        {
            manager.chooseCategory = StartupSceneCategory.Build();
        }

        StartupSceneLoading.Build();
    }
}
