/*
 * Times one 0.02 s step of a physics world holding stacks of ten slices. Setup builds the scene on
 * a headless host and runs it for five seconds, so the stacks have come to rest before anything is
 * timed. Step then advances that same world on each call, waking the bodies first when Awake is
 * set.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Restack.Platform.Core;
using Restack.Platform.Hosting;
using Restack.Platform.Physics;
using Restack.Platform.Rendering;

namespace Restack.Bench.Physics;

/// <summary>One physics step over stacks of resting slices (ten to a stack), awake as during a round or asleep.</summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private PhysicsWorld world = null!;
    private List<RigidBody> bodies = null!;

    [Params(10, 40)]
    public int Slices { get; set; }

    [Params(true, false)]
    public bool Awake { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var host = new HeadlessHost();
        var ground = new SceneObject("Ground") { Tag = "Ground" };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        bodies = [];
        for (var i = 0; i < Slices; i++)
        {
            // Slice 23 is level 3 of stack 2: it stands at x = 6 and its vertices span heights 0.9
            // to 1.2.
            var (stack, level) = (i / 10, i % 10);
            var slice = new SceneObject($"slice{i}") { Tag = "SplitedObject" };
            slice.Transform.Position = new Vector3(stack * 3f, 0.01f, 0);
            slice.AddComponent<MeshRenderer>().Mesh = BenchMeshes.Cylinder(1f, level * 0.3f, (level + 1) * 0.3f, 24);
            bodies.Add(slice.AddComponent<RigidBody>());
            slice.AddComponent<ConvexMeshCollider>();
        }
        world = PhysicsWorld.For(host.Engine);
        host.RunSeconds(5);
    }

    [Benchmark]
    public void Step()
    {
        if (Awake)
        {
            // The wake-up calls are inside the timed method, so their cost is part of the awake
            // figure.
            foreach (var b in bodies)
            {
                b.WakeUp();
            }
        }
        world.Step(0.02f);
    }
}
