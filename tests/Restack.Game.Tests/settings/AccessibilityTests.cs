/*
 * Checks the three accessibility switches, slow rope, reduced motion and larger text, by playing
 * rounds and using the settings panel. Some tests store a switch before the scene loads, through
 * Stored, and measure its effect on timing, camera or particles. Others flip a switch on the panel
 * and check that it acts at once, is saved and is reported. The last one records a round in which
 * the rope is slowed partway and expects the replay to match it exactly.
 */
using System.Numerics;
using Restack.Game.Gameplay;
using Restack.Game.Screens;
using Restack.Game.Setting;
using Restack.Game.Tests.Gameplay;
using Restack.Game.Tests.Screens;
using Restack.Game.Tools;
using Restack.Platform.Services;
using Restack.Platform.UI;

namespace Restack.Game.Tests.Setting;

public sealed class AccessibilityTests
{
    /// <summary>
    /// The slowed rope runs at this share of the usual pace, so durations are divided by it: 1.2
    /// seconds become 1.8.
    /// </summary>
    private const float SlowShare = 2f / 3f;

    /// <summary>The slice glides in and swings out to the limit in a quarter period; the slowed rope takes half as long again for both.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSlowedRopeSwingsAndBringsTheSliceInAtTwoThirdsOfThePace(bool slow)
    {
        var scene = new RoundScene(preferences: Stored(slowRope: slow)).Load();
        scene.RunUntil(() => scene.Session.isPlay);
        scene.RunUntil(() => scene.Player.listUsedPiece.Count == 2);
        // The glide is timed from the moment the second piece counts as used until the next one
        // hangs from the rope.
        var glideStart = scene.Engine.Time.Time;
        var piece = scene.RunUntilHanging();
        var glide = scene.Engine.Time.Time - glideStart;
        var start = scene.Engine.Time.Time;
        // The wait stops just short of the 1.6 limit because a frame seldom lands exactly on the
        // turning point. On a sine swing at pace 2.5 the slice stays beyond 1.599 for about 0.028
        // seconds, longer than one frame of 0.02.
        scene.RunUntil(() => piece.Transform.Position.X >= 1.599f);
        var quarter = scene.Engine.Time.Time - start;

        var pace = slow ? SlowShare : 1f;
        Assert.InRange(glide, (1.2f / pace) - 0.05f, (1.2f / pace) + 0.05f);
        // A quarter period is half of pi divided by the speed: about 0.63 seconds at 2.5, and
        // about 0.94 when slowed.
        var expected = MathF.PI / 2f / 2.5f / pace;
        Assert.InRange(quarter, expected - 0.05f, expected + 0.05f);
        Assert.True(piece.Transform.Position.X <= 1.6f + 1e-4f);
        // The round's rules stay: the same perfect range, the same swing width.
        Assert.Equal(0.1f, scene.Player.amountRangePerfect);
        Assert.Equal(1.6f, scene.Rope.moveLimit);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void InABossFightTheSlowedRopeSwingsTheGroundAtTwoThirdsOfThePace(bool slow)
    {
        var scene = new RoundScene(preferences: Stored(slowRope: slow)).At(0, 4).Load();
        scene.RunUntil(() => scene.Session.isPlay);
        var ground = scene.World.groundBase;
        var startTime = scene.Engine.Time.Time;
        // The ground's first turn back comes a quarter period after its start from the middle.
        scene.RunUntil(() => scene.Rope.timeElapse > 0.05f);
        var previous = ground.Position.X;
        scene.RunUntil(() =>
        {
            // The turn is noticed only in the frame after the ground's furthest point, so the
            // measured time runs slightly long; the tolerance of 0.06 seconds allows for that.
            var turned = ground.Position.X < previous;
            previous = ground.Position.X;
            return turned;
        });
        var quarter = scene.Engine.Time.Time - startTime;

        // Confirms that the chosen level really is a boss fight, without which the ground would be
        // the wrong thing to measure.
        Assert.True(Rope.isBossFighterMode);
        var expected = MathF.PI / 2f / scene.Rope.speed / (slow ? SlowShare : 1f);
        Assert.InRange(quarter, expected - 0.06f, expected + 0.06f);
    }

    [Fact]
    public void SlowingTheRopeMidSwingKeepsTheSliceWhereItIsAndSlowsItAtOnce_AndIsStoredAndReported()
    {
        using var scene = new ScreensScene().Load();
        scene.RunUntilReady();
        // Until the piece hangs from the hook it is still gliding in, and its position would not
        // follow the swing.
        scene.RunUntil(() => scene.Player.objHoldByRope!.Transform.IsChildOf(scene.World.hook));
        var piece = scene.Player.objHoldByRope!;
        scene.Ui.ActivePanelSetting();
        scene.Run(0.3f);
        var panel = scene.Ui.panelSettingManager;
        var x = piece.Transform.Position.X;
        // Position and phase are taken right before the switch, so the checks below cover exactly
        // one frame.
        var phase = scene.Rope().timeElapse;

        panel.tglSlowRope.IsOn = true;
        scene.Host.RunFrame();

        Assert.True(scene.Session.isSlowRope);
        // The fallback of 0 is the opposite of the expected value, so a setting that was never
        // saved fails here.
        Assert.Equal(1, scene.Preferences.GetInt(AccessibilitySettings.IS_SETTING_SLOW_ROPE_ON_KEY, 0));
        Assert.InRange(MathF.Abs(piece.Transform.Position.X - x), 0f, 0.1f);
        // The phase grows by a slowed frame, 0.02 * 2/3 or about 0.0133, and is not rescaled.
        // Changing the speed while keeping total time would instead make the slice jump.
        Assert.Equal(0.02f * SlowShare, scene.Rope().timeElapse - phase, 4);
        Assert.Single(scene.Events("button_slow_rope_clicked"));
    }

    [Fact]
    public void ReducedMotionStartsNoShakeAndBurnsAThirdOfTheParticles()
    {
        var (calm, calmParticles) = PlayAWonRound(reducedMotion: true);
        var (usual, usualParticles) = PlayAWonRound(reducedMotion: false);

        Assert.Equal(0f, calm);
        Assert.True(usual > 0.01f, $"the usual round moved the camera by only {usual}");
        // The lower bound shows that confetti still appears. The upper one leaves room above a
        // third for rounding: 60 usual particles would allow at most 22.
        Assert.InRange(calmParticles, 1, (usualParticles * 0.35f) + 1);
    }

    [Fact]
    public void ReducedMotionShowsThePerfectLabelWithoutItsSunburstAndTheBossIntroWithoutItsPop()
    {
        var boss = new RoundScene(preferences: Stored(reducedMotion: true)).At(0, 4).Load();
        boss.Host.RunFrame();
        var intro = boss.World.uiEffectManager.objBossFight!;
        Assert.True(intro.ActiveSelf);
        // One frame after loading, a pop would still be scaling the intro, so full size this early
        // means there is none.
        Assert.Equal(Vector3.One, intro.Transform.LocalScale);

        var scene = new RoundScene(slices: 7, preferences: Stored(reducedMotion: true)).Load();
        scene.RunUntil(() => scene.Session.isPlay);
        // Five perfect drops make the streak long, the case in which a glow could be expected;
        // seven slices keep the round from ending first.
        for (var i = 0; i < 5; i++)
        {
            scene.DropPerfectly();
        }
        var start = scene.Ui.startGameManager;
        Assert.True(scene.Player.perfectStreak.IsLong);
        Assert.True(start.goPerfect.ActiveSelf);
        Assert.False(start.goPerfectBurst!.ActiveSelf);
        Assert.False(start.goPerfectStreakGlow!.ActiveSelf);
        Assert.Equal(Vector3.One, start.goPerfect.Transform.LocalScale);
    }

    [Fact]
    public void TheSwitchesOutliveARestartAndLargerTextGrowsTheLabelsAtOnce()
    {
        var prefs = new MemoryPreferenceStore();
        // The inner scene is closed before the second one opens, so the preference store is all
        // that the two have in common.
        using (var s = new SettingsScene(prefs))
        {
            s.Open();
            var label = s.Panel.tglMusic.SceneObject.GetComponentInChildren<Label>()!;
            var before = label.EffectiveFontSize(label.Layout!.Size);
            s.Tap(s.Panel.tglSlowRope);
            s.Tap(s.Panel.tglReducedMotion);
            s.Tap(s.Panel.tglLargeText);
            Assert.Equal(1.25f, UiSystem.Of(s.Scene.Host.Engine).TextScale);
            // Text grows by a quarter; asking for a factor of only 1.2 leaves room for rounding of
            // the font size.
            Assert.True(label.EffectiveFontSize(label.Layout.Size) >= before * 1.2f);
            Assert.True(s.Scene.Ui.gameManager.isSlowRope);
            Assert.Equal([true], s.Enabled("button_slow_rope_clicked"));
            Assert.Equal([true], s.Enabled("button_reduced_motion_clicked"));
            Assert.Equal([true], s.Enabled("button_large_text_clicked"));
        }

        using var again = new SettingsScene(prefs);
        again.Open();
        Assert.True(again.Panel.tglSlowRope.IsOn);
        Assert.True(again.Panel.tglReducedMotion.IsOn);
        Assert.True(again.Panel.tglLargeText.IsOn);
        Assert.True(again.Scene.Ui.gameManager.isSlowRope);
        Assert.Equal(1.25f, UiSystem.Of(again.Scene.Host.Engine).TextScale);
        // Showing what is stored is no change: nothing is logged.
        Assert.Empty(again.Enabled("button_slow_rope_clicked"));

        again.Tap(again.Panel.tglLargeText);
        Assert.Equal(1f, UiSystem.Of(again.Scene.Host.Engine).TextScale);
        // Here the fallback is 1, so only a stored 0 passes and a missing entry does not.
        Assert.Equal(0, prefs.GetInt(AccessibilitySettings.IS_SETTING_LARGE_TEXT_ON_KEY, 1));
    }

    [Fact]
    public void ARoundWhoseRopeWasSlowedHalfwayPlaysAgainAsRecorded_WhateverTheSwitchSaysNow()
    {
        RoundReplay recorded;
        using (var sim = new RoundSimulation(BotMode.Random(5)))
        {
            var bot = sim.Start(0, 1, rounds: 1);
            var slowed = false;
            // Runs until the bot has finished its one round, with a cap of 12000 frames so that a
            // round that never ends cannot hang the test.
            for (var i = 0; bot.Rounds.Count == 0 && i < 60 * 200; i++)
            {
                sim.Host.RunFrame();
                if (!slowed && sim.Screens is { } screens && screens.playerManager.listUsedPiece.Count == 3)
                {
                    // Through the panel, as a player would: the click comes in at the start of a frame.
                    screens.ActivePanelSetting();
                    // The panel gets two frames to appear before the switch's place on the screen
                    // is read and clicked.
                    sim.Host.RunFrames(2);
                    sim.Host.Input.Click(screens.panelSettingManager.tglSlowRope.SceneObject.Layout().ScreenRect.Center);
                    slowed = true;
                }
            }
            // This proves only that the click was sent; that it reached the game is shown by the
            // single recorded input checked below.
            Assert.True(slowed);
            // Going through JSON and back also checks that the switch survives being saved. The
            // recorder is read while the simulation is still alive.
            recorded = RoundReplay.Parse(ReplayRecorder.Current!.Recorded!.ToJson(), out _, out var problem) ?? throw new InvalidOperationException(problem);
        }
        // The recording keeps the state at the start of the round, when the rope was not slowed;
        // the change itself is stored as an input.
        Assert.False(recorded.switches.slowRope);
        Assert.Single(recorded.inputs, i => i.kind == RoundReplay.InputSlowRopeOn);

        using var replay = new RoundSimulation(BotMode.Perfect);
        // The stored switch contradicts the recorded start and the bot mode differs too, so
        // neither can be the reason for the runs agreeing.
        replay.Preferences.SetInt(AccessibilitySettings.IS_SETTING_SLOW_ROPE_ON_KEY, 1);
        var playback = ReplayRunner.Play(replay, recorded, RoundReplay.UnpackFrames(recorded.frames)!);

        Assert.True(playback.Differences.Count == 0, string.Join("; ", playback.Differences));
        // The allowed deviation is exactly zero: the replay must land each slice where the
        // recording did, not merely close to it.
        Assert.Equal(0f, ReplayComparison.MaxDeviation(recorded.result.positions, playback.Replayed!.result.positions));
    }

    /// <summary>How far the camera strayed from where it rests during a won round, and the particles of the win's confetti.</summary>
    private static (float Strayed, int Particles) PlayAWonRound(bool reducedMotion)
    {
        var scene = new RoundScene(slices: 6, preferences: Stored(reducedMotion: reducedMotion)).Load();
        scene.RunUntil(() => scene.Session.isPlay);
        var camera = scene.World.cameraManager.mainCamera.Transform;
        // The resting place is read once play has begun. Any later movement counts as straying,
        // not just a shake, so the round has to be one in which the camera otherwise stays still.
        var rest = camera.Position;
        var strayed = 0f;
        var confetti = scene.World.fxController.listParticalSystem[ParticleEffectId.ModelShown];
        var particles = 0;
        while (!scene.Session.isWin)
        {
            // A drop is made only when a piece is on the rope and none is falling; in between, the
            // loop just runs frames.
            if (scene.Player.objHoldByRope is not null && !scene.Player.isDroping)
            {
                scene.DropPerfectly();
            }
            scene.Host.RunFrame();
            strayed = Math.Max(strayed, Vector3.Distance(rest, camera.Position));
            particles = Math.Max(particles, confetti.AliveCount);
        }
        // Confetti and shake can reach their peak after the win is declared, so 60 more frames are
        // watched.
        for (var i = 0; i < 60; i++)
        {
            scene.Host.RunFrame();
            strayed = Math.Max(strayed, Vector3.Distance(rest, camera.Position));
            particles = Math.Max(particles, confetti.AliveCount);
        }
        return (strayed, particles);
    }

    /// <summary>
    /// Both switches are written even when off, so a scene never falls back on its own defaults for
    /// them.
    /// </summary>
    private static MemoryPreferenceStore Stored(bool slowRope = false, bool reducedMotion = false)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(AccessibilitySettings.IS_SETTING_SLOW_ROPE_ON_KEY, slowRope ? 1 : 0);
        prefs.SetInt(AccessibilitySettings.IS_SETTING_REDUCED_MOTION_ON_KEY, reducedMotion ? 1 : 0);
        return prefs;
    }

}

/// <summary>
/// Lets the tests write scene.Rope() for a ScreensScene, which reaches the rope through its World.
/// </summary>
file static class SceneRope
{
    public static Rope Rope(this ScreensScene scene) => scene.World.rope;
}
