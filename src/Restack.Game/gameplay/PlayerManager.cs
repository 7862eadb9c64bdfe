using System.Numerics;
using Restack.Game.Progress;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Mathematics;
using Restack.Platform.Physics;
using Restack.Platform.Rendering;
using Restack.Platform.Tweens;

namespace Restack.Game.Gameplay;

/// <summary>
/// Runs a round: creates the level's model and has it sliced, hands the slices out from the
/// bottom up (the first falls onto the base, the others glide in to the rope), releases the
/// hanging slice on a tap, judges landings and ends the round.
/// </summary>
public sealed partial class PlayerManager : Component, ISplitPieceReceiver
{
    /// <summary>Where a later slice starts its glide, left of the centre line.</summary>
    public const float xPosStartSlideIn = -6f;

    /// <summary>Speed a released slice starts falling with.</summary>
    public const float speedRelease = 2.5f;

    public List<SceneObject> listUsedPiece = [];

    public Stack<SceneObject> stackUnUsePiece = new();

    public SceneObject? objHoldByRope;

    public SceneObject? originalObject;

    public Transform trfPieceSplited = null!;

    public Transform trfOriginalObject = null!;

    public Transform trfObjHeldByRope = null!;

    public IRoundScreens uiManager = null!;

    public GameManager gameManager = null!;

    public FXController fxController = null!;

    public CategoryManager categoryManager = null!;

    public SaveManager saveManager = null!;

    public CameraManager cameraManager = null!;

    public Transform? pointHolder;

    public Rope rope = null!;

    public Transform pointStartDropPiece = null!;

    public Transform pointEndDropPiece = null!;

    public Transform pointEndDropPieceWithPivotBelow = null!;

    public SceneObject? goCurrentPiece;

    public CustomType.Pivot objectPivot = CustomType.Pivot.Center;

    public bool isDroping;

    public bool isFirstPieceTouchedGround;

    public bool isRevived;

    public float amountRangePerfect = 0.1f;

    public int countTimePerfect;

    public int maxPerfectOfLevel;

    /// <summary>The round's perfect drops in a row and its best run.</summary>
    public readonly PerfectStreak perfectStreak = new();

    public float timeAdjustPieceWhenComplete = 2f;

    public Tween? dotDropOnePiece;

    public bool isFirstPieceDroped;

    public string? nameCurrentLevel;

    public string? nameCurrentCategory;

    public float durationPrepareOnePiece = 1.2f;

    public float xPosAllowDrop = -2f;

    public Curve? pieceInCurve;

    private bool isReleaseAsked;

    /// <summary>The slice hanging from the rope or falling, for players and bots that aim.</summary>
    public SceneObject? HangingPiece => goCurrentPiece;

    /// <summary>The slice landed last before the current one: the top of the stack to aim at.</summary>
    public SceneObject? TopPiece => listUsedPiece.Count >= 2 ? listUsedPiece[^2] : null;

    public void SpawnModel()
    {
        var categories = categoryManager.ListCategory;
        var categoryIndex = categoryManager.GetIndexCategoryFromId(GameManager.currentCategoryId);
        if (categoryIndex >= categories.Count)
        {
            Log.Error($"no category {GameManager.currentCategoryId} to play");
            return;
        }
        var category = categories[categoryIndex];
        var levelIndex = categoryManager.GetIndexLevelFromId(GameManager.currentLevelId, GameManager.currentCategoryId);
        if (levelIndex >= category.listLevel.Count)
        {
            Log.Error($"category {category.id} has no level {GameManager.currentLevelId} to play");
            return;
        }
        var played = PlayedModel.Current.TakeForRound();
        var level = played ?? category.listLevel[levelIndex];
        nameCurrentLevel = level.label.Replace(' ', '_');
        nameCurrentCategory = (played is null ? category.label : PlayedModel.CategoryLabel).Replace(' ', '_');
        if (level.modelTemplate is not { } template)
        {
            return;
        }
        GetComponent<ModelPreparation>()?.PlanCut(template);
        using (FrameSections.Measure("model instantiate"))
        {
            originalObject = SceneObject.Instantiate(template, Transform);
            originalObject.Transform.SetParent(trfOriginalObject, true);
        }
        var split = originalObject.GetComponent<SplitObjectScript>();
        if (split is null)
        {
            Log.Error($"model of level '{level.label}' has no {nameof(SplitObjectScript)}");
            return;
        }
        using (FrameSections.Measure("model split"))
        {
            split.SplitObject(this);
        }
        maxPerfectOfLevel = split.numPartSplit;
        objectPivot = split.pivotObj;
    }

    public void AddObjectSplitedToStack(SceneObject[] listObjSplit)
    {
        EvenOutMasses(listObjSplit);
        for (var i = 0; i < listObjSplit.Length; i++)
        {
            var piece = listObjSplit[i];
            piece.Transform.SetParent(trfPieceSplited, true);
            piece.SetActive(false);
            piece.Name += i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (piece.GetComponent<SplitObjectScript>() is { } script)
            {
                script.playerManager = this;
                script.fxController = fxController;
            }
            stackUnUsePiece.Push(piece);
        }
    }

