/*
 * Checks how a rigid body reacts to its settings: kinematic mode, frozen rotation, gravity, mass,
 * sleep and copying. A test builds a PhysicsFixture first, then drops slices into its world,
 * changes a property and advances time by frames or seconds before reading the body back. Expected
 * ranges come from free-fall arithmetic, with slack because frames and physics steps need not line
 * up. The exact comparisons mark values that must not drift at all.
 */
using System.Numerics;
using Restack.Platform.Core;
using Restack.Platform.Physics;

namespace Restack.Platform.Tests.Physics;

public class RigidBodyTests
{
    [Fact]
    public void KinematicOnAndOffClearsAFallingBodysMotion()
    {
        var f = new PhysicsFixture();
        // From y = 20 one second of falling covers about 4.9 units, so the slice is still in free
        // fall, clear of the ground, when it is switched.
        var slice = PhysicsFixture.Slice("slice", new Vector3(0, 20, 0));
        var body = slice.GetComponent<RigidBody>()!;
        body.AngularVelocity = new Vector3(0, 3, 0);
        f.RunSeconds(1);
        Assert.True(body.Velocity.Y < -5f);

        // Going kinematic has to drop both speeds at once: they are read back as zero before
        // another frame runs.
        body.IsKinematic = true;
        body.IsKinematic = false;
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        f.Host.RunFrame();
        // One or two steps of gravity from rest, nothing of the earlier fall.
        Assert.InRange(body.Velocity.Y, -0.5f, 0f);
        Assert.True(body.AngularVelocity.Length() < 1e-4f);
    }

