/*
 * Tests how Catalogue.Load reads the shipped file, replaces an unusable one and leaves out bad
 * entries, and how a level gets its template. Files for the bad cases are written by Resources
 * into a temporary folder. Each test runs on its own instance, so it has its own folder, which
 * Dispose deletes. A LogCapture has to be open before the load, because the complaints are logged
 * while the file is read.
 */
using Restack.Game.Progress;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Hosting;
using Restack.Platform.Mathematics;
using Restack.Platform.Services;

namespace Restack.Game.Tests;

public sealed class CatalogueTests : IDisposable
{
    private readonly HeadlessHost host = TestHost.Create();
    private readonly string folder = Directory.CreateTempSubdirectory("restack-catalogue").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void ShippedCatalogueLoadsWithoutComplaint()
    {
        using var log = new LogCapture();

        var catalogue = Catalogue.Load(host.Engine.Services.Resources, null);

        Assert.Empty(log.Problems);
        Assert.Equal(5, catalogue.IdDailyCategory);
        Assert.Equal([0, 1, 2, 3, 4, 5], catalogue.Categories.Select(c => c.id));
        Assert.True(catalogue.Categories[0].listLevel.Count >= 10);
        Assert.All(catalogue.Categories, c =>
        {
            Assert.True(c.listLevel.Count >= 3, c.label);
            // In the shipped file level ids equal positions, from 0 up without gaps.
            Assert.Equal(Enumerable.Range(0, c.listLevel.Count), c.listLevel.Select(l => l.id));
            // White is what a refused colour falls back to, so another colour shows that the
            // file's value was read.
            Assert.NotEqual(Color.White, c.primaryColor);
            Assert.True(c.spriteBg.ColorKeys.Count >= 2);
        });
        // Collected over all categories, so one model may not serve two levels even in different
        // ones.
        var models = catalogue.Categories.SelectMany(c => c.listLevel).Select(l => l.model).ToList();
        Assert.Equal(models.Count, models.Distinct().Count());
    }

    /// <summary>
    /// The cases are no file at all, broken JSON, a daily category alone, and a category without
    /// levels. The third shows that the daily category does not count as usable by itself.
    /// </summary>
    [Theory]
    [InlineData(null, "has no usable category")]
    [InlineData("{not json", "has no usable category")]
    [InlineData("""{"idDailyCategory":5,"categories":[{"id":5,"levels":[{"id":0,"model":"daily/cake"}]}]}""", "has no usable category")]
    [InlineData("""{"categories":[{"id":0,"levels":[]}]}""", "has no usable category")]
    public void UnusableFilesGiveTheBuiltInCatalogue(string? text, string logged)
    {
        using var log = new LogCapture();

        var catalogue = Catalogue.Load(Resources(text), null);

        // A file that is unusable as a whole is logged as an error, unlike single bad entries,
        // which are warnings.
        Assert.True(log.Has(LogKind.Error, logged));
        Assert.Equal([0, 1, 2, 3, 4, Catalogue.DefaultDailyCategoryId], catalogue.Categories.Select(c => c.id));
        Assert.All(catalogue.Categories, c => Assert.NotEmpty(c.listLevel));
    }

    [Fact]
    public void BadEntriesAreLeftOutAndLogged()
    {
        // Four of the nine levels survive: the first with id 0, the one without a label, and the
        // .obj and .glb files. A repeated or missing id, a path leading out of the folder, an
        // upper-case name and an .exe ending each cost a level its place.
        const string text = """
            {"idDailyCategory":5,"categories":[
              {"id":0,"label":"Fruit","primaryColor":"#zz0000","background":["#FFFFFF","nope"],"icon":"../fruit","levels":[
                {"id":0,"label":"Apple","model":"fruit/apple"},
                {"id":0,"label":"Again","model":"fruit/again"},
                {"id":1,"label":"Escape","model":"../../etc/passwd"},
                {"id":2,"label":"Upper","model":"Fruit/Pear"},
                {"label":"No id","model":"fruit/plum"},
                {"id":3,"model":"fruit/kiwi"},
                {"id":4,"label":"Teapot","model":"fruit/teapot.obj"},
                {"id":5,"label":"Program","model":"fruit/teapot.exe"},
                {"id":6,"label":"Duck","model":"fruit/duck.glb"}]},
              {"id":0,"label":"Fruit twice","levels":[{"id":0,"model":"fruit/apple"}]},
              {"id":1,"label":"Empty","levels":[{"id":0,"model":""}]},
              null]}
            """;
        using var log = new LogCapture();

        var catalogue = Catalogue.Load(Resources(text), null);

        // Category 0 alone remains; its repeat, the category whose only level has an empty model,
        // and the null entry are dropped.
        var fruit = Assert.Single(catalogue.Categories);
        Assert.Equal(["Apple", "New Item", "Teapot", "Duck"], fruit.listLevel.Select(l => l.label));
        // A bad colour or icon does not cost the category its place: the field falls back to white
        // or to an empty name.
        Assert.Equal(Color.White, fruit.primaryColor);
        Assert.Equal(string.Empty, fruit.spriteIcon);
        // Each fragment must occur in a warning. The last one arises because the file names 5 as
        // its daily category but has no category with that id.
        foreach (var part in new[] { "'#zz0000'", "background", "'../fruit'", "level id 0 appears twice", "'../../etc/passwd'", "'Fruit/Pear'", "'fruit/teapot.exe'", "level without an id", "category id 0 appears twice", "category 1 has no playable level", "category without an id", "daily category 5" })
        {
            Assert.True(log.Has(LogKind.Warning, part), part);
        }
    }

    [Fact]
    public void ModelTemplateComesFromItsSourceByRecipeNameUnlessOneIsSet()
    {
        var source = new CountingSource();
        var catalogue = Catalogue.Load(host.Engine.Services.Resources, source);
        var apple = catalogue.Categories[0].listLevel[0];

        var first = apple.modelTemplate;

        Assert.Equal("fruit/apple", first?.Name);
        Assert.True(first!.IsTemplate);
        // Setting a template bypasses the source: the list of requests still has its single entry
        // after the second read.
        Assert.Equal(["fruit/apple"], source.Asked);
        var own = SceneObject.CreateTemplate("own");
        apple.modelTemplate = own;
        Assert.Same(own, apple.modelTemplate);
        Assert.Equal(["fruit/apple"], source.Asked);
    }

    /// <summary>
    /// Null writes nothing, so the loader finds no file at its default path. The folder holds no
    /// recipes either, so levels are accepted by their names alone.
    /// </summary>
    private TextResources Resources(string? text)
    {
        if (text is not null)
        {
            File.WriteAllText(Path.Combine(folder, Catalogue.DefaultPath), text);
        }
        return new TextResources(folder);
    }

    private sealed class CountingSource : IModelTemplateSource
    {
        public List<string> Asked { get; } = [];

        /// <summary>
        /// Notes the request and returns an empty template named after the model, by which the test
        /// recognizes it.
        /// </summary>
        public SceneObject? CreateTemplate(string modelName)
        {
            Asked.Add(modelName);
            return SceneObject.CreateTemplate(modelName);
        }
    }
}
