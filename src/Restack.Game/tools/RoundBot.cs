using System.Diagnostics;
using Restack.Game.Gameplay;
using Restack.Game.Screens;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Mathematics;
using Restack.Platform.Physics;
using Restack.Platform.Rendering;
using Restack.Platform.Services;
using Restack.Platform.UI;

namespace Restack.Game.Tools;

/// <summary>
/// Plays the rounds of the game scene the way a player would: it taps the play surface when its
/// aim says so, answers the revive offer, and goes on to the next level from the end-of-round
/// screen. It lives across scene loads and finds each new game scene by itself, so it serves the
/// headless simulator and the window alike.
/// </summary>
public sealed class RoundBot : Component
{
    /// <summary>How long the revive offer may wait for the video's reward after the video closed.</summary>
    public const float secondsRewardGrace = 2.5f;

    public BotMode mode = BotMode.Perfect;

    public ReviveChoice revive = ReviveChoice.Watch;

    /// <summary>Rounds to play before the bot stays on the last end-of-round screen; 0 plays on and on.</summary>
    public int roundsToPlay;

    /// <summary>Watches the replay of each round it played before it goes on, and logs whether it went the same.</summary>
    public bool watchReplays;

    /// <summary>Real seconds the end-of-round screen is left up before the bot goes on.</summary>
    public float secondsOnEndScreen = 2.5f;

    private readonly List<RoundReport> rounds = [];
    private readonly Stopwatch wall = new();
    private RandomSource? random;
    private UIManager? ui;
    private double roundStart;
    private int revives;
    private bool wasLose;
    private bool isVideoAsked;
    private float videoAskedAt;
    private bool isEnded;
    private bool isAdvanced;
    private float endedAt;
    private SceneObject? aimedPiece;
    private float tappableSince;
    private float closestMiss;
    private float randomDelay;
    private float missDistance;
    private bool isWatching;

    public event Action<RoundReport>? RoundEnded;

    /// <summary>Raised when a replay the bot asked for has ended, with how it went.</summary>
    public event Action<ReplayPlayback>? ReplayWatched;

    public IReadOnlyList<RoundReport> Rounds => rounds;

    /// <summary>All the rounds asked for have been played.</summary>
    public bool IsFinished => roundsToPlay > 0 && rounds.Count >= roundsToPlay;

    protected override void OnCreate() => SceneObject.KeepAcrossLoads();

    protected override void OnUpdate()
    {
        if (ui is null || ui.SceneObject.IsDestroyed || ui.SceneObject.IsDestroyPending)
        {
            ui = Engine.FindObjectOfType<UIManager>();
            if (ui is null)
            {
                return;
            }
            BeginRound();
        }
        if (isEnded)
        {
            GoOn(ui);
            return;
        }
        Play(ui);
    }

    private void BeginRound()
    {
        roundStart = Time.GameSeconds;
        wall.Restart();
        revives = 0;
        wasLose = false;
        isVideoAsked = false;
        isEnded = false;
        isAdvanced = false;
        aimedPiece = null;
        isWatching = ReplayRecorder.IsWatching;
    }

    private void Play(UIManager screens)
    {
        var game = screens.gameManager;
        if (screens.endGameManager.SceneObject.ActiveInHierarchy)
        {
            if (isWatching)
            {
                EndReplay();
            }
            else
            {
                EndRound(screens);
            }
            return;
        }
        if (isWatching)
        {
            // The replay plays its own inputs.
            return;
        }
        if (wasLose && !game.isLose && isVideoAsked)
        {
            revives++;
            isVideoAsked = false;
        }
        wasLose = game.isLose;
        if (screens.reviveGameManager.SceneObject.ActiveInHierarchy)
        {
            AnswerRevive(screens.reviveGameManager);
            return;
        }
        if (game.isPlay && !game.isWin && !game.isLose && !screens.playerManager.isDroping)
        {
            Aim(screens);
        }
    }

