/*
 * Checks what swings during a round: the rope on ordinary levels, the ground in a boss fight, and
 * neither while time is frozen. Boss mode also changes gravity and the pace at which slices are
 * prepared. Rope.isBossFighterMode is static and outlives a scene, so two tests reload from a boss
 * fight into another round and check that flag, gravity and swing are back to normal.
 */
using System.Numerics;
using Restack.Game.Gameplay;
using Restack.Platform.Physics;

namespace Restack.Game.Tests.Gameplay;

public sealed class RopeTests
{
    /// <summary>
    /// Indexes start at 0, so every fifth level is index 4, 9 or 14, while 5 and 10 are ordinary.
    /// With the switch off, 4 and 9 are ordinary too.
    /// </summary>
    [Theory]
    [InlineData(4, true, true)]
    [InlineData(9, true, true)]
    [InlineData(14, true, true)]
    [InlineData(0, true, false)]
    [InlineData(3, true, false)]
    [InlineData(5, true, false)]
    [InlineData(10, true, false)]
    [InlineData(4, false, false)]
    [InlineData(9, false, false)]
    public void EveryFifthLevelOfACategoryIsABossFightWhileTheSwitchAllowsIt(int levelIndex, bool bossSwitch, bool boss)
    {
        var scene = new RoundScene(bossSwitch: bossSwitch).At(0, levelIndex).Load();
        scene.Host.RunFrame();
        Assert.Equal(1, scene.MusicStarts);
        Assert.Equal(boss, Rope.isBossFighterMode);
        Assert.Equal(boss, scene.World.uiEffectManager.objBossFight!.ActiveSelf);
        Assert.Equal(boss ? Rope.bossFightGravity : PhysicsSettings.DefaultGravity, scene.Gravity);
        Assert.Equal(boss ? 0.8f : 1.2f, scene.Player.durationPrepareOnePiece);
        // Effect 7 still comes, between 0.36 and 0.42 s later, with the time scale at zero, so its
        // delay runs on unscaled time.
        scene.Engine.Time.TimeScale = 0f;
        scene.Run(0.36f);
        Assert.DoesNotContain(7, scene.Effects);
        scene.Run(0.06f);
        Assert.Equal(boss, scene.Effects.Contains(7));
    }

    [Fact]
    public void ASliceArrivingUnderTheRopeStartsAtTheCentreAndSwingsOutToItsLimitInAQuarterPeriod()
    {
        var scene = new RoundScene().Load();
        scene.RunUntil(() => scene.Session.isPlay);
        var piece = scene.RunUntilHanging();
        var start = scene.Engine.Time.Time;
        Assert.Equal(0f, scene.Rope.Transform.Position.X, 3);
        Assert.Equal(0f, piece.Transform.Position.X, 3);
        // Stops just short of the limit of 1.6, since frames sample the swing and may miss the
        // exact peak.
        scene.RunUntil(() => piece.Transform.Position.X >= 1.599f);
        // A swing of 2.5 radians per second reaches its limit after a quarter period: (π / 2) /
        // 2.5, about 0.63 s.
        Assert.Equal(MathF.PI / 2f / 2.5f, scene.Engine.Time.Time - start, 1);
        Assert.True(piece.Transform.Position.X <= 1.6f + 1e-4f);
    }

    [Fact]
    public void ABossFightSwingsTheGroundNotTheRopeUnderStrongGravity_AndTheNextLevelIsNormalAgain()
    {
        var scene = new RoundScene().At(0, 4).Load();
        scene.RunUntil(() => scene.Session.isPlay);
        var piece = scene.RunUntilHanging();
        var ropeAt = scene.Rope.Transform.Position;
        // Collects distinct positions: more than 30 in 60 frames means that the ground really
        // moves, and does not jump just once.
        var groundXs = new HashSet<float>();
        for (var i = 0; i < 60; i++)
        {
            scene.Host.RunFrame();
            Assert.Equal(ropeAt, scene.Rope.Transform.Position);
            // Base and floor must move as one, or the stack's support would slide over the floor.
            Assert.Equal(scene.World.groundBase.Position.X, scene.World.groundFloor.Position.X);
            groundXs.Add(scene.World.groundBase.Position.X);
        }
        Assert.True(groundXs.Count > 30);
        Assert.InRange(groundXs.Max() - groundXs.Min(), 0.5f, 2f);
        // Restarting the rope has no effect in a boss fight: it stays where it was.
        scene.Rope.RestartRopeMove();
        Assert.False(scene.Rope.isMove);
        Assert.Equal(ropeAt, scene.Rope.Transform.Position);

        scene.Tap();
        var body = piece.GetComponent<RigidBody>()!;
        // Lets the tap take effect first, so the measured stretch holds gravity alone: 0.1 s at 22
        // gives a change of -2.2.
        scene.Run(0.04f);
        var v0 = body.Velocity.Y;
        scene.Run(0.1f);
        Assert.Equal(-22f * 0.1f, body.Velocity.Y - v0, 1);

        scene.At(0, 5).Reload();
        scene.Host.RunFrame();
        Assert.False(Rope.isBossFighterMode);
        Assert.Equal(PhysicsSettings.DefaultGravity, scene.Gravity);
        scene.RunUntil(() => scene.Session.isPlay);
        scene.RunUntilHanging();
        var x = scene.Rope.Transform.Position.X;
        scene.Run(0.2f);
        Assert.NotEqual(x, scene.Rope.Transform.Position.X);
        // The ground must also return to the centre, not stay where the boss fight's swing left
        // it.
        Assert.Equal(0f, scene.World.groundBase.Position.X);
    }

    [Fact]
    public void ADailyRoundAfterABossFightIsNormalAndItsRopeSwings()
    {
        var scene = new RoundScene().At(0, 4).Load();
        scene.Host.RunFrame();
        Assert.True(Rope.isBossFighterMode);
        scene.At(RoundScene.Daily, 0).Reload();
        scene.Host.RunFrame();
        Assert.False(Rope.isBossFighterMode);
        Assert.Equal(PhysicsSettings.DefaultGravity, scene.Gravity);
        scene.RunUntil(() => scene.Session.isPlay);
        var piece = scene.RunUntilHanging();
        scene.Run(0.3f);
        // With the swing measured above, 0.3 s gives 1.6 × sin(0.75), about 1.09, well past 0.5.
        Assert.True(piece.Transform.Position.X > 0.5f);
    }

    /// <summary>
    /// Index 2 swings the rope and index 4 the ground, so both movements are seen to stop.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void NeitherRopeNorGroundMovesWhileTheGameIsFrozen(int levelIndex)
    {
        var scene = new RoundScene().At(0, levelIndex).Load();
        scene.RunUntil(() => scene.Session.isPlay);
        scene.RunUntilHanging();
        scene.Run(0.3f);
        scene.Engine.Time.TimeScale = 0f;
        // The swing shows the phase of the frame before; one frozen frame catches it up.
        scene.Host.RunFrame();
        var rope = scene.Rope.Transform.Position;
        var ground = scene.World.groundBase.Position;
        // The phase must stand still too; otherwise the swing would jump when time runs again.
        var phase = scene.Rope.timeElapse;
        scene.Run(1f);
        Assert.Equal(rope, scene.Rope.Transform.Position);
        Assert.Equal(ground, scene.World.groundBase.Position);
        Assert.Equal(phase, scene.Rope.timeElapse);
    }
}
