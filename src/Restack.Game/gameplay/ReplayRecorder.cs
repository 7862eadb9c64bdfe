using System.Globalization;
using Restack.Game.Progress;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Services;

namespace Restack.Game.Gameplay;

/// <summary>
/// Records the round of its game scene: it seeds the engine's random numbers and starts the
/// physics steps afresh when the scene starts, notes every frame's duration and each input, and
/// at the round's end writes the replay (or, when the scene plays a replay, hands the round to
/// it to compare). It is made before anything else of the scene, so nothing draws a random
/// number before the seed.
/// </summary>
public sealed class ReplayRecorder : Component
{
    private readonly List<float> frames = [];
    private readonly List<ReplayInput> inputs = [];
    private long firstFrame;
    private long firstStep;
    private int seed;
    private bool isFinished;
    private GameManager? game;
    private ReplaySwitches? switches;

    /// <summary>The replay this scene plays, or null when it is a round of the player's.</summary>
    public ReplayPlayback? Playback { get; private set; }

    /// <summary>The round as recorded, once it has ended.</summary>
    public RoundReplay? Recorded { get; private set; }

    /// <summary>The recorder of the calling thread's engine's game scene, if one runs.</summary>
    public static ReplayRecorder? Current => Engine.FindCurrent<ReplayRecorder>();

    /// <summary>Whether the scene plays a replay: the player's own inputs are not taken then.</summary>
    public static bool IsWatching => Current?.Playback is not null;

    /// <summary>Frame of the scene, from 1 for the first frame after the load.</summary>
    public int Frame => (int)(Time.FrameCount - firstFrame);

    /// <summary>Physics step of the scene, from 1 for its first step.</summary>
    public long Step => Time.FixedStepCount - firstStep;

    protected override void OnCreate()
    {
        Engine.Instances.Set(this);
        Playback = ReplayPlayback.Claim(Engine, this);
        seed = Playback?.Replay.seed ?? Engine.Random.Range(0, int.MaxValue);
        Engine.Random.Reseed(seed);
        Time.RestartFixedSteps();
        firstFrame = Time.FrameCount;
        firstStep = Time.FixedStepCount;
    }

    protected override void OnFirstFrame()
    {
        game = Engine.FindObjectOfType<GameManager>();
        if (game is not null && Playback is { } playback)
        {
            playback.Replay.switches.ApplyTo(game);
        }
        // As the round starts: a switch changed during it is one of its inputs.
        switches = game is null ? null : ReplaySwitches.Of(game);
    }

    protected override void OnUpdate() => NoteFrame();

    protected override void OnDestroy() => Engine.Instances.Remove(this);

    private void NoteFrame()
    {
        while (!isFinished && frames.Count < Frame && frames.Count < RoundReplay.MaxFrames)
        {
            frames.Add(Time.UnscaledDeltaTime);
        }
    }

    public void NoteInput(string kind)
    {
        if (isFinished || inputs.Count >= RoundReplay.MaxInputs)
        {
            return;
        }
        NoteFrame();
        inputs.Add(new ReplayInput { kind = kind, frame = Math.Max(1, Frame), step = Step });
    }

    /// <summary>Whether the replay has a tap for this physics step; it is taken then.</summary>
    public bool IsTapDue() => Playback?.TakeTap(Step) ?? false;

    /// <summary>The round ended: its replay is made, and saved or compared.</summary>
    public void Finish(PlayerManager player)
    {
        if (isFinished || game is null)
        {
            return;
        }
        NoteFrame();
        isFinished = true;
        if (PlayedModel.Current.InRound)
        {
            // A brought model is no level of the catalogue: a replay of it could not name what it plays.
            return;
        }
        if (frames.Count >= RoundReplay.MaxFrames)
        {
            Log.Warning("replay: the round ran longer than a replay holds; it is not kept");
            return;
        }
        Recorded = Record(game, player);
        if (Playback is { } playback)
        {
            playback.Finish(Recorded);
            return;
        }
        ReplayStore.Save(Engine.Services.Paths, Recorded);
    }

    private RoundReplay Record(GameManager session, PlayerManager player)
    {
        var categories = session.categoryManager;
        var categoryId = GameManager.currentCategoryId;
        var levelIndex = categories.GetIndexLevelFromId(GameManager.currentLevelId, categoryId);
        var level = categories.FindLevel(GameManager.currentLevelId, categoryId);
        var isWin = session.isWin;
        var replay = new RoundReplay
        {
            game = Engine.Services.App.Version,
            recordedAt = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture),
            categoryId = categoryId,
            levelId = GameManager.currentLevelId,
            levelIndex = levelIndex,
            level = level?.label ?? string.Empty,
            levelVersion = level is null ? "missing" : LevelVersion.OfEntry(categoryId, levelIndex, level, categoryId == categories.idDailyCategory),
            modelVersion = level is null ? "missing" : LevelVersion.OfModel(Engine.Services.Resources, level),
            seed = seed,
            switches = switches ?? ReplaySwitches.Of(session),
            frames = RoundReplay.PackFrames(frames),
            inputs = [.. inputs],
            result = new ReplayResult
            {
                outcome = isWin ? "win" : "lose",
                stars = isWin ? Math.Min(player.countTimePerfect, 3) : 0,
                perfect = player.countTimePerfect,
                slices = player.maxPerfectOfLevel,
                revives = inputs.Count(i => i.kind == RoundReplay.InputRevive),
                positions = [.. player.listUsedPiece.Take(RoundReplay.MaxSlices).Select(p => new[] { p.Transform.Position.X, p.Transform.Position.Y, p.Transform.Position.Z })],
            },
        };
        return replay;
    }
}
