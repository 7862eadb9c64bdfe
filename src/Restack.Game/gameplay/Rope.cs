using System.Numerics;
using Restack.Game.Screens;
using Restack.Game.Services;
using Restack.Game.Setting;
using Restack.Platform.Core;
using Restack.Platform.Mathematics;
using Restack.Platform.Physics;

namespace Restack.Game.Gameplay;

/// <summary>
/// Swings the hanging slice from side to side; in a boss fight the rope hangs still and the
/// ground with the stack swings instead.
/// </summary>
public sealed class Rope : Component
{
    public const int amountLevelBossFight = 5;

    public static readonly Vector3 bossFightGravity = new(0f, -22f, 0f);

    /// <summary>Boss-fight mode of the current round (of the calling thread's engine); kept across scene loads.</summary>
    public static bool isBossFighterMode
    {
        get => Engine.FindCurrent<BossFight>() is not null;
        set
        {
            if (value)
            {
                Engine.Current.Instances.Set(new BossFight());
            }
            else
            {
                Engine.Current.Instances.Remove<BossFight>();
            }
        }
    }

    public GameManager gameManager = null!;

    public Transform groundTrf1 = null!;

    public Transform groundTrf2 = null!;

    public bool isMove;

    public bool isGroundMove;

    /// <summary>Amplitude of the swing, world units.</summary>
    public float moveLimit = 1.6f;

    /// <summary>Angular frequency of the swing, radians a second.</summary>
    public float speed = 2.5f;

    public float timeElapse;

    /// <summary>The slice being brought in; the drawing of the rope reaches down to it.</summary>
    public Transform? trfPiece;

    /// <summary>From the slice's origin to the centre of its bounds.</summary>
    public Vector3 offsetPivotWithCenterPiece;

    public float yPos;

    /// <summary>
    /// Share of game time the swing's phase moves on by: below 1 for a slowed rope. Scaling the
    /// phase's step rather than the speed keeps the swing where it is when the switch changes.
    /// </summary>
    public float Pace => gameManager.isSlowRope ? AccessibilitySettings.slowRopePace : 1f;

    protected override void OnCreate() => GameEventTracker.IsBossFighterMode = () => isBossFighterMode;

    protected override void OnUpdate()
    {
        if (!gameManager.isPlay)
        {
            return;
        }
        if (isBossFighterMode)
        {
            if (!isGroundMove)
            {
                return;
            }
            var x = MathF.Sin(timeElapse * speed) * moveLimit;
            groundTrf1.Position = groundTrf1.Position with { X = x };
            groundTrf2.Position = groundTrf2.Position with { X = x };
            timeElapse += Time.DeltaTime * Pace;
            return;
        }
        if (!isMove)
        {
            return;
        }
        Transform.Position = new Vector3(MathF.Sin(timeElapse * speed) * moveLimit, yPos, 0f);
        timeElapse += Time.DeltaTime * Pace;
    }

    public void RestartRopeMove()
    {
        if (isBossFighterMode)
        {
            return;
        }
        timeElapse = 0f;
        yPos = Transform.Position.Y;
        Transform.Position = new Vector3(0f, yPos, 0f);
        isMove = true;
    }

    public void StopRopeMove() => isMove = false;

    public void SetUpBossFightMode(int levelIndex)
    {
        if (levelIndex % amountLevelBossFight == 4 && gameManager.isEnableBossFight)
        {
            SetBossFighterWithGroundMove();
            isBossFighterMode = true;
            gameManager.uiManager.ShowBossFightIntro();
            if (SoundManager.Instance is { } sound)
            {
                sound.StartRoutine(sound.DoPlayAfterDelay(SoundEffectId.BossFightIntro, 0.4f, true));
            }
            return;
        }
        ClearBossFightMode();
    }

    /// <summary>
    /// Normal mode with the world's default gravity. A boss fight's gravity and flag outlive its
    /// scene, so every round that is not a boss fight (daily rounds included) starts from here.
    /// </summary>
    public void ClearBossFightMode()
    {
        isBossFighterMode = false;
        isGroundMove = false;
        PhysicsWorld.For(Engine).Gravity = PhysicsSettings.DefaultGravity;
    }

    public void SetBossFighterWithGroundMove()
    {
        isGroundMove = true;
        var player = gameManager.playerManager;
        player.xPosAllowDrop = -1f;
        TintBackground(new Color(1f, 0.8f, 0.8f));
        PhysicsWorld.For(Engine).Gravity = bossFightGravity;
        player.durationPrepareOnePiece = 0.8f;
        speed = Engine.Random.Range(2.3f, 2.6f);
        moveLimit = 1f;
    }

    /// <summary>A wider, faster swing of the rope itself; the round stays in normal mode.</summary>
    public void SetBossFighterMode()
    {
        moveLimit = 2.2f;
        speed = 3.3f;
        gameManager.playerManager.durationPrepareOnePiece = 1.25f;
        TintBackground(new Color(1f, 0.6f, 0.6f));
        PhysicsWorld.For(Engine).Gravity = new Vector3(0f, -15f, 0f);
    }

    public void StopGroundMove()
    {
        if (!isBossFighterMode)
        {
            return;
        }
        isGroundMove = false;
        var player = gameManager.playerManager;
        player.cameraManager.LerpLookXObject(player.trfOriginalObject.Position.X);
    }

    private void TintBackground(Color color)
    {
        if (gameManager.imgBackground is { } image)
        {
            image.Color = color;
        }
    }

    // Present among the engine's instances while a boss fight runs.
    private sealed class BossFight;
}
