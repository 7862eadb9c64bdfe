/*
 * Takes its cases from the shipped catalogue, so a level added there is tested with no change
 * here. The names flow from ModelNames into both theories, where Build makes the template and
 * gathers its warnings. The cutting test goes on to split an instance through a PieceCollector and
 * compares the slices with the uncut mesh. A separate test compares the names with the recipe
 * files on disk.
 */
using System.Numerics;
using Restack.Game.Gameplay;
using Restack.Game.Progress;
using Restack.Game.Tools;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Hosting;
using Restack.Platform.Rendering;
using Restack.Platform.Services;
using Restack.Platform.Slicing;

namespace Restack.Game.Tests.Models;

/// <summary>
/// Every model the catalogue names builds from its recipe without complaint, has the size and
/// origin a round expects, and cuts with its own settings into closed slices that add up to it.
/// </summary>
public sealed class CatalogueModelTests
{
    /// <summary>
    /// Upper limit for one uncut model, inclusive; the range check starts at 1, so an empty mesh
    /// fails as well.
    /// </summary>
    private const int MaxTriangles = 20_000;

    /// <summary>A slice smaller than this share of the model is a sliver nobody can stack.</summary>
    private const double MinPieceShare = 0.005;

    /// <summary>
    /// Static because the theory data is static too and is read without an instance of the class.
    /// </summary>
    private static readonly TextResources Assets = TextResources.FromDefaultLocation();

    private readonly HeadlessHost host = new();

    public static TheoryData<string> CatalogueModels() => [.. ModelNames()];

    /// <summary>
    /// Only names are needed, so the catalogue is loaded with no template source.
    /// </summary>
    private static List<string> ModelNames() => [.. Catalogue.Load(Assets, null).Categories.SelectMany(c => c.listLevel).Select(l => l.model)];

