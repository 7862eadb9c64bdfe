/*
 * Records rounds that bots play in a headless simulation and plays them again in a fresh one,
 * expecting the same result. Record drives the bot frame by frame, Replay hands the recording and
 * its unpacked frame times to ReplayRunner.Play, and AssertReplaysTheSame demands identical slice
 * positions. The remaining tests cover watching from the end screen, replay files kept as
 * fixtures, a shifted input, progress left untouched and the refusal of changed levels.
 */
using Restack.Game.Gameplay;
using Restack.Game.Progress;
using Restack.Game.Screens;
using Restack.Game.Tools;
using Restack.Platform.Services;

namespace Restack.Game.Tests.Scenarios;

/// <summary>Rounds the bot played are recorded and played again, headless, to the same end.</summary>
public sealed class ReplayTests
{
    private const int Fruit = 0;

    // Recorded with `restack simulate --replays DIR`; recorded afresh when a change to the round is meant.
    private static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "scenarios", "replays");

    public static TheoryData<string, int, int, string, string> Rounds => new()
    {
        { "perfect", Fruit, 0, "watch", "win" },
        { "offset:0.3", 1, 1, "watch", "win" },
        { "miss", 2, 2, "watch", "lose" },
        { "miss", Fruit, 2, "decline", "lose" },
        // A boss fight: the ground swings, at a speed drawn from the seed.
        { "perfect", Fruit, 4, "watch", "win" },
        { "perfect", Catalogue.DefaultDailyCategoryId, 0, "watch", "win" },
    };

    [Theory]
    [MemberData(nameof(Rounds))]
    public void ARecordedRoundPlaysAgainToTheSameEnd(string bot, int category, int levelIndex, string revive, string outcome)
    {
        Assert.True(BotMode.TryParse(bot, out var mode, out _));
        var recorded = Record(mode, revive == "watch" ? ReviveChoice.Watch : ReviveChoice.Decline, category, levelIndex, _ => RoundSimulation.FrameSeconds);

        Assert.Equal(outcome, recorded.result.outcome);
        // A revive counts only where it was both needed and accepted: "miss" with "watch" gives 1,
        // "miss" with "decline" gives 0, and a winning row gives 0 although it also says "watch".
        Assert.Equal(revive == "watch" && outcome == "lose" ? 1 : 0, recorded.result.revives);
        AssertReplaysTheSame(recorded);
    }

    [Fact]
    public void ARoundOnUnevenFramesPlaysAgainOnTheSameFrames()
    {
        // A window's frames: about a 60th of a second, never quite, and now and then a long one.
        float[] pattern = [0.0166f, 0.0171f, 0.0159f, 0.0168f, 0.034f, 0.0162f, 0.0175f];
        // The seven lengths repeat, so frames 4, 11, 18 and so on are the long ones.
        var recorded = Record(BotMode.Random(11), ReviveChoice.Watch, Fruit, 1, i => pattern[i % pattern.Length]);

        // The comparison is exact: the long frame must come out of the packed text with the very
        // float that went in, or the replay would run on other frame times than the round did.
        Assert.Contains(RoundReplay.UnpackFrames(recorded.frames)!, f => f == 0.034f);
        AssertReplaysTheSame(recorded);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void WatchReplayOnTheEndScreenPlaysTheRoundAgainAtEitherSpeed(float speed)
    {
        using var sim = new RoundSimulation(BotMode.Miss);
        var bot = sim.Start(2, 2, rounds: 1);
        bot.watchReplays = true;
        ReplayPlayback? watched = null;
        // Stays null until the bot reports the playback, which lets the wait further down use it
        // as its stop condition.
        bot.ReplayWatched += p => watched = p;
        var round = sim.PlayRound();
        Assert.NotNull(round);
        // Taken after the round has ended, so the comparison at the end shows only what watching
        // the replay would have written.
        var before = sim.Preferences.GetString(GameManager.SAVE_GAME_KEY);

        // Watching does not begin in the same instant as the round ends, and Current and its
        // Playback are dereferenced right after this wait.
        sim.Host.RunUntil(() => ReplayRecorder.IsWatching, 10);
        Assert.True(ReplayRecorder.IsWatching);
        ReplayRecorder.Current!.Playback!.Speed = speed;
        // Held in a local so that the same object can be checked again once the replay is over.
        var cover = sim.Engine.FindObjectOfType<ReplayBadge>()!.goCover;
        sim.Host.RunFrames(2);
        Assert.True(cover.ActiveInHierarchy);
        Assert.False(sim.Engine.FindObjectOfType<StartGameManager>()!.goGuidePlay!.ActiveSelf, "a replay shows no hint to drop");
        sim.Host.RunUntil(() => watched is not null, 60 * 60);

        Assert.NotNull(watched);
        // Assert.True with the joined list prints each difference when the test fails.
        Assert.True(watched.Differences.Count == 0, string.Join("; ", watched.Differences));
        Assert.Equal(1, watched.Replayed!.result.revives);
        Assert.Equal(before, sim.Preferences.GetString(GameManager.SAVE_GAME_KEY));
        Assert.False(cover.ActiveInHierarchy);
    }

    [Fact]
    public void ATapMovedByAStepIsCaughtAsAnotherRound()
    {
        var recorded = Record(BotMode.Perfect, ReviveChoice.Watch, Fruit, 0, _ => RoundSimulation.FrameSeconds);
        // Only the third input moves, by nine steps; the recorded frames and result stay as they
        // were, so the replay must end differently from the result stored beside it.
        recorded.inputs[2].step += 9;

        var playback = Replay(recorded);

        Assert.NotEmpty(playback.Differences);
        // Either message will do, since a shifted drop can show as slices lying elsewhere or as a
        // changed count of perfect drops.
        Assert.Contains(playback.Differences, d => d.StartsWith("slice positions", StringComparison.Ordinal) || d.StartsWith("perfect drops", StringComparison.Ordinal));
    }

    [Fact]
    public void AReplayChangesNoProgressAndKeepsNoReplay()
    {
        var recorded = Record(BotMode.Perfect, ReviveChoice.Watch, Fruit, 0, _ => RoundSimulation.FrameSeconds);
        using var sim = new RoundSimulation(BotMode.Perfect);
        // A simulation has no data folder of its own accord, and an empty listing of a missing
        // folder would prove little about whether a replay was kept.
        Directory.CreateDirectory(sim.Engine.Services.Paths.DataDirectory);
        // Loading this scene and running one frame writes the first saved progress, so the text
        // compared below is a real save.
        sim.Engine.Scenes.LoadImmediately(1);
        sim.Host.RunFrame();
        var before = sim.Preferences.GetString(GameManager.SAVE_GAME_KEY);

        var playback = ReplayRunner.Play(sim, recorded, RoundReplay.UnpackFrames(recorded.frames)!);

        Assert.Empty(playback.Differences);
        Assert.Equal(before, sim.Preferences.GetString(GameManager.SAVE_GAME_KEY));
        Assert.False(sim.Preferences.HasKey(GameManager.COUNT_TIME_LOSE_PREV_MAP_KEY));
        Assert.Empty(ReplayStore.List(sim.Engine.Services.Paths));
    }

    [Theory]
    [InlineData("boss-fight.json")]
    [InlineData("miss-revive.json")]
    [InlineData("miss-decline.json")]
    [InlineData("daily.json")]
    [InlineData("random-revive.json")]
    public void AKeptReplayOfATrickyRoundStillPlaysAsRecorded(string file)
    {
        var output = new StringWriter();

        // The fixtures are looked up beneath the test's output folder, so a new replay file must
        // be copied there by the build as well as named in a row above.
        var code = ReplayCommand.Run([Path.Combine(Fixtures, file)], output);

        Assert.True(code == 0, output.ToString());
        Assert.Contains("same as recorded", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void AReplayOfAChangedLevelIsRefusedWithItsMessage()
    {
        var replay = ReplayStore.Load(Path.Combine(Fixtures, "boss-fight.json"), out _, out var problem);
        Assert.True(replay is not null, problem);
        using var sim = new RoundSimulation(BotMode.Perfect);
        // CheckLevel returns null when the replay fits the catalogue. Checking the unchanged case
        // first shows that the refusals below come from the edits.
        Assert.Null(ReplayRunner.CheckLevel(sim.Catalogue, sim.Engine, replay));

        // The same level one place on: no longer the fifth, so no longer a boss fight.
        var fruit = sim.Catalogue.Categories.First(c => c.id == Fruit);
        // Builds a new category instead of inserting into the existing list, because sim.Catalogue
        // must stay intact for the later checks.
        var moved = new Category { id = fruit.id, label = fruit.label, listLevel = [new Level { id = 99, model = "apple" }, .. fruit.listLevel] };
        var changed = new Catalogue([moved, .. sim.Catalogue.Categories.Where(c => c.id != Fruit)], sim.Catalogue.IdDailyCategory);
        Assert.Contains("another version of level 'Strawberry'", ReplayRunner.CheckLevel(changed, sim.Engine, replay), StringComparison.Ordinal);

        replay.modelVersion = "0000000000000000";
        Assert.Contains("another version of the model", ReplayRunner.CheckLevel(sim.Catalogue, sim.Engine, replay), StringComparison.Ordinal);
        // The edits add up: modelVersion is already wrong here, so this message also shows that an
        // unknown level is reported ahead of a model mismatch.
        replay.levelId = 12345;
        Assert.Contains("is not in this game's catalogue", ReplayRunner.CheckLevel(sim.Catalogue, sim.Engine, replay), StringComparison.Ordinal);
    }

    /// <summary>
    /// Plays one round and returns its recording. frameSeconds gets the frame's index and sets its
    /// length before the frame runs. The loop gives up after 60 * 200 = 12,000 frames, about 200
    /// seconds at 60 a second, so a round that never ends fails at Assert.Single instead of hanging
    /// the test.
    /// </summary>
    private static RoundReplay Record(BotMode mode, ReviveChoice revive, int category, int levelIndex, Func<int, float> frameSeconds)
    {
        using var sim = new RoundSimulation(mode, revive);
        var bot = sim.Start(category, levelIndex, rounds: 1);
        for (var i = 0; bot.Rounds.Count == 0 && i < 60 * 200; i++)
        {
            sim.Host.FrameSeconds = frameSeconds(i);
            sim.Host.RunFrame();
        }
        Assert.Single(bot.Rounds);
        var recorded = ReplayRecorder.Current?.Recorded;
        Assert.NotNull(recorded);
        // The bot's own tally must match the recorder's before the recording serves as the
        // reference for a replay.
        Assert.Equal(bot.Rounds[0].PerfectDrops, recorded.result.perfect);
        Assert.Equal(bot.Rounds[0].StarsSaved, recorded.result.stars);
        // Through the file's text, as a replay always comes.
        return RoundReplay.Parse(recorded.ToJson(), out _, out var problem) ?? throw new InvalidOperationException(problem);
    }

    /// <summary>
    /// Uses a new simulation, so nothing left over from recording can influence the result. Perfect
    /// is passed even for a round that was missed: Start is not called here, and the taps come from
    /// the recording.
    /// </summary>
    private static ReplayPlayback Replay(RoundReplay recorded)
    {
        using var sim = new RoundSimulation(BotMode.Perfect);
        return ReplayRunner.Play(sim, recorded, RoundReplay.UnpackFrames(recorded.frames)!);
    }

    private static void AssertReplaysTheSame(RoundReplay recorded)
    {
        var playback = Replay(recorded);

        Assert.True(playback.Differences.Count == 0, string.Join("; ", playback.Differences));
        var replayed = playback.Replayed!.result;
        Assert.NotEmpty(replayed.positions);
        // No tolerance is allowed. The NotEmpty check above keeps two empty lists from passing as
        // a perfect match.
        Assert.Equal(0f, ReplayComparison.MaxDeviation(recorded.result.positions, replayed.positions));
    }
}
