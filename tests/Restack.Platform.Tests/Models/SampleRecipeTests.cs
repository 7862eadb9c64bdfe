/*
 * Loads each JSON recipe found under the models assets, checks that its mesh is closed and of a
 * playable height, then cuts it into the number of slices the recipe asks for and checks that the
 * pieces are closed and add up to the whole.
 */
using Restack.Platform.Hosting;
using Restack.Platform.Models;
using Restack.Platform.Rendering;
using Restack.Platform.Services;
using Restack.Platform.Slicing;
using Restack.Platform.Tests.Slicing;

namespace Restack.Platform.Tests.Models;

public class SampleRecipeTests
{
    private static readonly string Models = Path.Combine(TextResources.FindAssets(), "models");

    /// <summary>
    /// The [..^5] drops ".json", and forward slashes make the names the same on every platform.
    /// </summary>
    public static TheoryData<string> Samples => [.. Directory.GetFiles(Models, "*.json", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(Models, f)[..^5].Replace('\\', '/')).Order()];

    [Theory]
    [MemberData(nameof(Samples))]
    public void EverySampleBuildsClosedPartsThatSliceCleanly(string name)
    {
        _ = new HeadlessHost();
        var model = ModelLoader.Load(TextResources.FromDefaultLocation(), $"models/{name}");
        Assert.NotNull(model);
        var mesh = model.Template.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.Equal(0, MeshMetrics.CountOpenEdges(mesh));
        Assert.Equal(0, MeshMetrics.CountZeroAreaTriangles(mesh));
        Assert.InRange(mesh.Bounds.Size.Y, 2f, 4.5f);
        var b = mesh.Bounds;
        var slices = model.Recipe.Split.NumPartSplit;
        // N slices need N - 1 cuts: with 4 slices, k runs from 1 to 3 and the cuts lie at a
        // quarter, half and three quarters of the height.
        var heights = Enumerable.Range(1, slices - 1).Select(k => b.Min.Y + (b.Size.Y * k / slices)).ToArray();
        var result = MeshSlicer.Slice(mesh, TestShapes.Horizontal(heights), new PlanarMapper());
        Assert.True(result.FullyCapped, $"{name}: {result.OpenOutlines} open, {result.FillProblems} fill problems");
        Assert.Equal(slices, result.Pieces.Count);
        Assert.All(result.Pieces, p => Assert.True(MeshMetrics.IsClosed(p)));
        var whole = MeshMetrics.Volume(mesh);
        // The tolerance scales with the model, one part in ten thousand of its volume.
        Assert.Equal(whole, result.Pieces.Sum(MeshMetrics.Volume), 1e-4 * whole);
    }
}
