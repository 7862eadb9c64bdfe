/*
 * Times one headless frame over a scene of Components objects, each turning by the frame's time
 * and holding a routine that loops on a half-second wait. Setup builds the host and the objects
 * once, then runs two frames outside the measurement, so the first-frame hooks that start the
 * routines don't count towards Frame.
 */
using BenchmarkDotNet.Attributes;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Hosting;
using Restack.Platform.Routines;

namespace Restack.Bench.Core;

/// <summary>One frame of the loop with many live components, each with a routine and a tween running.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private HeadlessHost host = null!;

    [Params(1000)]
    public int Components { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.Enabled = false;
        host = new HeadlessHost(frameSeconds: 1f / 60f);
        for (var i = 0; i < Components; i++)
        {
            var o = new SceneObject($"o{i}");
            o.AddComponent<Spinner>();
        }
        host.RunFrames(2);
    }

    [Benchmark]
    public void Frame() => host.RunFrame();

    private sealed class Spinner : Component
    {
        private float angle;

        protected internal override void OnFirstFrame() => StartRoutine(Pulse());

        protected internal override void OnUpdate()
        {
            angle += Time.DeltaTime;
            Transform.LocalEulerAngles = new System.Numerics.Vector3(0, angle, 0);
        }

        private static System.Collections.IEnumerator Pulse()
        {
            // One wait object is made per routine and yielded again on each pass, so the loop
            // itself creates no new wait.
            var wait = new WaitForSeconds(0.5f);
            while (true)
            {
                yield return wait;
            }
        }
    }
}
