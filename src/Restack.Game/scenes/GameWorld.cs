using System.Numerics;
using Restack.Game.Gameplay;
using Restack.Game.Progress;
using Restack.Game.Screens;
using Restack.Platform.Core;
using Restack.Platform.Mathematics;
using Restack.Platform.Physics;
using Restack.Platform.Rendering;
using Restack.Platform.Rendering.Particles;
using Restack.Platform.UI;

namespace Restack.Game.Scenes;

/// <summary>
/// The 3D side of the game scene and its managers: camera, base and floor, rope and hook, drop
/// points, the slices' containers, the particle effects, the boss-fight intro and the background.
/// Laid out for a portrait view of about 7.4 × 13.2 world units: the base's top is y = 0 and
/// models stand on it up to about 4 wide and 4 tall; the rope swings up to 1.6 either side above them.
/// The screens are built separately and joined with <see cref="Connect"/>.
/// </summary>
public sealed class GameWorld
{
    public const float BaseTop = 0f;
    public const float BaseRadius = 2.1f;
    public const float BaseHeight = 1.2f;
    public const float HookHeight = 4.6f;

    /// <summary>A model whose origin is its bottom hangs this much lower, so its slices fall as far as a centred one's.</summary>
    public const float PivotBelowDrop = 2f;

    /// <summary>The camera looks slightly down on the stack, so that the slices' tops show.</summary>
    public static readonly Vector3 CameraPosition = new(0f, 5.1f, -15f);
    public const float CameraPitch = 10f;
    public const float CameraSize = 6.6f;

    /// <summary>An orthographic view may start behind the camera: the floor then fills the view's bottom edge.</summary>
    public const float NearClip = -20f;

    /// <summary>Width and depth of the floor's collider, far beyond what the camera shows.</summary>
    public const float CatchSize = 400f;

    public Camera camera = null!;
    public CameraManager cameraManager = null!;
    public GameManager gameManager = null!;
    public PlayerManager playerManager = null!;
    public CategoryManager categoryManager = null!;
    public SaveManager saveManager = null!;
    public Rope rope = null!;
    public FXController fxController = null!;
    public UIEffectManager uiEffectManager = null!;
    public Transform groundBase = null!;
    public Transform groundFloor = null!;
    public Transform trfPieceSplited = null!;
    public Transform trfOriginalObject = null!;
    public Transform hook = null!;
    public Image imgBackground = null!;

    /// <summary>Builds the world on the current engine, inside a scene build.</summary>
    public static GameWorld Build(Catalogue catalogue)
    {
        foreach (var level in catalogue.Categories.SelectMany(c => c.listLevel))
        {
            if (level.modelSource is { } source and not GameWorldModels)
            {
                level.modelSource = new GameWorldModels(source);
            }
        }
        var w = new GameWorld();
        w.BuildManagers(catalogue);
        w.BuildCamera();
        w.BuildGround();
        w.BuildRope();
        w.BuildRound();
        w.BuildEffects();
        w.BuildOverlay();
        // Right after the session has fixed the level, before any screen picks a background colour.
        w.gameManager.SceneObject.AddComponent(new GameWorldLook { world = w });
        return w;
    }

    /// <summary>Joins the screens to the world both ways; the screens are built after the world.</summary>
    public void Connect(UIManager ui)
    {
        gameManager.uiManager = ui;
        playerManager.uiManager = ui;
        ui.playerManager = playerManager;
        ui.gameManager = gameManager;
        ui.cameraManager = cameraManager;
        ui.uiEffectManager = uiEffectManager;
    }

    private void BuildManagers(Catalogue catalogue)
    {
        var session = new SceneObject("Game Session");
        categoryManager = session.AddComponent<CategoryManager>();
        categoryManager.Use(catalogue);
        saveManager = session.AddComponent<SaveManager>();
        gameManager = new GameManager { categoryManager = categoryManager, saveManager = saveManager };
        session.AddComponent(gameManager);
    }

    private void BuildCamera()
    {
        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        o.Transform.Position = CameraPosition;
        o.Transform.EulerAngles = new Vector3(CameraPitch, 0f, 0f);
        camera = o.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = CameraSize;
        camera.NearClip = NearClip;
        camera.FarClip = 100f;
        cameraManager = new CameraManager { mainCamera = camera };
        o.AddComponent(cameraManager);
    }

