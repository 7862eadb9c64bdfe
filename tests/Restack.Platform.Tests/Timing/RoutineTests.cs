/*
 * Runs routines on a headless engine with 0.02 s frames and checks when they resume. Each test
 * starts routines on an Owner component, advances the host, then reads flags or a log written by
 * the routine bodies. The After and WaitFor helpers wrap a wait, or another routine's handle, in a
 * routine that calls back once it ends.
 */
using System.Collections;
using Restack.Platform.Core;
using Restack.Platform.Routines;

namespace Restack.Platform.Tests.Timing;

public class RoutineTests
{
    [Fact]
    public void GameTimeWaitsStandStillAtTimeScaleZeroWhileRealTimeWaitsRun()
    {
        var host = TestEngine.Create();
        var owner = new SceneObject("o").AddComponent<Owner>();
        var game = false;
        var real = false;
        owner.StartRoutine(After(new WaitForSeconds(0.5f), () => game = true));
        owner.StartRoutine(After(new WaitForRealSeconds(0.5f), () => real = true));
        // The scale drops to zero before any frame runs, so the game-time wait still has its full
        // 0.5 s left when time resumes; 0.52 s then covers it plus one frame.
        host.Engine.Time.TimeScale = 0f;
        host.RunSeconds(1f);
        Assert.True(real);
        Assert.False(game);
        Assert.Equal(0f, host.Engine.Time.Time);
        host.Engine.Time.TimeScale = 1f;
        host.RunSeconds(0.52f);
        Assert.True(game);
    }

    [Fact]
    public void RoutineRunsToItsFirstYieldAtOnceAndResumesOnTime()
    {
        var host = TestEngine.Create();
        var owner = new SceneObject("o").AddComponent<Owner>();
        var steps = new List<(string, float)>();
        IEnumerator Body()
        {
            steps.Add(("start", host.Engine.Time.Time));
            yield return null;
            steps.Add(("frame", host.Engine.Time.Time));
            yield return new WaitForSeconds(0.1f);
            steps.Add(("0.1s", host.Engine.Time.Time));
            yield return Nested();
            steps.Add(("after nested", host.Engine.Time.Time));
        }
        IEnumerator Nested()
        {
            // 0.295 lies between the frames at 0.28 and 0.30, so rounding in the summed time
            // cannot move the resume away from 0.30.
            yield return new WaitUntil(() => host.Engine.Time.Time >= 0.295f);
            steps.Add(("nested", host.Engine.Time.Time));
        }
        owner.StartRoutine(Body());
        // No frame has run yet, so this entry was written during StartRoutine itself.
        Assert.Single(steps);
        host.RunSeconds(0.5f);
        Assert.Equal(["start", "frame", "0.1s", "nested", "after nested"], steps.Select(s => s.Item1));
        Assert.Equal(0.02f, steps[1].Item2, 3);
        Assert.Equal(0.12f, steps[2].Item2, 3);
        Assert.Equal(0.3f, steps[3].Item2, 3);
        // The outer routine continues in the same frame in which the nested one ends.
        Assert.Equal(steps[3].Item2, steps[4].Item2);
    }

    [Fact]
    public void StoppedHandleNeverResumesAndAWaitOnItEnds()
    {
        var host = TestEngine.Create();
        var owner = new SceneObject("o").AddComponent<Owner>();
        var ran = false;
        var waited = false;
        var handle = owner.StartRoutine(After(new WaitForSeconds(0.1f), () => ran = true));
        owner.StartRoutine(WaitFor(handle, () => waited = true));
        // Stopping must also release the second routine, which would otherwise wait on this handle
        // forever.
        handle.Stop();
        host.RunSeconds(0.3f);
        Assert.False(ran);
        Assert.True(waited);
    }

    private static IEnumerator After(Wait wait, Action then)
    {
        yield return wait;
        then();
    }

    private static IEnumerator WaitFor(RoutineHandle other, Action then)
    {
        yield return other;
        then();
    }

    private sealed class Owner : Component;
}
