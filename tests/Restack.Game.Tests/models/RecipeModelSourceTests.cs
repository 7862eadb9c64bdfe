/*
 * Checks that RecipeModelSource gives the same model whichever way it is made, and that it holds
 * on to a limited number of templates. Levels binds catalogue levels to the source under test, so
 * reading a level's modelTemplate asks that source. The last two tests use this to push out the
 * first template, reading one level after another with a frame between reads.
 */
using Restack.Game.Gameplay;
using Restack.Game.Progress;
using Restack.Game.Scenes;
using Restack.Platform.Hosting;
using Restack.Platform.Rendering;
using Restack.Platform.Services;

namespace Restack.Game.Tests.Models;

public sealed class RecipeModelSourceTests
{
    private static readonly TextResources Assets = TextResources.FromDefaultLocation();

    private readonly HeadlessHost host = new();

    /// <summary>
    /// Two levels more than the source keeps, so reading them all pushes out the first two.
    /// </summary>
    private static List<Level> Levels(IModelTemplateSource source) =>
        [.. Catalogue.Load(Assets, source).Categories.SelectMany(c => c.listLevel).Take(RecipeModelSource.KeptTemplates + 2)];

    [Fact]
    public void AModelMadeAheadIsTheModelMadeOnTheSpot()
    {
        var ahead = new RecipeModelSource(Assets);
        var name = Levels(ahead)[0].model;
        ahead.Prepare(name);
        // Prepare does not promise a finished model on return, so readiness is polled; after 30
        // seconds the test fails instead of hanging.
        Assert.True(SpinWait.SpinUntil(() => ahead.IsReady(name), TimeSpan.FromSeconds(30)));

        var made = ahead.CreateTemplate(name)!.GetComponent<MeshRenderer>()!.Mesh!;
        // A new source that was not asked to prepare anything, so this model is made during the
        // call.
        var direct = new RecipeModelSource(Assets).CreateTemplate(name)!.GetComponent<MeshRenderer>()!.Mesh!;

        Assert.Equal(direct.Positions, made.Positions);
        Assert.Equal(direct.TriangleCount, made.TriangleCount);
        // An unknown name gives null, not an exception.
        Assert.Null(ahead.CreateTemplate("fruit/no-such-model"));
    }

    [Fact]
    public void AModelMadeWithoutPaintingItsAtlasHasTheSameMeshAndCutFaceTargets()
    {
        var name = Levels(new RecipeModelSource(Assets))[0].model;

        // Two separate sources, so that neither can hand back a template the other has kept.
        var painted = new RecipeModelSource(Assets).CreateTemplate(name)!;
        var blank = new RecipeModelSource(Assets, paintsTextures: false).CreateTemplate(name)!;

        var (a, b) = (painted.GetComponent<MeshRenderer>()!, blank.GetComponent<MeshRenderer>()!);
        Assert.Equal(a.Mesh!.Positions, b.Mesh!.Positions);
        Assert.Equal(a.Mesh.TexCoords, b.Mesh.TexCoords);
        var (ma, mb) = (painted.GetComponent<MultipleTargetUvMapper>()!, blank.GetComponent<MultipleTargetUvMapper>()!);
        Assert.Equal(ma.targetStarts, mb.targetStarts);
        Assert.Equal(ma.targetSizes, mb.targetSizes);
        // Only the texture differs: the unpainted one is a single pixel wide, while positions,
        // texture coordinates and cut targets match.
        Assert.True(a.Materials[0].Texture!.Width > 1);
        Assert.Equal(1, b.Materials[0].Texture!.Width);
    }

    [Fact]
    public void OnlyTheLastFewTemplatesAreKeptAndALevelWhoseTemplateWentGetsAFreshOne()
    {
        var source = new RecipeModelSource(Assets);
        var levels = Levels(source);
        // Reading the property makes the template; the reference is held so that its destruction
        // can be checked later.
        var first = levels[0].modelTemplate;

        foreach (var level in levels.Skip(1))
        {
            Assert.NotNull(level.modelTemplate);
            host.RunFrame();
        }

        // Kept lists the names in the order they were read, oldest first, and holds just the last
        // KeptTemplates of them.
        Assert.Equal(levels.TakeLast(RecipeModelSource.KeptTemplates).Select(l => l.model), source.Kept);
        Assert.True(first!.IsDestroyed);
        // The level does not hand out its destroyed template but gets a new one, and a second read
        // gives that same object again.
        var again = levels[0].modelTemplate;
        Assert.NotNull(again);
        Assert.NotSame(first, again);
        Assert.Same(again, levels[0].modelTemplate);
    }

    [Fact]
    public void ATemplateLetGoIsFreedThoughItsLevelLivesOn()
    {
        var source = new RecipeModelSource(Assets);
        var levels = Levels(source);
        // Only a weak reference is held here, since a strong one would keep the template alive and
        // defeat the check.
        var first = WeakTemplate(levels[0]);

        foreach (var level in levels.Skip(1))
        {
            Assert.NotNull(level.modelTemplate);
            host.RunFrame();
        }
        // The first collection queues finalizers, the wait lets them run, and the second
        // collection frees what they still held.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(first.IsAlive);
    }

    // Made in a method of its own, so that no temporary of the test keeps the template alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference WeakTemplate(Level level) => new(level.modelTemplate);
}