    private void BuildGround()
    {
        var drum = new SceneObject("Ground") { Tag = SplitObjectScript.tagGround };
        groundBase = drum.Transform;
        drum.AddComponent(new MeshRenderer
        {
            Mesh = GameWorldMeshes.Cylinder("base", BaseRadius, BaseTop - BaseHeight, BaseHeight, 48),
            Materials = [new Material("base") { Color = new Color(0.93f, 0.91f, 0.88f), Glossiness = 0.35f }],
        });
        drum.AddComponent(new BoxCollider
        {
            Center = new Vector3(0f, BaseTop - (BaseHeight / 2f), 0f),
            Size = new Vector3(BaseRadius * 2f, BaseHeight, BaseRadius * 2f),
        });

        var floorTop = BaseTop - BaseHeight;
        var floor = new SceneObject("Ground Floor") { Tag = SplitObjectScript.tagGround };
        groundFloor = floor.Transform;
        // From well behind the camera to a little behind the base: a table top in the lower part of
        // the view. The bottom rows of the view start below the table top; with the camera's near
        // plane behind it they still meet the top face, never the slab's dark front face.
        var slab = new Vector3(60f, 1f, 44f);
        var centre = new Vector3(0f, floorTop - (slab.Y / 2f), -18f);
        floor.AddComponent(new MeshRenderer
        {
            Mesh = GameWorldMeshes.Box("floor", slab, centre),
            Materials = [new Material("floor") { Color = new Color(0.8f, 0.78f, 0.76f), Glossiness = 0.05f }],
            CastShadows = false,
        });
        // The floor catches everything: a slice knocked far off the stack must still reach the ground and end the round.
        floor.AddComponent(new BoxCollider { Center = centre with { Z = 0f }, Size = new Vector3(CatchSize, slab.Y, CatchSize) });
    }

    private void BuildRope()
    {
        var o = new SceneObject("Rope");
        o.Transform.Position = new Vector3(0f, HookHeight, 0f);
        rope = new Rope { gameManager = gameManager, groundTrf1 = groundBase, groundTrf2 = groundFloor };
        o.AddComponent(rope);
        var hookObject = new SceneObject("Hook", o.Transform);
        hook = hookObject.Transform;
        hookObject.AddComponent(new RopeLine { Width = 0.05f, AnchorX = 0f, Offset = new Vector3(0f, 1f, 0f) });
        hookObject.AddComponent(new GameWorldRopeLook { rope = rope });
    }

    private void BuildRound()
    {
        var container = new SceneObject("Pieces", groundBase);
        trfPieceSplited = container.Transform;
        var holder = new SceneObject("Model Holder", groundBase);
        trfOriginalObject = holder.Transform;
        holder.AddComponent<ModelRotateItSelf>().Enabled = false;

        var round = new SceneObject("Round");
        playerManager = new PlayerManager
        {
            trfPieceSplited = trfPieceSplited,
            trfOriginalObject = trfOriginalObject,
            trfObjHeldByRope = hook,
            gameManager = gameManager,
            categoryManager = categoryManager,
            saveManager = saveManager,
            cameraManager = cameraManager,
            rope = rope,
            pointStartDropPiece = Point("Point Start Drop", HookHeight),
            pointEndDropPiece = Point("Point End Drop", HookHeight),
            pointEndDropPieceWithPivotBelow = Point("Point End Drop Pivot Below", HookHeight - PivotBelowDrop),
            pieceInCurve = new Curve(new CurveKey(0f, 0f, 0f, 2.2f), new CurveKey(0.7f, 0.97f, 0.3f, 0.3f), new CurveKey(1f, 1f, 0f, 0f)),
        };
        round.AddComponent(playerManager);
        round.AddComponent(new ModelPreparation { playerManager = playerManager, categoryManager = categoryManager });
        gameManager.playerManager = playerManager;

        static Transform Point(string name, float y)
        {
            var o = new SceneObject(name);
            o.Transform.Position = new Vector3(0f, y, 0f);
            return o.Transform;
        }
    }

    private void BuildEffects()
    {
        var o = new SceneObject("Effects");
        fxController = o.AddComponent<FXController>();
        fxController.listParticalSystem =
        [
            ParticlePresets.Dust(new SceneObject("FX Dust", o.Transform).AddComponent<ParticleSystem>()),
            ParticlePresets.Sparkle(new SceneObject("FX Perfect", o.Transform).AddComponent<ParticleSystem>()),
            ParticlePresets.Swirl(new SceneObject("FX Align", o.Transform).AddComponent<ParticleSystem>()),
            ParticlePresets.Confetti(new SceneObject("FX Win", o.Transform).AddComponent<ParticleSystem>()),
        ];
        playerManager.fxController = fxController;
    }

    private void BuildOverlay()
    {
        var backdrop = UiElements.CreateCanvas("Backdrop", -100);
        var frame = UiElements.CreateElement("Background", backdrop).Stretch();
        imgBackground = frame.Add<Image>();
        imgBackground.Sprite = GameWorldSprites.Vignette;
        imgBackground.Color = new Color(1f, 1f, 1f, 0.55f);
        imgBackground.RaycastTarget = false;
        imgBackground.FillsWindow = true;
        gameManager.imgBackground = imgBackground;

        var effects = UiElements.CreateCanvas("Screen Effects", 50);
        uiEffectManager = effects.SceneObject.AddComponent<UIEffectManager>();
        // The announcement is drawn over the screens, so that the side buttons do not cut through it.
        var intro = UiElements.CreateCanvas("Boss Fight Intro", GameScreens.SortOrder + 1);
        uiEffectManager.objBossFight = GameWorldBossIntro.Create(intro.Transform);
    }
}