    public void PrepareOnePiece()
    {
        if (isDroping)
        {
            return;
        }
        uiManager.FillProgessCompleteLevel(listUsedPiece.Count, maxPerfectOfLevel);
        if (isFirstPieceDroped)
        {
            cameraManager.ShakeCamera(0.5f, 0.025f);
        }
        else
        {
            isFirstPieceDroped = true;
        }
        if (!GetOnePiece(out goCurrentPiece))
        {
            if (!gameManager.isWin)
            {
                StartRoutine(WaitToCompleteGame(1f));
                rope.StopGroundMove();
            }
            return;
        }
        var piece = goCurrentPiece!;
        isDroping = true;
        piece.SetActive(true);
        var body = piece.GetComponent<RigidBody>();
        if (listUsedPiece.Count == 0)
        {
            piece.Transform.Position = new Vector3(0f, pointStartDropPiece.Position.Y, 0f);
            if (body is not null)
            {
                body.UseGravity = true;
                body.FreezeRotation = true;
            }
        }
        else
        {
            if (body is not null)
            {
                body.UseGravity = false;
                body.FreezeRotation = false;
            }
            var end = objectPivot == CustomType.Pivot.Below ? pointEndDropPieceWithPivotBelow : pointEndDropPiece;
            piece.Transform.Position = new Vector3(xPosStartSlideIn, end.Position.Y, 0f);
            rope.trfPiece = piece.Transform;
            rope.offsetPivotWithCenterPiece = piece.GetComponent<MeshRenderer>() is { } renderer
                ? new Vector3(0f, renderer.WorldBounds.Center.Y - piece.Transform.Position.Y, 0f)
                : Vector3.Zero;
            var tween = piece.Transform.TweenMove(end.Position, durationPrepareOnePiece);
            // The glide keeps time with the swing, so a slowed rope slows it as much.
            tween.TimeScale = rope.Pace;
            if (pieceInCurve is not null)
            {
                tween.SetEase(pieceInCurve);
            }
            tween.OnUpdate(() =>
            {
                if (isDroping && piece.Transform.Position.X > xPosAllowDrop)
                {
                    isDroping = false;
                }
            });
            tween.OnComplete(() => OnPreparedOnePiece(piece));
            dotDropOnePiece = tween;
        }
        objHoldByRope = piece;
        listUsedPiece.Add(piece);
    }

    private void OnPreparedOnePiece(SceneObject piece)
    {
        isDroping = false;
        rope.RestartRopeMove();
        piece.Transform.SetParent(trfObjHeldByRope, true);
    }

    /// <summary>
    /// The player's tap: the hanging (or still gliding) slice falls at the next physics step (at
    /// once inside one), so that a replay can put the tap in at the same step.
    /// </summary>
    public void ReleasePieceByUser()
    {
        if (Time.InFixedStep)
        {
            ReleaseNow();
            return;
        }
        isReleaseAsked = true;
    }

    protected override void OnPhysicsStep()
    {
        if (isReleaseAsked)
        {
            isReleaseAsked = false;
            ReleaseNow();
        }
    }

    private void ReleaseNow()
    {
        ReplayRecorder.Current?.NoteInput(RoundReplay.InputTap);
        dotDropOnePiece?.Kill();
        if (goCurrentPiece is not { } piece)
        {
            return;
        }
        objHoldByRope = null;
        if (!Rope.isBossFighterMode)
        {
            SetPieceToSplited();
        }
        else if (!piece.Transform.IsChildOf(trfObjHeldByRope))
        {
            // Tapped while still gliding: it falls from the hook's still air, not carried along by the swinging ground.
            piece.Transform.SetParent(trfObjHeldByRope, true);
        }
        var body = piece.GetComponent<RigidBody>();
        if (body is not null)
        {
            body.UseGravity = true;
            body.IsSwept = true;
        }
        rope.isMove = false;
        if (body is not null)
        {
            body.Velocity = new Vector3(0f, -speedRelease, 0f);
        }
    }

    /// <summary>
    /// Keeps every slice's mass within half again of the mean. Split by volume, a wide slice can
    /// weigh eight times the thin ones under it, and the solver cannot stop such a heavy slice
    /// landing on a light stack without driving the stack into itself; it then blows apart.
    /// </summary>
    private static void EvenOutMasses(SceneObject[] pieces)
    {
        var bodies = pieces.Select(p => p.GetComponent<RigidBody>()).OfType<RigidBody>().ToList();
        if (bodies.Count == 0)
        {
            return;
        }
        var mean = bodies.Sum(b => b.Mass) / bodies.Count;
        foreach (var body in bodies)
        {
            body.Mass = Math.Clamp(body.Mass, mean / 1.5f, mean * 1.5f);
        }
    }

    public void SetPieceToSplited() => goCurrentPiece?.Transform.SetParent(trfPieceSplited, true);

    private bool GetOnePiece(out SceneObject? piece)
    {
        if (stackUnUsePiece.Count > 0)
        {
            piece = stackUnUsePiece.Pop();
            return true;
        }
        piece = null;
        return false;
    }
}
