/*
 * Runs the slicer over closed models with awkward geometry: noise, slivers, zero-area triangles,
 * and vertices on or very near the planes. For each model the test first makes sure it is closed,
 * then cuts it into several numbers of slices, and checks that every piece is closed, free of
 * zero-area triangles and within the model's bounds, and that the volumes add up. RealisticModels
 * builds the meshes from fixed seeds, so a failure can be repeated.
 */
using Restack.Platform.Rendering;
using Restack.Platform.Slicing;
using Xunit.Abstractions;

namespace Restack.Platform.Tests.Slicing;

public class RealisticCutTests(ITestOutputHelper output)
{
    public static TheoryData<string> Models => new()
    {
        "noisy sphere", "noisy sphere unshared", "rings on planes", "rings a hair off", "rings within tolerance", "torus knot",
        "thin cup", "separate shells", "flat top", "flat top hair", "slivers", "zero area", "slivers unshared",
        "rings just outside tolerance", "wide slivers", "knot with slivers",
    };

    /// <summary>
    /// The number given to SphereWithRingsOnPlanes is how far ring vertices stray from a plane at
    /// height h: with 1.5e-6 they lie at h - 1.5e-6, h and h + 1.5e-6 by turns. The last arm serves
    /// "slivers unshared" and any name not listed.
    /// </summary>
    private static Mesh Model(string name) => name switch
    {
        "noisy sphere" => RealisticModels.NoisySphere(200, 100, 1),
        "noisy sphere unshared" => RealisticModels.Unshared(RealisticModels.NoisySphere(120, 60, 2)),
        "rings on planes" => RealisticModels.SphereWithRingsOnPlanes(0),
        "rings a hair off" => RealisticModels.SphereWithRingsOnPlanes(1e-7f),
        "rings within tolerance" => RealisticModels.SphereWithRingsOnPlanes(1.5e-6f),
        "torus knot" => RealisticModels.TorusKnot(2, 3, 256, 16),
        "thin cup" => RealisticModels.ThinWalledCup(2e-3f),
        "separate shells" => RealisticModels.SeparateShells(),
        "flat top" => RealisticModels.NearlyFlatTop(0, 3),
        "flat top hair" => RealisticModels.NearlyFlatTop(1e-7f, 3),
        "slivers" => RealisticModels.WithSlivers(RealisticModels.NoisySphere(64, 32, 4), 1e-6f, 3, 5),
        "zero area" => RealisticModels.WithSlivers(RealisticModels.SphereWithRingsOnPlanes(0), 0, 2, 6),
        "rings just outside tolerance" => RealisticModels.SphereWithRingsOnPlanes(4e-6f),
        "wide slivers" => RealisticModels.WithSlivers(RealisticModels.NoisySphere(64, 32, 9), 2e-5f, 1, 10),
        "knot with slivers" => RealisticModels.WithSlivers(RealisticModels.TorusKnot(3, 5, 300, 12), 1e-6f, 2, 11),
        _ => RealisticModels.Unshared(RealisticModels.WithSlivers(RealisticModels.NoisySphere(64, 32, 7), 1e-7f, 2, 8)),
    };

    [Theory]
    [MemberData(nameof(Models))]
    public void ClosedModelsCutIntoClosedPiecesThatAddUp(string name)
    {
        var mesh = Model(name);
        // The unshared models have no vertex index in common between triangles, so a count of zero
        // means edges are matched by position.
        Assert.Equal(0, MeshMetrics.CountOpenEdges(mesh));
        var whole = MeshMetrics.Volume(mesh);
        var b = mesh.Bounds;
        // These are numbers of slices, so each needs one plane fewer: 3 puts planes at one and two
        // thirds of the model's height.
        foreach (var count in new[] { 3, 7, 10, 13 })
        {
            // Ten slices fall on the heights the models put vertices, edges and faces on.
            var heights = count == 10 ? RealisticModels.Heights : [.. Enumerable.Range(1, count - 1).Select(k => b.Min.Y + (b.Size.Y * k / count))];
            var result = MeshSlicer.Slice(mesh, TestShapes.Horizontal(heights), new PlanarMapper());
            Assert.True(result.FullyCapped, $"{name} in {count}: {result.OpenOutlines} open outlines, {result.FillProblems} fill problems");
            var sum = 0.0;
            for (var i = 0; i < result.Pieces.Count; i++)
            {
                var piece = result.Pieces[i];
                var (open, zero) = (MeshMetrics.CountOpenEdges(piece), MeshMetrics.CountZeroAreaTriangles(piece));
                Assert.True(open == 0 && zero == 0, $"{name} in {count}: piece {i} has {open} open edges and {zero} zero-area triangles");
                Assert.True(b.Contains(piece.Bounds.Min, 1e-5f) && b.Contains(piece.Bounds.Max, 1e-5f));
                sum += MeshMetrics.Volume(piece);
            }
            // Written before the check, so that the error is in the test's output even when the
            // check fails.
            output.WriteLine($"{name} in {count}: {result.Pieces.Count} pieces, volume off by {(sum - whole) / whole:E2}");
            // The tolerance is relative, a millionth of the whole; the absolute value keeps it
            // from turning negative.
            Assert.True(Math.Abs(sum - whole) <= 1e-6 * Math.Abs(whole), $"{name} in {count}: pieces add up to {sum}, the whole is {whole}");
        }
    }
}
