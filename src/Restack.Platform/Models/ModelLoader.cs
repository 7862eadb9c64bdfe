using System.Numerics;
using System.Text.Json;
using Restack.Platform.Diagnostics;
using Restack.Platform.Mathematics;
using Restack.Platform.Rendering;
using Restack.Platform.Services;

namespace Restack.Platform.Models;

/// <summary>
/// Loads model templates from recipes (JSON), Wavefront OBJ or glTF/GLB files. Paths that come from data
/// (the level catalogue) are checked to stay inside the assets folder; a file the player picks
/// is read as given. Nothing here throws: a model that cannot be made is logged and null.
/// </summary>
public static class ModelLoader
{
    /// <summary>Imported models are scaled to this height and centred on their origin.</summary>
    public const float ImportedHeight = 4f;

    private const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>All the buffers and images one glTF file names, together.</summary>
    private const long MaxResourceBytes = 256L * 1024 * 1024;

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly string[] Palette = ["#d9d4cc", "#c0392b", "#2e86c1", "#27ae60", "#f1c40f", "#8e44ad", "#e67e22", "#7f8c8d"];

    /// <summary>A model from the assets folder by a relative path such as "models/fruit/apple" or "models/teapot.obj".</summary>
    public static ModelTemplate? Load(TextResources assets, string path, IImageDecoder? images = null) => Template(LoadData(assets, path, images));

    /// <summary>
    /// A model from a file: OBJ or glTF by its extension, otherwise a recipe. Its texture maps are
    /// decoded through <paramref name="images"/>; without one they show their materials' colours.
    /// </summary>
    public static ModelTemplate? LoadFile(string file, IImageDecoder? images = null) => Template(LoadFileData(file, images));

    public static ModelTemplate? FromRecipe(ModelRecipe? recipe) => Template(FromRecipeData(recipe));

    /// <summary>
    /// The made model of <see cref="Load"/>, without its scene object: safe on any thread. Without
    /// <paramref name="paint"/> a recipe's atlas is laid out but not painted (nothing will draw it).
    /// </summary>
    public static ModelData? LoadData(TextResources assets, string path, IImageDecoder? images = null, bool paint = true)
    {
        var file = assets.Resolve(path);
        return file is null ? null : LoadFileData(file, images, paint);
    }

    public static bool IsImportName(string file) =>
        file.EndsWith(".obj", StringComparison.OrdinalIgnoreCase) || IsGltfName(file);

    public static ModelData? LoadFileData(string file, IImageDecoder? images = null, bool paint = true)
    {
        if (IsGltfName(file))
        {
            return LoadGltfData(file, images);
        }
        if (!BoundedFile.TryReadText(file, MaxFileBytes, out var text, out var problem))
        {
            Log.Warning($"model file '{file}' unreadable: {problem}");
            return null;
        }
        var name = Path.GetFileNameWithoutExtension(file);
        return file.EndsWith(".obj", StringComparison.OrdinalIgnoreCase)
            ? FromObjData(text, name, Path.GetDirectoryName(Path.GetFullPath(file)), images)
            : FromRecipeData(ParseRecipe(text, name), paint);
    }