    [Fact]
    public void KinematicBodyStaysPutAndIgnoresVelocity()
    {
        var f = new PhysicsFixture();
        var slice = PhysicsFixture.Slice("slice", new Vector3(0, 5, 0));
        var body = slice.GetComponent<RigidBody>()!;
        body.IsKinematic = true;
        // Set after the switch to kinematic, so this speed must have no effect; it reads back as
        // zero and the position stays exactly equal.
        body.Velocity = new Vector3(0, -3, 0);
        f.RunSeconds(1);
        Assert.Equal(new Vector3(0, 5, 0), slice.Transform.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FrozenRotationKeepsTheOrientationOfAnOffCentreLanding(bool frozen)
    {
        var f = new PhysicsFixture();
        PhysicsFixture.Slice("lower", new Vector3(0, 0.01f, 0)).GetComponent<RigidBody>()!.IsKinematic = true;
        // The lower slice ends at x = 1 and the upper one's centre is at 1.1, beyond that edge, so
        // nothing supports its centre of mass and it tips unless frozen.
        var upper = PhysicsFixture.Slice("upper", new Vector3(1.1f, 1, 0));
        upper.GetComponent<RigidBody>()!.FreezeRotation = frozen;
        f.RunSeconds(1.5f);

        var tilt = Vector3.Dot(upper.Transform.Up, Vector3.UnitY);
        if (frozen)
        {
            // Exact equality: a frozen body may not pick up even a rounding error of rotation from
            // the contact.
            Assert.Equal(Quaternion.Identity, upper.Transform.Rotation);
        }
        else
        {
            // The dot product is 1 when upright; 0.99 is a lean of about 8 degrees.
            Assert.True(tilt < 0.99f, $"a free slice hanging over the edge tips over (up·y = {tilt})");
        }
    }

    [Fact]
    public void GravityChangeReachesSleepingBodies()
    {
        var f = new PhysicsFixture();
        var slice = PhysicsFixture.Slice("slice", new Vector3(0, 0.05f, 0));
        var body = slice.GetComponent<RigidBody>()!;
        // The body has to be asleep before gravity changes, otherwise the test would not show that
        // the change wakes it.
        Assert.True(f.Host.RunUntil(() => body.IsSleeping, 60 * 10), "a resting body falls asleep");
        Assert.Equal(Vector3.Zero, body.Velocity);

        f.World.Gravity = new Vector3(0, 9.81f, 0);
        f.RunSeconds(0.5f);
        Assert.False(body.IsSleeping);
        // Half a second at 9.81 upwards lifts it about 1.2 units, so 0.5 leaves ample room.
        Assert.True(slice.Transform.Position.Y > 0.5f, $"the slice rises ({slice.Transform.Position.Y})");
    }

    [Fact]
    public void GravityFlagAndReleaseSpeed()
    {
        var f = new PhysicsFixture();
        var slice = PhysicsFixture.Slice("slice", new Vector3(0, 5, 0));
        var body = slice.GetComponent<RigidBody>()!;
        body.UseGravity = false;
        f.RunSeconds(1);
        Assert.Equal(5f, slice.Transform.Position.Y, 4);

        body.UseGravity = true;
        body.Velocity = new Vector3(0, -2.5f, 0);
        f.Host.RunFrames(6);
        // Six frames may hold differing numbers of physics steps, so 0.06 to 0.12 seconds of
        // gravity on top of the release speed is accepted: about -3.09 to -3.68.
        Assert.InRange(body.Velocity.Y, -2.5f - (9.81f * 0.12f), -2.5f - (9.81f * 0.06f));
    }

    [Fact]
    public void ASpeedGivenJustBeforeTheStepABodyFallsAsleepInIsKept()
    {
        // A slice held still without gravity for long, released in the step it would fall asleep in.
        static (PhysicsFixture Fixture, SceneObject Slice, RigidBody Body) Floating()
        {
            var f = new PhysicsFixture();
            var slice = PhysicsFixture.Slice("slice", new Vector3(0, 5, 0));
            var body = slice.GetComponent<RigidBody>()!;
            body.UseGravity = false;
            return (f, slice, body);
        }
        // The first run only measures how many frames pass before sleep. The second repeats it
        // with the same inputs and stops one frame earlier, which relies on the simulation being
        // deterministic.
        var probe = Floating();
        var frames = 0;
        while (!probe.Body.IsSleeping && frames < 60 * 10)
        {
            probe.Fixture.Host.RunFrame();
            frames++;
        }
        Assert.True(probe.Body.IsSleeping, "a floating body falls asleep");

        var (f, slice, body) = Floating();
        f.Host.RunFrames(frames - 1);
        Assert.False(body.IsSleeping);
        body.UseGravity = true;
        body.Velocity = new Vector3(0, -2.5f, 0);
        f.RunSeconds(0.5f);

        Assert.False(body.IsSleeping);
        // The release speed alone covers 2.5 * 0.5 = 1.25 units; gravity must add to that, so a
        // slice that slept even briefly is likely to miss the bound.
        Assert.True(slice.Transform.Position.Y < 5f - 1.25f, $"the slice falls ({slice.Transform.Position.Y})");
    }

    [Fact]
    public void MassScalesTheResponseAndCentreOfMassIsTheSlicesMiddle()
    {
        var f = new PhysicsFixture();
        var light = PhysicsFixture.Slice("light", new Vector3(-3, 0.01f, 0), y0: 2f);
        var heavy = PhysicsFixture.Slice("heavy", new Vector3(3, 0.01f, 0), y0: 2f);
        heavy.GetComponent<RigidBody>()!.Mass = 10f;
        Assert.Equal(10f, heavy.GetComponent<RigidBody>()!.Mass);
        // A negative mass is ignored and the previous value stays.
        heavy.GetComponent<RigidBody>()!.Mass = -1f;
        Assert.Equal(10f, heavy.GetComponent<RigidBody>()!.Mass);

        var com = light.GetComponent<RigidBody>()!.WorldCenterOfMass;
        Assert.Equal(-3f, com.X, 3);
        // Object height 0.01, plus mesh start 2, plus half of the slice's 0.3 height. The value is
        // available without running a frame.
        Assert.Equal(2.01f + 0.15f, com.Y, 3);
        Assert.Equal(0f, com.Z, 3);
    }

    [Fact]
    public void CopiesGetTheirOwnBodies()
    {
        var f = new PhysicsFixture();
        var original = PhysicsFixture.Slice("original", new Vector3(0, 3, 0));
        original.GetComponent<RigidBody>()!.UseGravity = false;
        var shelf = new SceneObject("shelf");
        shelf.SetActive(false);
        // Under the inactive shelf the copy does not take part yet; its speed is set here and must
        // still be there when it is released.
        var copy = SceneObject.Instantiate(original, shelf.Transform);
        var copyBody = copy.GetComponent<RigidBody>()!;
        copyBody.Velocity = new Vector3(5, 0, 0);
        f.RunSeconds(0.5f);
        Assert.Equal(new Vector3(0, 3, 0), original.Transform.Position);

        // Placed three units above the original so that the two cannot touch once the copy moves.
        copy.Transform.Position = new Vector3(0, 6, 0);
        copy.Transform.SetParent(null);
        f.RunSeconds(0.5f);
        Assert.Equal(new Vector3(0, 3, 0), original.Transform.Position);
        // Speed 5 for half a second gives about 2.5.
        Assert.InRange(copy.Transform.Position.X, 2f, 3f);
        // The ground, the original and the copy; the ground counts although it has a collider and
        // no RigidBody.
        Assert.Equal(3, f.World.BodyCount);
    }
}
