/*
 * Checks that ModelLoader turns JSON recipes and OBJ files into models, and refuses or tames bad
 * ones. The constructor lays out a temporary root with an assets folder and a recipe outside it;
 * tests add files with Write, mostly by altering the text that Recipe returns. Load takes a path
 * within the assets, without extension for recipes, and builds a template object. LoadFileData
 * takes a full path and returns the model's data.
 */
using Restack.Platform.Diagnostics;
using Restack.Platform.Hosting;
using Restack.Platform.Models;
using Restack.Platform.Rendering;
using Restack.Platform.Services;
using Restack.Platform.Slicing;

namespace Restack.Platform.Tests.Models;

public sealed class ModelLoaderTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("restack-models-").FullName;

    public ModelLoaderTests()
    {
        _ = new HeadlessHost();
        Directory.CreateDirectory(Path.Combine(root, "assets", "models"));
        // A valid recipe outside the assets: if a path escaped, it would load, so a null result
        // shows that the path was refused.
        File.WriteAllText(Path.Combine(root, "secret.json"), Recipe("box"));
    }

    public void Dispose() => Directory.Delete(root, true);

    private TextResources Assets => new(Path.Combine(root, "assets"));

    /// <summary>
    /// The extra text lands after the kit object, so it has to begin with a comma. Several tests
    /// swap parts of this text with Replace, which changes nothing when the wording differs, so
    /// edits here must be matched there.
    /// </summary>
    private static string Recipe(string shape, string extra = "") => $$"""
        {
          // comments and trailing commas are fine
          "name": "thing",
          "atlas": { "size": 64, "regions": { "skin": { "paint": "solid" }, "inside": { "paint": "fruit" }, } },
          "materials": { "skin": { "region": "skin", "gloss": 0.5 } },
          "parts": [ { "shape": "{{shape}}", "material": "skin", "size": [1, 2, 1] } ],
          "split": { "numPartSplit": 4, "pivotObj": "Below" },
          "kit": { "preSplit": true }{{extra}}
        }
        """;

    private void Write(string name, string text) => File.WriteAllText(Path.Combine(root, "assets", "models", name), text);

    [Fact]
    public void ARecipeCannotTurnOnTheDelaunayFillThatCanHang()
    {
        // Swaps the kit's preSplit flag for a delaunay one; the splitter must come out with the
        // fill off all the same.
        var template = ModelLoader.FromRecipe(ModelLoader.ParseRecipe(Recipe("box").Replace("\"preSplit\": true", "\"delaunay\": true"), "thing"));
        Assert.False(template!.Template.GetComponent<MeshSplitter>()!.DelaunayFill);
    }

    [Fact]
    public void BuildsATemplateFromARecipe()
    {
        Write("thing.json", Recipe("box"));
        var model = ModelLoader.Load(Assets, "models/thing");
        Assert.NotNull(model);
        Assert.True(model.Template.IsTemplate);
        var renderer = model.Template.GetComponent<MeshRenderer>()!;
        // A box has six faces of two triangles each.
        Assert.Equal(12, renderer.Mesh!.TriangleCount);
        Assert.Equal(0.5f, renderer.Materials[0].Glossiness);
        Assert.NotNull(renderer.Materials[0].Texture);
        var splitter = model.Template.GetComponent<MeshSplitter>()!;
        Assert.True(splitter.SendPreSplitMessage && splitter.ReportPieces);
        // Cut faces draw from the same atlas texture as the skin, only from another region.
        Assert.Same(renderer.Materials[0].Texture, splitter.CapMaterial!.Texture);
        Assert.Equal("Below", model.Recipe.Split.PivotObj);
        // Without targets the cut faces show the region called "inside".
        var target = Assert.Single(model.CutTargets);
        Assert.Equal(model.CutTargets[0].Start, target.Start);
        // The inside region lies in the right half of the atlas, and the single target has no
        // upper limit.
        Assert.True(target.Start.X >= 0.5f && target.UpTo == float.MaxValue);
    }

    /// <summary>
    /// The first three try to leave the assets folder. The others are a missing file, broken JSON,
    /// a recipe without parts and one with an unknown shape.
    /// </summary>
    public static TheoryData<string> Refused => ["../secret", "/etc/passwd", "models/../../secret", "models/missing", "models/bad", "models/noparts", "models/unknown"];

    [Theory]
    [MemberData(nameof(Refused))]
    public void RefusesPathsOutsideTheAssetsAndUnusableRecipes(string path)
    {
        Write("bad.json", "{ \"parts\": [ ");
        Write("noparts.json", "{ \"name\": \"empty\" }");
        Write("unknown.json", Recipe("teapot"));
        Assert.Null(ModelLoader.Load(Assets, path));
    }

    [Fact]
    public void ClampsBadNumbersInsteadOfFailing()
    {
        // Replaces the size with a negative radius, a huge height and 5000 segments, and adds a
        // cut target for a region that doesn't exist.
        Write("odd.json", Recipe("cylinder", ", \"cut\": { \"targets\": [ { \"region\": \"nowhere\" } ] }").Replace("\"size\": [1, 2, 1]", "\"radius\": -3, \"height\": 1e30, \"segments\": 5000", StringComparison.Ordinal));
        var model = ModelLoader.Load(Assets, "models/odd");
        Assert.NotNull(model);
        var mesh = model.Template.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.True(MeshMetrics.IsClosed(mesh));
        Assert.InRange(mesh.Bounds.Size.Y, 1, 1000);
        // The unknown region still leaves one usable target.
        Assert.Single(model.CutTargets);
        // Segments are as many as asked: the model's triangle limit bounds the detail, not a cap per shape.
        Assert.InRange(mesh.TriangleCount, 4 * 5000 - 8, 4 * 5000);
    }

    [Fact]
    public void RefusesARecipeAskingForMoreTrianglesThanTheLimitBeforeMakingThem()
    {
        // Rings times segments is 10 billion cells, so building the mesh first would exhaust
        // memory or time before any check on the result.
        Write("huge.json", Recipe("sphere", "").Replace("\"size\": [1, 2, 1]", "\"segments\": 100000, \"rings\": 100000", StringComparison.Ordinal));
        var lines = new List<string>();
        void OnLog(LogMessage m) => lines.Add(m.Message);
        Log.MessageLogged += OnLog;
        try
        {
            Assert.Null(ModelLoader.Load(Assets, "models/huge"));
        }
        finally
        {
            Log.MessageLogged -= OnLog;
        }
        // The null alone could have other causes; this text shows that the triangle limit was the
        // reason.
        Assert.Contains(lines, l => l.Contains("triangles; not built", StringComparison.Ordinal));
    }

    [Fact]
    public void ImportsObjFilesScaledToTheStandardHeight()
    {
        // A tetrahedron 10 high with its base at y = 0, so the import has to both scale it and
        // centre it.
        Write("tri.obj", "v 0 0 0\nv 1 0 0\nv 0 10 0\nv 0 0 1\nf 1 3 2\nf 1 4 3\nf 1 2 4\nf 2 3 4\n");
        var model = ModelLoader.Load(Assets, "models/tri.obj");
        Assert.NotNull(model);
        var mesh = model.Template.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.Equal(ModelLoader.ImportedHeight, mesh.Bounds.Size.Y, 4);
        Assert.Equal(0, mesh.Bounds.Center.Y, 4);
        // A positive volume means that the faces still point outward after the import.
        Assert.True(MeshMetrics.Volume(mesh) > 0);
    }

    [Fact]
    public void AnObjTakesItsMaterialsColoursFromItsLibraryBesideIt()
    {
        var folder = Path.Combine(root, "assets", "models");
        Write("m.mtl", "newmtl red\nKd 0.9 0.1 0.1\nnewmtl wood\nKd 0.55 0.35 0.2\nmap_Kd grain.png\n");
        // Defines red as blue outside the model's folder; had the "../" library been read, the
        // check on red could show it.
        File.WriteAllText(Path.Combine(root, "outside.mtl"), "newmtl red\nKd 0 0 1\n");
        Write("box.obj", """
            mtllib m.mtl ../outside.mtl
            v 0 0 0
            v 1 0 0
            v 1 1 0
            v 0 1 0
            v 0 0 1
            v 1 0 1
            v 1 1 1
            v 0 1 1
            usemtl wood
            f 1 4 3 2
            f 5 6 7 8
            f 1 2 6 5
            g top
            f 3 4 8 7
            usemtl red
            f 2 3 7 6
            f 1 5 8 4
            """);

        var data = ModelLoader.LoadFileData(Path.Combine(folder, "box.obj"));

        Assert.NotNull(data);
        var materials = data.Model.Materials.ToDictionary(m => m.Name, m => m.Color);
        // Materials come in the order the faces use them, not the library's, which has red first.
        // The group line between the faces doesn't end the use of wood.
        Assert.Equal(["wood", "red"], materials.Keys);
        Assert.Equal(new Restack.Platform.Mathematics.Color(0.9f, 0.1f, 0.1f), materials["red"]);
        // grain.png is never written, and the material still gets its Kd colour.
        Assert.Equal(new Restack.Platform.Mathematics.Color(0.55f, 0.35f, 0.2f), materials["wood"]);
        // A brown surface is wood inside.
        Assert.Equal("wood", data.Recipe.Atlas.Regions["inside"].Paint);
        Assert.True(MeshMetrics.IsClosed(data.Model.Mesh));
    }
}