    private void AnswerRevive(ReviveGameManager screen)
    {
        var now = Time.RealTime;
        if (revive == ReviveChoice.Watch)
        {
            if (!isVideoAsked)
            {
                screen.btnConfirm.Click();
                isVideoAsked = true;
                videoAskedAt = now;
                return;
            }
            if (Engine.Services.RewardedVideos.Showing is not null)
            {
                videoAskedAt = now;
            }
            // No video came, or its reward did not: the offer is declined instead of left open.
            if (now - videoAskedAt < secondsRewardGrace)
            {
                return;
            }
        }
        if (screen.btnNoThank.SceneObject.ActiveInHierarchy)
        {
            screen.btnNoThank.Click();
        }
    }

    private void Aim(UIManager screens)
    {
        var player = screens.playerManager;
        if (player.objHoldByRope is not { } hanging || hanging != player.HangingPiece || player.TopPiece is not { } top)
        {
            // Released (or given back by a revive): the next time it hangs it is aimed afresh.
            aimedPiece = null;
            return;
        }
        // The miss takes the slice while it is still far out on its way in; every other aim waits for the rope.
        if (mode.Kind != BotKind.Miss && !hanging.Transform.IsChildOf(player.trfObjHeldByRope))
        {
            return;
        }
        if (hanging != aimedPiece)
        {
            aimedPiece = hanging;
            tappableSince = Time.Time;
            closestMiss = float.PositiveInfinity;
            random ??= new RandomSource(mode.Seed);
            randomDelay = random.Range(0f, 2f * MathF.PI / (player.rope.speed * player.rope.Pace));
            missDistance = Math.Min(HalfWidth(hanging) + HalfWidth(top) + 0.05f, 0.95f * player.rope.moveLimit);
        }
        var offset = Offset(player, hanging, top, 0f);
        var miss = MathF.Abs(offset - mode.Distance);
        closestMiss = MathF.Min(closestMiss, miss);
        var tap = mode.Kind switch
        {
            // At the frame that comes closest to the aim, not the first one in reach.
            BotKind.Offset => miss <= Reach(player.rope)
                && miss <= MathF.Abs(Offset(player, hanging, top, Time.DeltaTime) - mode.Distance),
            BotKind.Miss => offset >= missDistance,
            _ => Time.Time - tappableSince >= randomDelay,
        };
        if (tap)
        {
            screens.startGameManager.btnPlayGame.Click();
        }
    }

    /// <summary>
    /// How far from its aim the bot may tap. A top slice knocked far aside can leave the aim out of
    /// the swing's reach: after a whole swing the bot settles for the closest the swing came, so
    /// that every slice is dropped and every round ends.
    /// </summary>
    private float Reach(Rope rope)
    {
        var swing = 2f * MathF.PI / Math.Max(rope.speed, 1e-3f);
        return Time.Time - tappableSince > swing ? closestMiss + BotMode.Accuracy : BotMode.Accuracy;
    }

    /// <summary>
    /// How far beside the top slice the hanging one would land if released after lookAhead
    /// seconds: the rope carries the hanging slice until the release, and in a boss fight the
    /// ground carries the stack on until the slice reaches it.
    /// </summary>
    private float Offset(PlayerManager player, SceneObject hanging, SceneObject top, float lookAhead)
    {
        var rope = player.rope;
        // Both swings stand at the phase of the last frame's step; the phase runs at the rope's pace.
        var phase = rope.timeElapse - (Time.DeltaTime * rope.Pace);
        lookAhead *= rope.Pace;
        var x = hanging.Transform.Position.X;
        if (!Rope.isBossFighterMode && rope.isMove && hanging.Transform.IsChildOf(rope.Transform))
        {
            x += Swing(rope, phase + lookAhead) - rope.Transform.Position.X;
        }
        var topX = top.Transform.Position.X;
        if (Rope.isBossFighterMode && rope.isGroundMove)
        {
            topX += Swing(rope, phase + lookAhead + (FallSeconds(hanging, top) * rope.Pace)) - rope.groundTrf1.Position.X;
        }
        return MathF.Abs(x - topX);
    }

