using Restack.Game.Gameplay;
using Restack.Game.Localization;
using Restack.Game.Progress;
using Restack.Game.Screens;
using Restack.Game.Services;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Services;
using Restack.Platform.UI;

namespace Restack.Game.Scenes;

/// <summary>
/// The two scenes of the game: the start-up scene and the game scene, which is the world and its
/// screens joined together. The catalogue is read once and serves every load.
/// </summary>
public static class GameScene
{
    public const string Name = "game";

    public static void Register(Engine engine)
    {
        var resources = engine.Services.Resources;
        var catalogue = Catalogue.Load(resources, new RecipeModelSource(resources, engine.Services.Images));
        StartupScene.Register(engine);
        engine.Scenes.Register(SceneController.GameSceneIndex, Name, () => Build(catalogue));
    }

    /// <summary>Every picture the scenes draw that is not one of the interface kit's own.</summary>
    public static IReadOnlyList<Sprite> Sprites => [.. GameScreensArt.All, GameWorldSprites.Vignette];

    public static void Build(Catalogue catalogue)
    {
        EnsureSingleInstances();
        // First of the scene: it seeds the random numbers before anything draws one.
        new SceneObject("ReplayRecorder").AddComponent<ReplayRecorder>();
        GameWorld world;
        using (FrameSections.Measure("scene world"))
        {
            world = GameWorld.Build(catalogue);
        }
        using (FrameSections.Measure("scene screens"))
        {
            GameScreens.Build(world);
        }
        new SceneObject("Model Drop").AddComponent<ModelDrop>();
        // Each game scene renews the reminders: they count from the latest play.
        new SceneObject("Notification").AddComponent<Notification>();
    }

    /// <summary>The single instances that live for the whole run, made by whichever scene comes first.</summary>
    internal static void EnsureSingleInstances()
    {
        if (LocalizationManager.instance is null)
        {
            new SceneObject("LocalizationManager").AddComponent<LocalizationManager>();
        }
        if (SoundManager.Instance is null)
        {
            new SceneObject("SoundManager").AddComponent<SoundManager>();
        }
        if (AdsManager.Instance is null)
        {
            new SceneObject("AdsManager").AddComponent<AdsManager>();
        }
    }
}
