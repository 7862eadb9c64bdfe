/*
 * Plays landings in a loaded round and checks how they are judged, when a miss ends the round and
 * when a finished stack counts as complete. Most tests wait with RunUntil until play has begun,
 * bring about one landing or contact, and then read the session, the player and the UI. Delays are
 * measured on the engine's clock from the moment of the event, to one decimal.
 */
using System.Numerics;
using Restack.Game.Gameplay;
using Restack.Platform.Core;
using Restack.Platform.Physics;

namespace Restack.Game.Tests.Gameplay;

public sealed class LandingTests
{
    /// <summary>
    /// The limit of 0.1 is included on both sides of the swing, and 0.1001 is already too far.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(-0.1f, true)]
    [InlineData(0.1001f, false)]
    public void ALandingWithinATenthAlongTheSwingIsPerfectAndSnapsOnlyAlongIt(float offset, bool perfect)
    {
        var scene = new RoundScene().Load();
        scene.RunUntil(() => scene.Session.isPlay);
        var piece = scene.RunUntilHanging();
        var below = scene.Player.TopPiece!.Transform;
        // The 0.3 along Z is three times the perfect range. It must neither spoil a perfect
        // landing nor be corrected by the snap, which moves X alone.
        piece.Transform.Position = below.Position + new Vector3(offset, 1f, 0.3f);
        var fx = scene.World.fxController.listParticalSystem[1];
        var played = scene.Effects.Count();

        scene.Player.AutoAdjustPiecePerfect(piece.Transform, 0f, false, below);

        // Skips the effects from before the call, so exactly one new entry is allowed: 1 for a
        // perfect landing, 2 for any other.
        Assert.Equal([perfect ? 1 : 2], scene.Effects.Skip(played));
        var start = scene.Ui.startGameManager;
        Assert.Equal(perfect ? 1 : 0, scene.Player.countTimePerfect);
        Assert.Equal(perfect ? 1 : 0, start.currentStar);
        Assert.Equal(perfect, start.goPerfect.ActiveSelf);
        Assert.Equal(perfect, start.listStar[0].ActiveSelf);
        Assert.Equal(perfect, fx.IsPlaying);
        Assert.Equal(perfect ? below.Position.X : below.Position.X + offset, piece.Transform.Position.X, 5);
        Assert.Equal(below.Position.Z + 0.3f, piece.Transform.Position.Z, 5);
        if (perfect)
        {
            // The "perfect" sign goes away by itself within this time, while the star earned with
            // it stays.
            scene.Run(1.6f);
            Assert.False(start.goPerfect.ActiveSelf);
            Assert.True(start.listStar[0].ActiveSelf);
        }
    }

    [Fact]
    public void ASliceThatMissesTheStackFailsTheRoundAtOnceAndTheReviveIsOfferedOneAndAHalfSecondsLater()
    {
        var scene = new RoundScene().Load();
        scene.RunUntil(() => scene.Session.isPlay);
        scene.DropWide();
        scene.RunUntil(() => scene.Session.isLose);
        var failedAt = scene.Engine.Time.Time;
        var revive = scene.Ui.reviveGameManager.SceneObject;
        scene.RunUntil(() => revive.ActiveSelf);
        Assert.Equal(1.5f, scene.Engine.Time.Time - failedAt, 1);
        Assert.True(scene.Player.isRevived);
    }

    [Fact]
    public void TheBottomSliceTouchingTheGroundAgainNeitherFailsNorAsksForAnotherSlice()
    {
        var scene = new RoundScene().Load();
        scene.RunUntil(() => scene.Session.isPlay);
        // Waits for two used pieces, because ground contact then means failure for any slice not
        // marked lowest. Only that mark protects the bottom slice here.
        scene.RunUntil(() => scene.Player.listUsedPiece.Count == 2);
        var bottom = scene.Player.listUsedPiece[0];
        bottom.GetComponent<SplitObjectScript>()!.OnContactBegin(GroundContact(scene, bottom));
        Assert.False(scene.Session.isLose);
        Assert.Equal(2, scene.Player.listUsedPiece.Count);
        Assert.True(bottom.GetComponent<SplitObjectScript>()!.isLowestPeace);
    }

    /// <summary>
    /// A stack at rest completes almost at once; one that keeps moving is waited for no longer than
    /// six seconds. The extra 0.1 is the short delay both cases share.
    /// </summary>
    [Theory]
    [InlineData(false, 0.1f)]
    [InlineData(true, 6.1f)]
    public void AfterTheLastLandingAStackAtRestCompletesAtOnceAndAMovingOneAfterSixSeconds(bool keepMoving, float completesAfter)
    {
        var scene = new RoundScene(slices: 2).Load();
        scene.RunUntil(() => scene.Session.isPlay);
        scene.RunUntil(() => scene.Player.listUsedPiece.Count == 2);
        if (keepMoving)
        {
            scene.Player.listUsedPiece[0].AddComponent<Jiggle>();
        }
        scene.DropPerfectly();
        var landedAt = scene.Engine.Time.Time;
        var align = scene.World.fxController.listParticalSystem[2];
        // The start of effect 2 is taken as the moment of completion; the win follows it within
        // three seconds.
        scene.RunUntil(() => align.IsPlaying, 10f);
        Assert.Equal(completesAfter, scene.Engine.Time.Time - landedAt, 1);
        scene.RunUntil(() => scene.Session.isWin, 3f);
    }

    /// <summary>
    /// Puts the slice first and the ground second, the order in which the script tells its own
    /// collider from the other.
    /// </summary>
    internal static Contact GroundContact(RoundScene scene, SceneObject piece) =>
        new(piece.GetComponent<Collider>()!, scene.World.groundBase.SceneObject.GetComponent<Collider>()!);

    /// <summary>Keeps a slice shuffling to and fro, so that the stack never comes to rest.</summary>
    private sealed class Jiggle : Component
    {
        private int step;

        protected override void OnPhysicsStep()
        {
            step++;
            // Turns round every five physics steps: steps 1 to 4 go right, 5 to 9 left, 10 to 14
            // right again. The slice is therefore never still, yet hardly drifts from its place.
            GetComponent<RigidBody>()!.Velocity = new Vector3(step / 5 % 2 == 0 ? 1f : -1f, 0f, 0f);
        }
    }
}
