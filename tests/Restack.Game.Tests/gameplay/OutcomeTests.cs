/*
 * Plays whole rounds through RoundScene and checks how they end: the win and its timing, a failure
 * with its revive, a second failure, the count of lost rounds and the offer of the next category.
 * A test loads a scene, waits for Session.isPlay, drops slices or reports a contact by hand, then
 * runs frames until a flag or a panel changes. Delays are measured in engine time, from a moment
 * noted just after the event. Tests that go on after a failure wait for the revive panel first and
 * then call the Revive helper at the end of the class.
 */
using Restack.Game.Gameplay;
using Restack.Game.Scenes;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Rendering;
using Restack.Platform.Tweens;

namespace Restack.Game.Tests.Gameplay;

public sealed class OutcomeTests
{
    /// <summary>
    /// The float is the time in seconds from the last landing to Session.isWin, compared to one
    /// decimal: about 2.1 with the alignment, about 0.1 without it.
    /// </summary>
    [Theory]
    [InlineData(false, 2.1f)]
    [InlineData(true, 0.1f)]
    public void AWinShowsTheWholeModelTurning_AllPerfectSkipsTheAlignment(bool allPerfect, float shownAfter)
    {
        // The bottom slice comes out without a drop, so four slices need three drops to finish the
        // model.
        var scene = new RoundScene(slices: 4).At(0, 1).Load();
        scene.RunUntil(() => scene.Session.isPlay);
        scene.DropPerfectly();
        scene.DropPerfectly();
        // One below the maximum, the next perfect drop brings the count to maxPerfectOfLevel.
        // Three perfect drops alone do not reach it, which is why the other case still gets the
        // alignment.
        if (allPerfect)
        {
            // Only a revive lets a slice be judged twice; the count is set as if one had.
            scene.Player.countTimePerfect = scene.Player.maxPerfectOfLevel - 1;
        }
        scene.DropPerfectly();
        var landedAt = scene.Engine.Time.Time;
        var played = scene.Effects.Count();
        // A negative value means that the win has not been seen yet.
        var wonAt = -1f;
        // The condition doubles as a probe: on the way to one second after the landing it notes
        // the first frame with isWin. The all-perfect win, at 0.1 s, falls inside that second; the
        // aligned one, at 2.1 s, does not and is timed after the next RunUntil.
        scene.RunUntil(() =>
        {
            if (scene.Session.isWin && wonAt < 0f)
            {
                wonAt = scene.Engine.Time.Time;
            }
            return scene.Engine.Time.Time - landedAt >= 1f;
        });
        Assert.True(scene.Engine.Tweens.IsTweening(scene.World.camera.Transform));
        // One second after the landing lies between the two win times, so particle system 2 is
        // still playing only if the alignment runs.
        Assert.Equal(!allPerfect, scene.World.fxController.listParticalSystem[2].IsPlaying);
        scene.RunUntil(() => scene.Session.isWin, 5f);
        // Keeps a time the probe already found; otherwise the win has just happened and the
        // present time is the right one.
        wonAt = wonAt < 0f ? scene.Engine.Time.Time : wonAt;
        Assert.Equal(shownAfter, wonAt - landedAt, 1);
        // Effects heard up to the end of the last drop are skipped. What remains is 3 then 0 with
        // the alignment, and 0 alone without it.
        Assert.Equal(allPerfect ? [0] : [3, 0], scene.Effects.Skip(played));
        // The parent of the separate slices is hidden and the whole model takes their place,
        // standing with its lowest point on the base.
        Assert.False(scene.World.trfPieceSplited.SceneObject.ActiveSelf);
        var model = scene.Player.originalObject!;
        Assert.True(model.ActiveInHierarchy);
        Assert.Equal(GameWorld.BaseTop, model.GetComponent<MeshRenderer>()!.WorldBounds.Min.Y, 2);
        Assert.True(model.GetComponent<SplitObjectScript>()!.isDisableCollider);
        Assert.True(model.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.True(scene.World.fxController.listParticalSystem[3].IsPlaying);
        Assert.False(scene.Session.isPlay);

        // Taken before the wait for the end panel, so that the later comparison shows the model
        // turned in between.
        var turn = model.Transform.Rotation;
        scene.RunUntil(() => scene.Ui.endGameManager.SceneObject.ActiveSelf);
        Assert.Equal(1.2f, scene.Engine.Time.Time - wonAt, 1);
        Assert.NotEqual(turn, model.Transform.Rotation);
        Assert.False(scene.Ui.startGameManager.btnPlayGame.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AfterTheReviveASecondFailureLosesTheRoundWithoutAnotherOffer()
    {
        var scene = new RoundScene().Load();
        scene.RunUntil(() => scene.Session.isPlay);
        // The first failure leads to the offer, not to a loss: isLose is checked only after the
        // panel has been answered.
        scene.DropWide();
        var revive = scene.Ui.reviveGameManager.SceneObject;
        scene.RunUntil(() => revive.ActiveSelf);
        Revive(scene);
        Assert.False(revive.ActiveSelf);
        Assert.False(scene.Session.isLose);
        // The revive is spent by now, so this failure must set isLose and bring the end panel 1.2
        // s later with the revive panel still closed.
        scene.DropWide();
        scene.RunUntil(() => scene.Session.isLose);
        var failedAt = scene.Engine.Time.Time;
        scene.RunUntil(() => scene.Ui.endGameManager.SceneObject.ActiveSelf);
        Assert.Equal(1.2f, scene.Engine.Time.Time - failedAt, 1);
        Assert.False(revive.ActiveSelf);
        Assert.False(scene.Session.isWin);
    }

    [Fact]
    public void TheReviveGivesBackTheFailedSliceThenTheOneOnTheRope_AndPutsEveryOtherSliceBackInItsPlace()
    {
        // After two perfect drops four of the five slices are in use: the bottom one, the two
        // dropped ones and the one on the rope. That makes used[1] a lower slice and used[2] the
        // last one dropped.
        var scene = new RoundScene(slices: 5).Load();
        scene.RunUntil(() => scene.Session.isPlay);
        scene.DropPerfectly();
        scene.DropPerfectly();
        // This is the player's live list, and the revive shortens it from four to three. The
        // slices needed later are therefore held in their own variables.
        var used = scene.Player.listUsedPiece;
        var onRope = used[^1];
        var failed = used[^2];
        Assert.Same(onRope, scene.Player.objHoldByRope);
        // A lower slice of the toppling stack reaches the ground first.
        var toppled = used[1];
        // Moves the slice out of the stack and reports the ground contact by hand, so the failure
        // does not depend on how the physics would topple it.
        toppled.Transform.Position += new System.Numerics.Vector3(1.5f, -0.5f, 0f);
        toppled.GetComponent<SplitObjectScript>()!.OnContactBegin(LandingTests.GroundContact(scene, toppled));
        scene.RunUntil(() => scene.Ui.reviveGameManager.SceneObject.ActiveSelf);

        Revive(scene);

        Assert.Same(failed, scene.Player.goCurrentPiece);
        // The slice from the rope goes back on top of the unused stack, so it comes out again
        // right after the failed one.
        Assert.Same(onRope, scene.Player.stackUnUsePiece.Peek());
        Assert.Equal([used[0], toppled, failed], used);
        var model = scene.Player.originalObject!.Transform;
        // Only the first two are compared with the model's position, because the failed slice is
        // on its way back to the rope.
        Assert.All(used.Take(2), p => Assert.Equal(model.Position, p.Transform.Position));
        Assert.False(onRope.ActiveSelf);
        scene.RunUntilHanging();
        Assert.Same(failed, scene.Player.objHoldByRope);
    }

    [Fact]
    public void AFailureDuringTheFinalAlignmentCancelsThatWin_EvenAfterTheRevive()
    {
        // With three slices two drops complete the stack, so the failure below comes after the
        // last landing but before the win.
        var scene = new RoundScene(slices: 3).Load();
        scene.RunUntil(() => scene.Session.isPlay);
        scene.DropPerfectly();
        scene.DropPerfectly();
        var align = scene.World.fxController.listParticalSystem[2];
        // Particle system 2 marks the alignment; failing the round while it plays catches the win
        // still pending.
        scene.RunUntil(() => align.IsPlaying);
        var top = scene.Player.listUsedPiece[^1];
        top.GetComponent<SplitObjectScript>()!.OnContactBegin(LandingTests.GroundContact(scene, top));
        scene.RunUntil(() => scene.Ui.reviveGameManager.SceneObject.ActiveSelf);
        Assert.False(scene.Session.isWin);

        Revive(scene);
        // Gives a win left over from the cancelled alignment another second in which to show up.
        scene.Run(1f);
        Assert.False(scene.Session.isWin);
        Assert.Same(top, scene.Player.goCurrentPiece);
        var model = scene.Player.originalObject!.Transform;
        // The slice below the top one must be back at the model's height, or the drop that follows
        // would meet a displaced stack.
        Assert.Equal(model.Position.Y, scene.Player.listUsedPiece[1].Transform.Position.Y, 2);

        // Dropping the returned slice again must win in the ordinary way, so the cancelled win
        // does not block a later one.
        scene.DropPerfectly();
        scene.RunUntil(() => scene.Session.isWin, 5f);
    }

    [Fact]
    public void LostRoundsCountUpFromOneAndAWinResetsTheCount()
    {
        var scene = new RoundScene(slices: 2).Load();
        for (var i = 0; i < 3; i++)
        {
            scene.RunUntil(() => scene.Session.isPlay);
            // Ends the round directly, so the loop needs neither a failed landing nor an answer to
            // a revive offer.
            scene.Player.LoseGame(0.5f);
            scene.RunUntil(() => scene.Ui.endGameManager.SceneObject.ActiveSelf);
            scene.Reload();
        }
        // The count runs from 1, so three losses give 1 + 3 = 4, and the win below puts it back to
        // 1.
        Assert.Equal(4, scene.Preferences.GetInt(GameManager.COUNT_TIME_LOSE_PREV_MAP_KEY));
        scene.RunUntil(() => scene.Session.isPlay);
        scene.DropPerfectly();
        scene.RunUntil(() => scene.Ui.endGameManager.SceneObject.ActiveSelf, 10f);
        Assert.Equal(1, scene.Preferences.GetInt(GameManager.COUNT_TIME_LOSE_PREV_MAP_KEY));
    }

    /// <summary>
    /// Level indexes start at 0: index 9 is the tenth level and 8 the ninth. The offer needs both
    /// the tenth level and no earlier completion.
    /// </summary>
    [Theory]
    [InlineData(9, false, true)]
    [InlineData(9, true, false)]
    [InlineData(8, false, false)]
    public void WinningTheTenthLevelForTheFirstTimeOffersTheNextCategory(int levelIndex, bool replay, bool offered)
    {
        var scene = new RoundScene(slices: 2).At(0, levelIndex);
        if (replay)
        {
            scene.Load();
            // Records a one-star completion before the round under test, then selects the same
            // index again so that the reload plays this level.
            scene.Session.SaveGameCompleteLevel(1);
            scene.At(0, levelIndex).Reload();
        }
        else
        {
            scene.Load();
        }
        scene.RunUntil(() => scene.Session.isPlay);
        // Capturing starts only now, so a log line from loading or from the earlier completion
        // cannot satisfy the check.
        using var log = new LogCapture();
        scene.DropPerfectly();
        scene.RunUntil(() => scene.Session.isWin, 10f);
        scene.Run(0.1f);
        Assert.Equal(offered, scene.Ui.panelConfirmNextCategory.SceneObject.ActiveSelf);
        Assert.Equal(offered, log.Has(LogKind.Plain, "next category offered: 2"));
    }

    /// <summary>
    /// Answers the offer as the tests need it: clears the lost flag, lets the player take its
    /// slices back, and sets the time scale to 1. At a scale of 0 the rope would hang still and the
    /// waits on the next slice could not be met.
    /// </summary>
    private static void Revive(RoundScene scene)
    {
        scene.Session.isLose = false;
        scene.Player.DoRevive();
        scene.Engine.Time.TimeScale = 1f;
    }
}