    private static float Swing(Rope rope, float phase) => MathF.Sin(phase * rope.speed) * rope.moveLimit;

    private float FallSeconds(SceneObject hanging, SceneObject top)
    {
        var height = Math.Max(0f, Bounds(hanging).Min.Y - Bounds(top).Max.Y);
        var g = -PhysicsWorld.For(Engine).Gravity.Y;
        const float v = PlayerManager.speedRelease;
        return g > 0f ? (MathF.Sqrt((v * v) + (2f * g * height)) - v) / g : height / v;
    }

    private static Bounds Bounds(SceneObject piece) =>
        piece.GetComponent<MeshRenderer>() is { } renderer ? renderer.WorldBounds : new Bounds(piece.Transform.Position, default);

    private static float HalfWidth(SceneObject piece) => Bounds(piece).Extents.X;

    private void EndRound(UIManager screens)
    {
        var game = screens.gameManager;
        var player = screens.playerManager;
        var categories = game.categoryManager;
        var categoryIndex = categories.GetIndexCategoryFromId(GameManager.currentCategoryId);
        var levelIndex = categories.GetIndexLevelFromId(GameManager.currentLevelId, GameManager.currentCategoryId);
        var category = categories.ListCategory.Count > categoryIndex ? categories.ListCategory[categoryIndex] : null;
        var levels = category?.listLevel ?? [];
        var outcome = game.isWin ? RoundOutcome.Win : RoundOutcome.Lose;
        var report = new RoundReport(
            rounds.Count + 1,
            GameManager.currentCategoryId,
            category?.label ?? string.Empty,
            levelIndex,
            GameManager.currentLevelId,
            levels.Count > levelIndex ? levels[levelIndex].label : string.Empty,
            outcome,
            player.maxPerfectOfLevel,
            player.countTimePerfect,
            outcome == RoundOutcome.Win ? Math.Min(player.countTimePerfect, 3) : 0,
            revives,
            Time.GameSeconds - roundStart,
            wall.Elapsed.TotalSeconds);
        rounds.Add(report);
        isEnded = true;
        endedAt = Time.RealTime;
        Log.Info("bot: " + report.Summary());
        RoundEnded?.Invoke(report);
    }

    private void EndReplay()
    {
        var watched = ReplayRecorder.Current?.Playback;
        isEnded = true;
        endedAt = Time.RealTime;
        if (watched is not null)
        {
            Log.Info(watched.Differences.Count == 0 ? "bot: the replay went as recorded" : "bot: the replay did NOT go as recorded: " + string.Join("; ", watched.Differences));
            ReplayWatched?.Invoke(watched);
        }
    }

    private void GoOn(UIManager screens)
    {
        if (isAdvanced || Time.RealTime - endedAt < secondsOnEndScreen)
        {
            return;
        }
        if (watchReplays && !isWatching && screens.endGameManager.btnWatchReplay is { IsInteractable: true } watch && watch.SceneObject.ActiveInHierarchy)
        {
            watch.Click();
            isAdvanced = true;
            return;
        }
        if (IsFinished)
        {
            return;
        }
        if (Engine.FindObjectOfType<RatePrompt>() is { } prompt)
        {
            prompt.btnNotNow.Click();
        }
        var next = screens.panelConfirmNextCategory.SceneObject.ActiveInHierarchy
            ? screens.panelConfirmNextCategory.btnConfirm
            : NextButton(screens.endGameManager);
        if (next is not null)
        {
            next.Click();
            isAdvanced = true;
        }
    }

    /// <summary>The button of the end-of-round screen that starts the next round, in whichever layout is up.</summary>
    private static Button? NextButton(EndGameManager end) =>
        new[] { end.btnNextGameOverlayFunctionMode, end.btnNextGameWatchMode, end.btnNextGame, end.btnReplayGameWatchMode, end.btnReplayGameOverlayFunctionMode }
            .FirstOrDefault(b => b.IsInteractable);
}
