/*
 * Checks the rising pitch of perfect drops and the best streak stored for a level. The first test
 * works on PerfectStreak alone; the second plays two full rounds through Play and compares the
 * notes heard, the end screen's summary and the value in StreakRecord. Both rounds use one
 * preference store, which is what carries the record from one scene to the next.
 */
using Restack.Game.Gameplay;
using Restack.Game.Progress;
using Restack.Game.Screens;
using Restack.Platform.Services;

namespace Restack.Game.Tests.Gameplay;

public sealed class PerfectStreakTests
{
    /// <summary>
    /// A whole tone in equal temperament, two of the twelve semitones of an octave: 2^(2/12), about
    /// 1.1225.
    /// </summary>
    private static readonly float Tone = MathF.Pow(2f, 2f / 12f);

    [Fact]
    public void EachNoteOfAStreakIsAStepUpTheScaleUntilTheTopAndAMissStartsAgain()
    {
        // Index n holds the pitch for a streak of n + 1. The list runs two entries past index
        // topStep, so it also covers streaks beyond the top.
        var pitches = Enumerable.Range(1, PerfectStreak.topStep + 3).Select(PerfectStreak.PitchOf).ToList();
        Assert.Equal(1f, pitches[0]);
        Assert.Equal(Tone, pitches[1], 4);
        // The eighth note is the octave, twice the first pitch.
        Assert.Equal(2f, pitches[7], 4);
        // Pairs neighbours up to index topStep, where the pitch must still rise strictly; after
        // that it stays level.
        Assert.All(pitches.Take(PerfectStreak.topStep + 1).Zip(pitches.Skip(1).Take(PerfectStreak.topStep)), p => Assert.True(p.Second > p.First));
        Assert.Equal(pitches[PerfectStreak.topStep], pitches[^1]);

        var streak = new PerfectStreak();
        float[] heard = [streak.Hit(), streak.Hit(), streak.Hit()];
        streak.Break();
        // The hit after Break sounds pitches[0] again. It also has to come before the next check,
        // where it accounts for Current being 1 while Best keeps 3.
        Assert.Equal([pitches[0], pitches[1], pitches[2], pitches[0]], [.. heard, streak.Hit()]);
        Assert.Equal((1, 3), (streak.Current, streak.Best));
    }

    [Fact]
    public void TheRoundsPerfectNotesRiseAndTheLevelsRecordSurvivesARestartAndOnlyABetterStreakRaisesIt()
    {
        // Sharing the store between two separate scenes plays the part of a restart.
        var preferences = new MemoryPreferenceStore();
        var first = Play(preferences, missAfterFirst: false);
        Assert.Equal([1f, Tone, Tone * Tone], first.Pitches, new PitchComparer());
        Assert.Equal("Perfect ×3", first.Scene.Ui.startGameManager.txtPerfectStreak!.Text);
        Assert.Equal(("Best streak: 3", true, false), first.Summary);
        Assert.Equal(3, StreakRecord.Get(preferences, 0, 1));

        var second = Play(preferences, missAfterFirst: true);
        // The miss falls between the first and second drop, so the streaks are 1 and then 2. The
        // best of 2 is below the stored 3, so the old record is shown and kept.
        Assert.Equal([1f, 1f, Tone], second.Pitches, new PitchComparer());
        Assert.Equal(("Best streak: 2", false, true), second.Summary);
        Assert.Equal("Record: 3", second.Scene.Ui.endGameManager.SceneObject.GetComponentInChildren<StreakSummary>()!.txtRecord.Text);
        Assert.Equal(3, StreakRecord.Get(preferences, 0, 1));

        // Equalling the record does not count as beating it: 3 is refused, 4 is taken.
        Assert.False(StreakRecord.Offer(preferences, 0, 1, 3));
        Assert.True(StreakRecord.Offer(preferences, 0, 1, 4));
        Assert.Equal(4, StreakRecord.Get(preferences, 0, 1));
    }

    // Three slices dropped perfectly onto the bottom one; with missAfterFirst the top one is judged a miss after the first.
    private static (RoundScene Scene, List<float> Pitches, (string Best, bool NewRecord, bool Record) Summary) Play(MemoryPreferenceStore preferences, bool missAfterFirst)
    {
        var scene = new RoundScene(slices: 4, preferences: preferences).At(0, 1).Load();
        scene.RunUntil(() => scene.Session.isPlay);
        var before = scene.Audio.Voices.Count;
        scene.DropPerfectly();
        if (missAfterFirst)
        {
            var top = scene.Player.listUsedPiece[^1].Transform;
            // Calling the judge directly breaks the streak but leaves the stack standing, so the
            // two remaining perfect drops can still finish the round.
            scene.Player.JudgeLanding(top, scene.Player.listUsedPiece[^2].Transform, 1f);
        }
        scene.DropPerfectly();
        scene.DropPerfectly();
        // Keeps only voices started since play began whose clip is the perfect-drop sound, in the
        // order they were played.
        var pitches = scene.Audio.Voices.Skip(before).Where(v => v.Clip.Name == "fx" + SoundEffectId.PerfectDrop).Select(v => v.Pitch).ToList();
        scene.RunUntil(() => scene.Ui.endGameManager.SceneObject.ActiveSelf);
        scene.Run(0.1f);
        var summary = scene.Ui.endGameManager.SceneObject.GetComponentInChildren<StreakSummary>()!;
        return (scene, pitches, (summary.txtBestStreak.Text, summary.txtNewRecord.SceneObject.ActiveSelf, summary.txtRecord.SceneObject.ActiveSelf));
    }

    private sealed class PitchComparer : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-4f;

        /// <summary>
        /// Values that count as equal within the tolerance could have different hashes, so a
        /// constant hash leaves the decision to Equals.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