    private static bool IsGltfName(string file) =>
        file.EndsWith(".gltf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".glb", StringComparison.OrdinalIgnoreCase);

    private static ModelData? LoadGltfData(string file, IImageDecoder? images)
    {
        if (!BoundedFile.TryReadBytes(file, MaxFileBytes, out var bytes, out var problem))
        {
            Log.Warning($"model file '{file}' unreadable: {problem}");
            return null;
        }
        var folder = Path.GetDirectoryName(Path.GetFullPath(file)) ?? ".";
        var budget = MaxResourceBytes;
        var name = Path.GetFileNameWithoutExtension(file);
        var result = GltfImporter.Parse(bytes, name, Resource);
        return result is null ? null : FromImport(result.Mesh, name, result.Groups, result.Colors, result.Maps, images);

        // Buffers and images the file names are read from its own folder only, within one budget.
        // A picture that cannot be had leaves its material in its colour; a buffer is needed.
        ArraySegment<byte> Resource(string asset)
        {
            var path = Path.GetFullPath(Path.Combine(folder, asset));
            var trouble = "it is outside the model's folder";
            if (path.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                && BoundedFile.TryReadBytes(path, Math.Min(budget, GltfImporter.IsPictureName(asset) ? ModelLimits.MaxImageBytes : budget), out var data, out trouble))
            {
                budget -= data.Count;
                return data;
            }
            if (GltfImporter.IsPictureName(asset))
            {
                Log.Warning($"glTF '{name}': picture '{asset}' unreadable: {trouble}; its material shows its colour");
                return GltfImporter.MissingPicture;
            }
            throw new FileNotFoundException($"'{asset}' unreadable: {trouble}");
        }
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

    public static ModelData? FromRecipeData(ModelRecipe? recipe, bool paint = true)
    {
        if (recipe is null)
        {
            return null;
        }
        var model = ModelBuilder.Build(recipe, paint);
        return model is null ? null : new ModelData(recipe, model);
    }

    /// <summary>
    /// A model from OBJ text: each group or material gets its material library's diffuse colour and
    /// texture map (read from <paramref name="folder"/>, the model's own), else a colour of the
    /// palette; the cut faces an inside painted from the main material's colour; the whole is
    /// scaled to <see cref="ImportedHeight"/> about its centre.
    /// </summary>
    public static ModelData? FromObjData(string text, string name, string? folder = null, IImageDecoder? images = null)
    {
        var result = ObjImporter.Parse(text, name);
        if (result is null)
        {
            return null;
        }
        var materials = folder is null ? [] : MaterialLibrary.Read(folder, result.MaterialLibraries);
        var found = result.Groups.Select(g => materials.GetValueOrDefault(g)).ToList();
        return FromImport(result.Mesh, name, result.Groups, [.. found.Select(m => m?.Color)], [.. found.Select(m => m?.DiffuseMap)], images);
    }

    /// <summary>
    /// An imported mesh made playable: scaled to <see cref="ImportedHeight"/> about its centre,
    /// each part in its colour (or one of the palette's) times its texture map, the cut faces an
    /// inside painted from the main part's colour (a textured part's: its picture's mean colour).
    /// </summary>
    private static ModelData FromImport(Mesh mesh, string name, IReadOnlyList<string> groups, IReadOnlyList<Color?> colors, IReadOnlyList<TextureMap?> maps, IImageDecoder? images)
    {
        Normalize(mesh);
        var colourOf = groups.Select((_, i) =>
            colors[i] ?? (Color.TryParseHex(Palette[i % Palette.Length], out var c) ? c : Color.White)).ToArray();
        var main = Enumerable.Range(0, groups.Count).MaxBy(i => mesh.GetIndices(i).Length);
        var pictures = TexturePicture.Load(name, mesh, maps, images);
        var surface = pictures[main] is { } picture ? colourOf[main] * picture.Average : colourOf[main];
        var recipe = new ModelRecipe
        {
            Name = name,
            Atlas = new AtlasRecipe { Size = 64, Regions = { [ImportedAtlas.InsideRegion] = InsideOf(surface) } },
        };
        var textured = pictures.Any(p => p is not null) ? ImportedAtlas.Build(name, mesh, pictures, recipe.Atlas.Regions[ImportedAtlas.InsideRegion]) : null;
        var atlas = textured ?? TextureAtlas.Paint(name, recipe.Atlas);
        var materials = groups.Select((group, i) => new Material(group)
        {
            Color = colourOf[i],
            Texture = textured is not null && pictures[i] is not null ? atlas.Texture : null,
        }).ToArray();
        var inside = atlas.Region(ImportedAtlas.InsideRegion);
        var cap = new Material("cut") { Texture = atlas.Texture, Glossiness = 0.1f };
        return new ModelData(recipe, new BuiltModel(mesh, materials, cap, atlas, [new CutTarget(inside.Start, inside.Size, float.MaxValue)]));
    }

    /// <summary>
    /// What a file cannot give, the inside of its cut faces: wood grain under a brown surface,
    /// otherwise a paler, creamier shade of the surface's colour.
    /// </summary>
    private static RegionRecipe InsideOf(Color surface)
    {
        var (r, g, b) = (surface.R, surface.G, surface.B);
        var brown = r > g && g > b && r - b > 0.2f && r < 0.85f;
        if (brown)
        {
            return new RegionRecipe { Paint = "wood", Colors = [Color.Lerp(surface, Cream, 0.45f).ToHex(), surface.ToHex()], Count = 9 };
        }
        return new RegionRecipe { Paint = "solid", Colors = [Color.Lerp(surface, Cream, 0.6f).ToHex()] };
    }

    private static readonly Color Cream = new(0.953f, 0.914f, 0.824f);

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
