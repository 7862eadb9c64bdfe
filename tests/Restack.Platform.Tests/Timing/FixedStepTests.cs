/*
 * Drives a headless host and counts physics steps through a component, to show that steps follow
 * scaled game time in fixed 0.02 s portions whatever the frame length.
 */
using Restack.Platform.Core;

namespace Restack.Platform.Tests.Timing;

public class FixedStepTests
{
    [Theory]
    [InlineData(1f / 60f, 1f, 1f, 50)]
    [InlineData(1f / 30f, 1f, 0.5f, 25)]
    [InlineData(0.01f, 1f, 0f, 0)]
    public void PhysicsStepsFollowGameTime(float frame, float seconds, float timeScale, int expectedSteps)
    {
        var host = TestEngine.Create(frame);
        var counter = new SceneObject("o").AddComponent<StepCounter>();
        // The first frame runs before counting, and its steps are discarded, so only the measured
        // span counts.
        host.RunFrame();
        counter.Steps = 0;
        host.Engine.Time.TimeScale = timeScale;
        host.RunSeconds(seconds);
        Assert.InRange(counter.Steps, expectedSteps - 1, expectedSteps + 1);
    }

    [Fact]
    public void AStalledFrameIsCappedAndDoesNotBurstSteps()
    {
        var host = TestEngine.Create(5f);
        var counter = new SceneObject("o").AddComponent<StepCounter>();
        host.RunFrame();
        counter.Steps = 0;
        host.RunFrame();
        // The 5 s frame is cut to about 0.33 s, and 0.33 / 0.02 is roughly 16.7, hence 16 or 17
        // steps instead of 250.
        Assert.InRange(host.Engine.Time.DeltaTime, 0.3f, 0.34f);
        Assert.InRange(counter.Steps, 16, 17);
    }

    private sealed class StepCounter : Component
    {
        public int Steps { get; set; }

        protected internal override void OnPhysicsStep()
        {
            Assert.Equal(0.02f, Time.DeltaTime);
            Steps++;
        }
    }
}
