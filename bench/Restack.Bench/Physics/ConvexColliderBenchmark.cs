using System.Numerics;
using BenchmarkDotNet.Attributes;
using Restack.Platform.Hosting;
using Restack.Platform.Physics;
using Restack.Platform.Rendering;

namespace Restack.Bench.Physics;

/// <summary>
/// Building a convex collider from a mesh: the hull (QuickHull, coarsened to the corner limit)
/// and the engine's hull shape. The points lie on a fruit-like slice's surface, so nearly all of
/// them are hull corners: the hard case.
/// </summary>
[MemoryDiagnoser]
public class ConvexColliderBenchmark
{
    private Mesh mesh = null!;
    private ConvexMeshCollider collider = null!;

    [Params(500, 5000)]
    public int Vertices { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _ = new HeadlessHost();
        var random = new Random(3);
        var points = new Vector3[Vertices];
        for (var i = 0; i < points.Length; i++)
        {
            var y = (float)((random.NextDouble() * 0.6) - 0.3);
            var a = (float)(random.NextDouble() * Math.PI * 2);
            var r = MathF.Sqrt(1 - (y * y)) * (1 + (0.01f * (float)random.NextDouble()));
            points[i] = new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
        }
        mesh = new Mesh("slice") { Positions = points };
        collider = new ConvexMeshCollider { Mesh = mesh };
    }

    [Benchmark]
    public object? Build()
    {
        // A new version makes the collider build afresh instead of reusing its hull.
        mesh.Changed();
        return collider.CreateShape(Vector3.One, out _, out _);
    }
}
