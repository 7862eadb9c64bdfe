using System.Numerics;
using BenchmarkDotNet.Attributes;
using Restack.Game.Gameplay;
using Restack.Platform.Models.Shapes;
using Restack.Platform.Rendering;
using Restack.Platform.Slicing;

namespace Restack.Bench.Slicing;

/// <summary>Cutting a round model of a given size into ten horizontal slices, as a round starts.</summary>
[MemoryDiagnoser]
public class SliceBenchmarks
{
    private Mesh mesh = null!;
    private SlicePlane[] planes = [];
    private SliceOptions options = null!;
    private readonly MultipleTargetUvMapper mapper = new()
    {
        targetStarts = [new Vector3(0, 0, float.MaxValue)],
        targetSizes = [new Vector3(1, 1, 0)],
        square = true,
    };

    [Params(5_000, 20_000, 100_000, 500_000)]
    public int Triangles { get; set; }

    [Params(true, false)]
    public bool Delaunay { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // A lathe sphere has about 4 r² triangles with r rings and 2 r segments.
        var rings = (int)Math.Round(Math.Sqrt(Triangles / 4.0));
        mesh = RoundShapes.Ellipsoid(new Vector3(1.2f, 2, 1.2f), 2 * rings, rings).ToMesh("sphere");
        var b = mesh.Bounds;
        planes = [.. Enumerable.Range(1, 9).Select(k => new SlicePlane(Vector3.UnitY, new Vector3(0, b.Min.Y + (b.Size.Y * k / 10f), 0)))];
        options = new SliceOptions { DelaunayFill = Delaunay };
    }

    [Benchmark]
    public int SliceIntoTen() => MeshSlicer.Slice(mesh, planes, mapper, options).Pieces.Count;
}
