using System.Globalization;
using Restack.Game.Screens;
using Restack.Platform.Core;
using Restack.Platform.Timing;

namespace Restack.Game.Gameplay;

/// <summary>
/// A replay being played: the next game scene's recorder claims it, takes the round's level,
/// seed and switches from it, and the round runs on the recorded frame durations with the
/// recorded inputs put in at their physics step (taps) or frame (the revive answer, given while
/// the game stands still). Nothing the player does reaches the round meanwhile.
/// </summary>
public sealed class ReplayPlayback : IFrameSchedule
{
    private readonly Engine engine;
    private readonly float[] frames;
    private int nextInput;
    private int frameIndex;
    private double owed;

    private ReplayPlayback(Engine engine, RoundReplay replay, float[] frames, float speed)
    {
        this.engine = engine;
        Replay = replay;
        this.frames = frames;
        Speed = speed;
    }

    public RoundReplay Replay { get; }

    public IReadOnlyList<float> Frames => frames;

    /// <summary>1 for the round's own pace, 2 for double speed.</summary>
    public float Speed { get; set; }

    /// <summary>The recorder of the scene playing it, once that scene has started.</summary>
    public ReplayRecorder? Recorder { get; private set; }

    /// <summary>The round as it played again, once it ended.</summary>
    public RoundReplay? Replayed { get; private set; }

    /// <summary>Where the round went another way than recorded; empty while it agrees.</summary>
    public List<string> Differences { get; } = [];

    public bool IsFinished => Replayed is not null;

    /// <summary>The recorded frames have all been played.</summary>
    public bool IsOutOfFrames => frameIndex >= frames.Length;

    public event Action<ReplayPlayback>? Finished;

    /// <summary>Sets the replay up for the next game scene the engine loads.</summary>
    public static ReplayPlayback Begin(Engine engine, RoundReplay replay, float[] frames, float speed = 1f)
    {
        End(engine);
        var playback = new ReplayPlayback(engine, replay, frames, speed);
        engine.Instances.Set(playback);
        if (engine.GetSystem<InputStep>() is null)
        {
            engine.AddSystem(new InputStep());
        }
        return playback;
    }

    /// <summary>Stops the replay of this engine, if one plays: the frames are the host's own again.</summary>
    public static void End(Engine engine)
    {
        if (engine.Instances.Find<ReplayPlayback>() is not { } playback)
        {
            return;
        }
        engine.Instances.Remove<ReplayPlayback>();
        if (engine.FrameSchedule == playback)
        {
            engine.FrameSchedule = null;
        }
    }

    /// <summary>The replay waiting for a scene, given to the recorder of the scene that starts now.</summary>
    internal static ReplayPlayback? Claim(Engine engine, ReplayRecorder recorder)
    {
        if (engine.Instances.Find<ReplayPlayback>() is not { } playback)
        {
            return null;
        }
        if (playback.Recorder is not null)
        {
            // A later scene (the next level, the menu) is the player's again.
            End(engine);
            return null;
        }
        playback.Recorder = recorder;
        engine.FrameSchedule = playback;
        GameManager.currentCategoryId = playback.Replay.categoryId;
        GameManager.currentLevelId = playback.Replay.levelId;
        return playback;
    }

    /// <summary>The duration of the next recorded frame, or null when all have been played.</summary>
    public float? NextFrame() => frameIndex < frames.Length ? frames[frameIndex++] : null;

    public void Plan(float realDelta, List<float> planned)
    {
        if (Recorder is null || IsOutOfFrames || IsFinished)
        {
            planned.Add(realDelta);
            if (engine.FrameSchedule == this && (IsFinished || IsOutOfFrames))
            {
                engine.FrameSchedule = null;
            }
            return;
        }
        // The recorded frames are played at the pace they were recorded at, times the speed.
        owed += realDelta * Speed;
        while (frameIndex < frames.Length && owed >= frames[frameIndex])
        {
            owed -= frames[frameIndex];
            planned.Add(frames[frameIndex++]);
        }
    }

    internal bool TakeTap(long step)
    {
        var inputs = Replay.inputs;
        if (nextInput >= inputs.Count || inputs[nextInput].kind != RoundReplay.InputTap || inputs[nextInput].step != step)
        {
            return false;
        }
        nextInput++;
        return true;
    }

    private void PutInFrameInputs(Engine e)
    {
        if (Recorder is not { } recorder || recorder.SceneObject.IsDestroyed || IsFinished)
        {
            return;
        }
        var inputs = Replay.inputs;
        while (nextInput < inputs.Count && inputs[nextInput].kind != RoundReplay.InputTap && inputs[nextInput].frame == recorder.Frame)
        {
            var input = inputs[nextInput++];
            if (input.kind is RoundReplay.InputSlowRopeOn or RoundReplay.InputSlowRopeOff)
            {
                e.FindObjectOfType<GameManager>()?.SetSlowRope(input.kind == RoundReplay.InputSlowRopeOn);
                continue;
            }
            if (e.FindObjectOfType<ReviveGameManager>() is not { } revive)
            {
                Differences.Add(string.Create(CultureInfo.InvariantCulture, $"frame {input.frame}: no revive offer to answer with '{input.kind}'"));
                continue;
            }
            if (input.kind == RoundReplay.InputRevive)
            {
                revive.AcceptRevive();
            }
            else
            {
                revive.Decline();
            }
        }
    }

    internal void Finish(RoundReplay replayed)
    {
        Replayed = replayed;
        Differences.AddRange(ReplayComparison.Compare(Replay, replayed));
        if (engine.FrameSchedule == this)
        {
            engine.FrameSchedule = null;
        }
        Finished?.Invoke(this);
    }

    // The answers to the revive offer go in at the start of their frame, as a click would.
    private sealed class InputStep : IEngineSystem
    {
        public void OnInput(Engine engine) => engine.Instances.Find<ReplayPlayback>()?.PutInFrameInputs(engine);
    }
}
