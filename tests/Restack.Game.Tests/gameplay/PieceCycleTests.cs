/*
 * Follows a slice from the unused stack to the rope and down: the order of handing out, when a tap
 * is accepted, what a second tap does, and what happens while a slice still glides in. The tests
 * steer by the player's state: listUsedPiece grows as a slice comes out, and isDroping stays true
 * until it may be dropped. Positions and velocities are then read from the slice itself after a
 * few frames.
 */
using System.Numerics;
using Restack.Game.Gameplay;
using Restack.Game.Scenes;
using Restack.Platform.Core;
using Restack.Platform.Physics;
using Restack.Platform.Rendering;
using Restack.Platform.Tweens;

namespace Restack.Game.Tests.Gameplay;

public sealed class PieceCycleTests
{
    [Fact]
    public void SlicesComeOutBottomFirstNamedByTheirPlaceInTheKitsList()
    {
        var scene = new RoundScene(slices: 4).Load();
        scene.RunUntil(() => scene.Session.isPlay);
        var bottom = scene.Player.listUsedPiece.Single();
        // With four slices the names end in 3, 2, 1, 0 from the bottom up. One slice is already
        // out when play starts, which leaves three on the stack.
        Assert.EndsWith("3", bottom.Name);
        Assert.Equal(3, scene.Player.stackUnUsePiece.Count);
        Assert.Equal(["2", "1", "0"], scene.Player.stackUnUsePiece.Select(p => p.Name[^1..]));
        // The bottom slice followed by the stack in its order of removal; already being sorted by
        // height shows that the model is built upwards.
        var heights = scene.Player.stackUnUsePiece.Select(p => LocalBottom(p)).Prepend(LocalBottom(bottom)).ToList();
        Assert.Equal(heights.OrderBy(h => h), heights);
    }

    /// <summary>
    /// The drop line lies at x = -2 on the ordinary level and at x = -1 on index 4, a boss fight.
    /// </summary>
    [Theory]
    [InlineData(2, -2f)]
    [InlineData(4, -1f)]
    public void TapsAreIgnoredUntilASlidingSliceHasPassedTheDropLine(int levelIndex, float dropLine)
    {
        var scene = new RoundScene().At(0, levelIndex).Load();
        var guide = scene.Ui.startGameManager.goGuidePlay!;
        scene.Run(0.3f);
        // Too early: play has not begun, and the tap must not start it.
        scene.Tap();
        Assert.False(scene.Session.isPlay);
        scene.RunUntil(() => scene.Session.isPlay);
        scene.Tap();
        scene.RunUntil(() => scene.Player.listUsedPiece.Count == 2);
        var sliding = scene.Player.listUsedPiece[1];
        // The slice comes in from negative x. This stops it within 0.3 of the line, for example
        // just past -2.3 for a line at -2, where a tap must still do nothing.
        scene.RunUntil(() => sliding.Transform.Position.X > dropLine - 0.3f);
        scene.Tap();
        Assert.True(guide.ActiveSelf);
        Assert.False(sliding.GetComponent<RigidBody>()!.UseGravity);
        Assert.Equal(dropLine, scene.Player.xPosAllowDrop);

        scene.RunUntil(() => !scene.Player.isDroping);
        var x = sliding.Transform.Position.X;
        // Past the line but not beyond the centre: the slice can be dropped before it reaches the
        // rope's resting place.
        Assert.InRange(x, dropLine, 0f);
        scene.Tap();
        Assert.False(guide.ActiveSelf);
        scene.Run(0.3f);
        // The sideways glide has to end with the tap, so x stays the same while the slice falls.
        Assert.Equal(x, sliding.Transform.Position.X, 3);
        Assert.True(sliding.Transform.Position.Y < GameWorld.HookHeight - 0.3f);
        Assert.False(scene.Rope.isMove);
    }

    [Fact]
    public void ASecondTapWhileTheSliceFallsStartsItsFallAgain()
    {
        var scene = new RoundScene().Load();
        scene.RunUntil(() => scene.Session.isPlay);
        var piece = scene.RunUntilHanging();
        // A tap takes effect at the next physics step: at most a step of gravity on top of the push.
        const float oneStep = 0.3f;
        scene.Tap();
        scene.Host.RunFrame();
        var body = piece.GetComponent<RigidBody>()!;
        Assert.InRange(body.Velocity.Y, -PlayerManager.speedRelease - oneStep, -PlayerManager.speedRelease + 0.05f);
        Assert.Equal(0f, body.Velocity.X, 3);
        scene.Run(0.2f);
        // After 0.2 s gravity has added more than 1 to the push. That is well outside the 0.3
        // allowed below, so the last check passes only if the second tap set the velocity anew.
        Assert.True(body.Velocity.Y < -PlayerManager.speedRelease - 1f);
        scene.Tap();
        scene.Host.RunFrame();
        Assert.InRange(body.Velocity.Y, -PlayerManager.speedRelease - oneStep, -PlayerManager.speedRelease + 0.05f);
    }

    [Fact]
    public void HandingOutWhileASliceGlidesInDoesNothingAndOnlyLaterSlicesShakeTheCamera()
    {
        var scene = new RoundScene().Load();
        var camera = scene.World.camera.Transform;
        var rest = camera.Position;
        scene.RunUntil(() => scene.Session.isPlay);
        // Checks on the way that the camera rests until the second slice is out, so the bottom
        // slice causes no shake.
        scene.RunUntil(() =>
        {
            if (scene.Player.listUsedPiece.Count == 2)
            {
                return true;
            }
            Assert.Equal(rest, camera.Position);
            return false;
        });
        Assert.True(scene.Player.isDroping);
        var bar = scene.Ui.startGameManager.imgProgressCompleteLevel;
        scene.Run(0.04f);
        Assert.NotEqual(rest, camera.Position);
        var fill = bar.FillAmount;
        // Called while isDroping is true, it must neither take another slice nor advance the
        // progress bar.
        scene.Player.PrepareOnePiece();
        Assert.Equal(2, scene.Player.listUsedPiece.Count);
        Assert.Equal(fill, bar.FillAmount);
        var furthest = 0f;
        scene.RunUntil(() =>
        {
            furthest = Math.Max(furthest, Vector3.Distance(rest, camera.Position));
            return !scene.Engine.Tweens.IsTweening(camera);
        });
        // A shake of at most 0.025 on each axis can move the camera 0.025 × √3, about 0.043. The
        // lower bound proves that it moved.
        Assert.InRange(furthest, 0.001f, 0.025f * MathF.Sqrt(3f));
        Assert.True(Vector3.Distance(rest, camera.Position) < 1e-4f);
    }

    /// <summary>
    /// Read from the mesh's own bounds, so it gives the slice's place in the model wherever the
    /// slice is in the scene.
    /// </summary>
    private static float LocalBottom(SceneObject piece) => piece.GetComponent<MeshRenderer>()!.Mesh!.Bounds.Min.Y;
}