    [Fact]
    public void TheCatalogueNamesEveryRecipeOnce()
    {
        var named = ModelNames();
        Assert.Equal(named.Count, named.Distinct().Count());
        // Turns file paths into catalogue names: below "models", fruit\apple.json loses its
        // five-character ending and becomes fruit/apple. Files lying directly in "models" have no
        // slash and are left out.
        var files = Directory.GetFiles(Path.Combine(Assets.Root, "models"), "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Path.Combine(Assets.Root, "models"), f)[..^5].Replace('\\', '/'))
            .Where(f => f.Contains('/'));
        // Finds recipes no level uses. The opposite case, a level without a recipe, shows up as a
        // null template in the build test.
        Assert.Empty(files.Except(named));
    }

    [Theory]
    [MemberData(nameof(CatalogueModels))]
    public void BuildsCleanlyAtTheSizeOfARound(string name)
    {
        var (template, warnings) = Build(name);

        Assert.NotNull(template);
        Assert.Empty(warnings);
        var mesh = template.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.InRange(mesh.TriangleCount, 1, MaxTriangles);
        Assert.True(MeshMetrics.IsClosed(mesh), $"{name}: {MeshMetrics.CountOpenEdges(mesh)} open edges");
        var size = mesh.Bounds.Size;
        // The height must lie between 2 and 4.3, and the wider of the two horizontal sides between
        // 1.2 and 3.2.
        Assert.InRange(size.Y, 2f, 4.3f);
        Assert.InRange(Math.Max(size.X, size.Z), 1.2f, 3.2f);
        var pivot = template.GetComponent<SplitObjectScript>()!.pivotObj;
        // With the pivot Below, the lowest point has to lie at y 0; with another pivot it is the
        // middle. The tolerance is 2% of the height, so a model 3 high may be off by less than
        // 0.06.
        var foot = pivot == CustomType.Pivot.Below ? mesh.Bounds.Min.Y : mesh.Bounds.Center.Y;
        Assert.True(Math.Abs(foot) < 0.02f * size.Y, $"{name}: origin is {foot} off its {pivot} point");
    }

    [Theory]
    [MemberData(nameof(CatalogueModels))]
    public void CutsIntoClosedSlicesThatAddUpToTheWhole(string name)
    {
        var template = Build(name).Template!;
        var model = SceneObject.Instantiate(template);
        // Measured before the split, on the instance that is about to be cut.
        var whole = MeshMetrics.Volume(model.GetComponent<MeshRenderer>()!.Mesh!);
        var script = model.GetComponent<SplitObjectScript>()!;
        var receiver = new PieceCollector();

        script.SplitObject(receiver);

        // Read straight after the call, so SplitObject has to hand over its pieces before it
        // returns.
        var pieces = receiver.Pieces!.Select(p => p.GetComponent<MeshRenderer>()!.Mesh!).ToList();
        Assert.Equal(script.numPartSplit, pieces.Count);
        Assert.All(pieces, p => Assert.True(MeshMetrics.IsClosed(p), $"{p.Name}: {MeshMetrics.CountOpenEdges(p)} open edges"));
        var volumes = pieces.Select(MeshMetrics.Volume).ToList();
        // The sum may differ by one ten-thousandth of the whole: a volume of 10 allows 0.001. Lost
        // or doubled material shows up here.
        Assert.Equal(whole, volumes.Sum(), whole * 1e-4);
        Assert.All(volumes, v => Assert.True(v > MinPieceShare * whole, $"{name}: a slice holds only {v / whole:P1} of the model"));
        AssertCutFacesInTargets(template, pieces);
    }

    /// <summary>Every cut-face triangle draws from one of the model's cut targets, never from the skins.</summary>
    private static void AssertCutFacesInTargets(SceneObject template, List<Mesh> pieces)
    {
        var mapper = template.GetComponent<MultipleTargetUvMapper>()!;
        // Turns each target's start and size into a box with a margin of 1e-4 on all sides, so
        // that rounding does not push a point on the edge outside.
        var boxes = mapper.targetStarts.Zip(mapper.targetSizes, (s, z) => (Min: new Vector2(s.X, s.Y) - new Vector2(1e-4f), Max: new Vector2(s.X + z.X, s.Y + z.Y) + new Vector2(1e-4f))).ToList();
        foreach (var piece in pieces)
        {
            // The last part of a slice's mesh holds its cut faces, and a slice without any fails.
            var caps = piece.GetIndices(piece.PartCount - 1);
            Assert.NotEmpty(caps);
            for (var k = 0; k < caps.Length; k += 3)
            {
                Vector2[] uvs = [piece.TexCoords[caps[k]], piece.TexCoords[caps[k + 1]], piece.TexCoords[caps[k + 2]]];
                // Clamping leaves a point unchanged only if it is inside the box. All three
                // corners must fit the same box, so a triangle reaching from one target into
                // another fails.
                Assert.True(
                    boxes.Any(b => uvs.All(uv => Vector2.Clamp(uv, b.Min, b.Max) == uv)),
                    $"{piece.Name}: a cut face draws from {uvs[0]}, outside every cut target");
            }
        }
    }

    /// <summary>The model's template, and the warnings logged on this thread while it was made.</summary>
    private static (SceneObject? Template, List<string> Warnings) Build(string name)
    {
        var warnings = new List<string>();
        // The log event is static and other tests may log at the same time, so messages from other
        // threads are dropped.
        var thread = Environment.CurrentManagedThreadId;
        void Listen(LogMessage m)
        {
            if (m.Kind != LogKind.Plain && Environment.CurrentManagedThreadId == thread)
            {
                warnings.Add(m.Message);
            }
        }
        Log.MessageLogged += Listen;
        try
        {
            return (LevelModels.CreateTemplate(Assets, "models/" + name), warnings);
        }
        finally
        {
            // Also runs when the build throws, so no listener stays on the static event to collect
            // for later tests.
            Log.MessageLogged -= Listen;
        }
    }
}
