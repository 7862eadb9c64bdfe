/*
 * Checks the particle system's emission, motion and clean-up by counting live particles and
 * reading their positions and speeds. Emitter creates a system in the test's own headless engine;
 * the test then sets its properties and calls Play, which releases the burst at once. Time
 * advances either through the host's frames, as in a running game, or by direct Simulate calls
 * where the size of the step matters to the expected number.
 */
using System.Numerics;
using Restack.Platform.Core;
using Restack.Platform.Hosting;
using Restack.Platform.Mathematics;
using Restack.Platform.Rendering.Particles;

namespace Restack.Platform.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no engine is shared between
    /// them.
    /// </summary>
    private readonly HeadlessHost host = new();

    [Fact]
    public void ABurstIsBornAtTheEmitterAndDiesWithItsLifetime()
    {
        var p = Emitter(new Vector3(2, 3, 0));
        p.Burst = 12;
        // Equal ends give every particle the same lifetime, so all 12 live at 0.4 seconds and none
        // at 0.6.
        p.Lifetime = new FloatRange(0.5f, 0.5f);
        p.Speed = 0f;
        p.Play();
        Assert.Equal(12, p.AliveCount);
        Assert.All(p.Particles.ToArray(), q => Assert.Equal(new Vector3(2, 3, 0), q.Position));
        host.RunSeconds(0.4f);
        Assert.Equal(12, p.AliveCount);
        host.RunSeconds(0.2f);
        Assert.Equal(0, p.AliveCount);
        Assert.False(p.IsPlaying);
    }

    [Fact]
    public void GravityAndDragShapeTheFlight()
    {
        var p = Emitter(Vector3.Zero);
        p.Burst = 1;
        p.Spread = 0f;
        p.Direction = Vector3.UnitX;
        p.Speed = 2f;
        p.Gravity = new Vector3(0, -10, 0);
        p.Lifetime = 10f;
        p.Play();
        p.Simulate(0.5f);
        var q = p.Particles[0];
        Assert.Equal(1f, q.Position.X, 3);
        // Updating the speed first and then moving by it gives 10 * 0.5 * 0.5 = 2.5 down in one
        // step. Moving by the average speed would give only 1.25 and fail.
        Assert.True(q.Position.Y < -2f);
        p.Drag = 1f;
        var before = p.Particles[0].Velocity.X;
        p.Simulate(0.1f);
        // Drag takes off a linear share, 1 * 0.1, so 2 becomes 1.8; an exponential decay would
        // give about 1.81 and fail at three decimals.
        Assert.Equal(before * 0.9f, p.Particles[0].Velocity.X, 3);
    }

    [Fact]
    public void ARateEmitsOverItsDurationAndALoopGoesOn()
    {
        var p = Emitter(Vector3.Zero);
        p.Burst = 0;
        p.Rate = 100f;
        p.EmitDuration = 0.5f;
        p.Lifetime = 10f;
        p.Play();
        for (var i = 0; i < 60; i++)
        {
            p.Simulate(0.01f);
        }
        // The loop covers 0.6 seconds but emission ends at 0.5, so 100 a second yields 50, give or
        // take one for step rounding. The long lifetime keeps them all countable.
        Assert.InRange(p.AliveCount, 49, 51);
        Assert.False(p.IsEmitting);

        // Clearing removes the first run's particles, so the count below starts from zero: 1.5
        // seconds, three durations, give 150.
        p.Stop(clear: true);
        p.Loop = true;
        p.Play();
        for (var i = 0; i < 150; i++)
        {
            p.Simulate(0.01f);
        }
        Assert.True(p.IsEmitting);
        Assert.InRange(p.AliveCount, 149, 151);
    }

    [Fact]
    public void TheCapHoldsAndHidingClears()
    {
        var p = Emitter(Vector3.Zero);
        p.MaxParticles = 30;
        p.Burst = 100;
        p.Play();
        Assert.Equal(30, p.AliveCount);
        p.SceneObject.SetActive(false);
        Assert.Equal(0, p.AliveCount);
    }

    [Fact]
    public void SwirlCirclesTheEmitterAtItsDistance()
    {
        var p = Emitter(Vector3.Zero);
        p.Shape = ParticleEmitterShape.Ring;
        p.ShapeRadius = 1f;
        p.Speed = 0f;
        p.Swirl = 90f;
        p.Lifetime = 10f;
        p.Burst = 8;
        p.Play();
        // A snapshot of the starting places, taken before Simulate moves the particles on.
        var start = p.Particles.ToArray();
        p.Simulate(1f);
        for (var i = 0; i < start.Length; i++)
        {
            var now = p.Particles[i].Position;
            Assert.Equal(1f, new Vector2(now.X, now.Z).Length(), 3);
            // 90 degrees a second for one second is a quarter turn, so old and new positions are
            // perpendicular. The distance holds even in a single large step, which moving along
            // the tangent would not achieve.
            Assert.Equal(0f, Vector3.Dot(now, start[i].Position), 3);
        }
    }

    [Fact]
    public void EffectsLeaveTheGamesRandomNumbersAlone()
    {
        var random = host.Engine.Random;
        random.Reseed(5);
        // The value the seed yields first. After reseeding, the effects run, and the next draw
        // must still be this one; a single draw by a preset would shift it.
        var expected = random.Value;
        random.Reseed(5);
        foreach (var preset in new Func<ParticleSystem, ParticleSystem>[] { ParticlePresets.Dust, ParticlePresets.Sparkle, ParticlePresets.Swirl, ParticlePresets.Confetti })
        {
            var p = preset(Emitter(Vector3.Zero));
            p.Play();
            host.RunSeconds(0.5f);
            Assert.True(p.IsPlaying);
        }
        Assert.Equal(expected, random.Value);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    public void AStrangeTimeStepChangesNothing(float dt)
    {
        var p = Emitter(Vector3.Zero);
        p.Play();
        var before = p.Particles.ToArray();
        p.Simulate(dt);
        // A NaN, negative or infinite step has to leave each particle exactly as it was, not
        // merely finite.
        Assert.Equal(before, p.Particles.ToArray());
    }

    [Theory]
    [InlineData(1f, 40, 100)]
    [InlineData(0.3f, 12, 30)]
    // A share that would round a burst away still gives one particle; none gives none.
    [InlineData(0.01f, 1, 1)]
    [InlineData(0f, 0, 0)]
    public void TheEmissionShareThinsTheBurstAndTheRate(float share, int burst, int emitted)
    {
        var p = Emitter(Vector3.Zero);
        p.Burst = 40;
        p.Rate = 100f;
        p.EmitDuration = 1f;
        p.Lifetime = 5f;
        p.EmissionShare = share;

        p.Play();
        Assert.Equal(burst, p.AliveCount);
        // Just past the one second of emission and well within the lifetime of 5, so the burst and
        // everything emitted are still alive; at 0.3 that is 12 + 30.
        host.RunSeconds(1.01f);
        Assert.InRange(p.AliveCount - burst, emitted - 2, emitted + 2);
    }

    private ParticleSystem Emitter(Vector3 at)
    {
        // The SceneObject constructor takes no engine, so the current one must be set before the
        // object is created.
        host.Engine.MakeCurrent();
        var o = new SceneObject("Effect");
        o.Transform.Position = at;
        return o.AddComponent<ParticleSystem>();
    }
}
