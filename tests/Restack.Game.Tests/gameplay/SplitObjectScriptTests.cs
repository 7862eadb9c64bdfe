/*
 * Cuts simple box models with SplitObjectScript and checks the height span of the pieces, their
 * order from the top down and what becomes of the model. Model builds a mesh from vertical spans
 * and adds the components for cutting, PieceCollector receives the result, and Spans reads the
 * world bounds of the pieces for AssertSpans. When pieces are delivered the model is switched off;
 * when nothing is cut it stays active and the collector's Pieces stays null.
 */
using System.Numerics;
using Restack.Game.Gameplay;
using Restack.Game.Tools;
using Restack.Platform.Core;
using Restack.Platform.Hosting;
using Restack.Platform.Models.Shapes;
using Restack.Platform.Rendering;
using Restack.Platform.Slicing;

namespace Restack.Game.Tests.Gameplay;

public class SplitObjectScriptTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test gets its own engine
    /// before it creates scene objects.
    /// </summary>
    private readonly HeadlessHost host = new();

    /// <summary>A model with its bottom at y = 0: a 10 tall box, or boxes with empty stretches between.</summary>
    private static SceneObject Model(params (float Bottom, float Top)[] spans)
    {
        var model = new SceneObject("model");
        // Without spans the model is one box from 0 to 10. The tuple names are lost where the two
        // branches meet, hence Item1 and Item2 for bottom and top.
        var shapes = (spans.Length == 0 ? [(0f, 10f)] : spans).Select(s =>
        {
            var box = BoxShape.Create(new Vector3(2, s.Item2 - s.Item1, 2));
            // The box is moved to the middle of its span: (6, 10) gives a box 4 tall, centred at y
            // = 8.
            box.Apply(Matrix4x4.CreateTranslation(0, (s.Item1 + s.Item2) / 2, 0));
            return box;
        }).ToList();
        var all = new ShapeMesh();
        foreach (var s in shapes)
        {
            // Indices in a box count from its own first vertex, so they are shifted by the
            // vertices already in the joint mesh. The offset has to be taken before this box's
            // vertices are added.
            var offset = all.VertexCount;
            for (var i = 0; i < s.VertexCount; i++)
            {
                all.AddVertex(s.Positions[i], s.Normals[i], s.TexCoords[i]);
            }
            all.Indices.AddRange(s.Indices.Select(i => i + offset));
        }
        model.AddComponent<MeshRenderer>().Mesh = all.ToMesh("boxes");
        model.AddComponent<MeshSplitter>().ReportPieces = true;
        var mapper = model.AddComponent<MultipleTargetUvMapper>();
        mapper.targetStarts = [new Vector3(0, 0, 100)];
        mapper.targetSizes = [new Vector3(1, 1, 0)];
        model.AddComponent<SplitObjectScript>();
        return model;
    }

    private static (float Bottom, float Top)[] Spans(SceneObject[] pieces) =>
        [.. pieces.Select(p => p.GetComponent<MeshRenderer>()!.WorldBounds).Select(b => (b.Min.Y, b.Max.Y))];

    /// <summary>
    /// The lengths are compared first, so a missing piece fails as a count and not as an index out
    /// of range. Heights are compared to three decimals because cutting works in floating point.
    /// </summary>
    private static void AssertSpans((float, float)[] expected, (float, float)[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].Item1, actual[i].Item1, 3);
            Assert.Equal(expected[i].Item2, actual[i].Item2, 3);
        }
    }

    [Fact]
    public void TenSlicesOfEqualHeightTopFirst()
    {
        var model = Model();
        var receiver = new PieceCollector();
        model.GetComponent<SplitObjectScript>()!.SplitObject(receiver);

        var script = model.GetComponent<SplitObjectScript>()!;
        Assert.Equal(new Vector3(-1, 0, -1), script.lowestPoint);
        Assert.Equal(new Vector3(1, 10, 1), script.highestPoint);
        // The step between cuts is the height divided by the slices: 10 / 10 = 1 along y.
        Assert.Equal(new Vector3(0, 1, 0), script.offsetSplitPos);
        // For i = 0 the span is 9 to 10 and for i = 9 it is 0 to 1, which fixes the order as top
        // first.
        AssertSpans([.. Enumerable.Range(0, 10).Select(i => (9f - i, 10f - i))], Spans(receiver.Pieces!));
        Assert.False(model.ActiveSelf);
        Assert.All(receiver.Pieces!, p => Assert.NotNull(p.GetComponent<SplitObjectScript>()));
    }

    [Fact]
    public void AReversedBandIsSlicedEvenlyAndTheEndsTakeTheRest()
    {
        var model = Model();
        var script = model.GetComponent<SplitObjectScript>()!;
        (script.percentStartSplit, script.percentEndSplit) = (0.9f, 0.2f);
        var receiver = new PieceCollector();
        script.SplitObject(receiver);
        var spans = Spans(receiver.Pieces!);
        Assert.Equal(10, spans.Length);
        // The band runs from 2 to 9 although start is above end, and a tenth of its 7 units is
        // 0.7. The highest cut is at 9 - 0.7 = 8.3 and the lowest at 2 + 0.7 = 2.7, so the end
        // pieces also take what lies outside the band.
        Assert.Equal((8.3f, 10f), (MathF.Round(spans[0].Bottom, 3), spans[0].Top));
        Assert.Equal((0f, 2.7f), (spans[^1].Bottom, MathF.Round(spans[^1].Top, 3)));
        Assert.Equal(2.7f + 0.7f, spans[^2].Top, 3);
    }

    [Fact]
    public void StretchesWithoutGeometryGiveNoPiece()
    {
        var model = Model((0, 4), (6, 10));
        var receiver = new PieceCollector();
        model.GetComponent<SplitObjectScript>()!.SplitObject(receiver);
        // The slices are still 1 tall over the full height of 10. The two between 4 and 6 hold no
        // geometry, which leaves eight pieces and no empty entries.
        AssertSpans([(9, 10), (8, 9), (7, 8), (6, 7), (3, 4), (2, 3), (1, 2), (0, 1)], Spans(receiver.Pieces!));
    }

    [Fact]
    public void ReactivatedModelIsWholeAgain()
    {
        var model = Model();
        model.GetComponent<SplitObjectScript>()!.SplitObject(new PieceCollector());
        model.SetActive(true);
        Assert.Equal(10f, model.GetComponent<MeshRenderer>()!.WorldBounds.Size.Y, 4);
    }

    /// <summary>
    /// One slice needs no cut and zero slices give none, so both leave the model alone; the last
    /// case has planes to cut with but no MeshSplitter.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, true)]
    [InlineData(10, false)]
    public void NothingIsCutWithoutPlanesOrWithoutTheKit(int slices, bool withKit)
    {
        var model = Model();
        if (!withKit)
        {
            model.RemoveComponentForTest<MeshSplitter>();
        }
        var script = model.GetComponent<SplitObjectScript>()!;
        script.numPartSplit = slices;
        var receiver = new PieceCollector();
        script.SplitObject(receiver);
        Assert.Null(receiver.Pieces);
        Assert.True(model.ActiveSelf);
    }

    [Fact]
    public void PostSplitWithoutAPieceCycleDoesNothing()
    {
        var model = Model();
        // PostSplit is called with no SplitObject before it, so no receiver has been handed over.
        model.GetComponent<SplitObjectScript>()!.PostSplit([model]);
        Assert.True(model.ActiveSelf);
    }
}

internal static class SceneObjectTestExtensions
{
    /// <summary>Removes a component at once, as a template without it would be.</summary>
    public static void RemoveComponentForTest<T>(this SceneObject o)
        where T : Component
    {
        // The frame of zero length lets the engine carry out the removal without moving game time
        // on.
        SceneObject.Destroy(o.GetComponent<T>());
        Engine.Current.Frame(0);
    }
}
