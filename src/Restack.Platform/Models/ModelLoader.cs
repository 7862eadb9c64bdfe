using System.Numerics;
using System.Text.Json;
using Restack.Platform.Diagnostics;
using Restack.Platform.Mathematics;
using Restack.Platform.Rendering;
using Restack.Platform.Services;

namespace Restack.Platform.Models;

/// <summary>
/// Loads model templates from recipes (JSON) or Wavefront OBJ files. Paths that come from data
/// (the level catalogue) are checked to stay inside the assets folder; a file the player picks
/// is read as given. Nothing here throws: a model that cannot be made is logged and null.
/// </summary>
public static class ModelLoader
{
    /// <summary>Imported models are scaled to this height and centred on their origin.</summary>
    public const float ImportedHeight = 4f;

    private const long MaxFileBytes = 64L * 1024 * 1024;

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly string[] Palette = ["#d9d4cc", "#c0392b", "#2e86c1", "#27ae60", "#f1c40f", "#8e44ad", "#e67e22", "#7f8c8d"];

    /// <summary>A model from the assets folder by a relative path such as "models/fruit/apple" or "models/teapot.obj".</summary>
    public static ModelTemplate? Load(TextResources assets, string path) => Template(LoadData(assets, path));

    /// <summary>A model from a file: OBJ by its extension, otherwise a recipe.</summary>
    public static ModelTemplate? LoadFile(string file) => Template(LoadFileData(file));

    public static ModelTemplate? FromRecipe(ModelRecipe? recipe) => Template(FromRecipeData(recipe));

    /// <summary>The made model of <see cref="Load"/>, without its scene object: safe on any thread.</summary>
    public static ModelData? LoadData(TextResources assets, string path)
    {
        var file = assets.Resolve(path);
        return file is null ? null : LoadFileData(file);
    }

    public static ModelData? LoadFileData(string file)
    {
        if (!BoundedFile.TryReadText(file, MaxFileBytes, out var text, out var problem))
        {
            Log.Warning($"model file '{file}' unreadable: {problem}");
            return null;
        }
        var name = Path.GetFileNameWithoutExtension(file);
        return file.EndsWith(".obj", StringComparison.OrdinalIgnoreCase) ? FromObjData(text, name) : FromRecipeData(ParseRecipe(text, name));
    }

    public static ModelRecipe? ParseRecipe(string json, string name)
    {
        try
        {
            var recipe = JsonSerializer.Deserialize<ModelRecipe>(json, Options);
            if (recipe is null)
            {
                Log.Warning($"model recipe '{name}' is empty");
            }
            return recipe;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            Log.Warning($"model recipe '{name}' does not parse: {e.Message}");
            return null;
        }
    }

    public static ModelData? FromRecipeData(ModelRecipe? recipe)
    {
        if (recipe is null)
        {
            return null;
        }
        var model = ModelBuilder.Build(recipe);
        return model is null ? null : new ModelData(recipe, model);
    }

    /// <summary>
    /// A model from OBJ text: each group gets a plain colour, the cut faces a cream interior,
    /// and the whole is scaled to <see cref="ImportedHeight"/> about its centre.
    /// </summary>
    public static ModelData? FromObjData(string text, string name)
    {
        var result = ObjImporter.Parse(text, name);
        if (result is null)
        {
            return null;
        }
        var mesh = result.Mesh;
        Normalize(mesh);
        var recipe = new ModelRecipe
        {
            Name = name,
            Atlas = new AtlasRecipe { Size = 64, Regions = { ["inside"] = new RegionRecipe { Paint = "solid", Colors = ["#f3e9d2"] } } },
        };
        var atlas = TextureAtlas.Paint(name, recipe.Atlas);
        var materials = result.Groups.Select((group, i) =>
        {
            _ = Color.TryParseHex(Palette[i % Palette.Length], out var color);
            return new Material(group) { Color = color };
        }).ToArray();
        var inside = atlas.Region("inside");
        var cap = new Material("cut") { Texture = atlas.Texture, Glossiness = 0.1f };
        return new ModelData(recipe, new BuiltModel(mesh, materials, cap, atlas, [new CutTarget(inside.Start, inside.Size, float.MaxValue)]));
    }

    private static ModelTemplate? Template(ModelData? data) => data is null ? null : ModelTemplate.Create(data.Recipe, data.Model);

    private static void Normalize(Mesh mesh)
    {
        var bounds = mesh.Bounds;
        var scale = bounds.Size.Y > 1e-6f ? ImportedHeight / bounds.Size.Y : 1f;
        var positions = mesh.Positions;
        for (var i = 0; i < positions.Length; i++)
        {
            positions[i] = (positions[i] - bounds.Center) * scale;
        }
        mesh.Positions = positions;
        mesh.Changed();
    }
}
