/*
 * Turns the catalogue data file into checked categories and levels. Load deserializes the file and
 * hands it to FromFile, which reads each category through ReadCategory and each level through
 * ReadLevel; a null from either reader means the entry is skipped. Faults in labels, colours and
 * icons are replaced by defaults, while a missing id or a bad model name drops the entry. When
 * nothing ordinary remains, Load switches to the built-in catalogue, and in both cases it attaches
 * the model source last.
 */
using System.Text.RegularExpressions;
using Restack.Platform.Diagnostics;
using Restack.Platform.Mathematics;
using Restack.Platform.Services;

namespace Restack.Game.Progress;

/// <summary>
/// The level content read from the catalogue data file. Entries that break the catalogue's rules
/// are left out with a log line; a file with nothing usable gives the small built-in catalogue.
/// </summary>
public sealed partial class Catalogue(IReadOnlyList<Category> categories, int idDailyCategory)
{
    public const string DefaultPath = "catalogue.json";

    /// <summary>
    /// Used when the file names no daily category, and shared with the built-in catalogue and
    /// CategoryManager's initial value, so the three agree.
    /// </summary>
    public const int DefaultDailyCategoryId = 5;

    public IReadOnlyList<Category> Categories { get; } = categories;

    /// <summary>
    /// May name a category that is absent from the list, since FromFile only warns about that.
    /// </summary>
    public int IdDailyCategory { get; } = idDailyCategory;

    /// <summary>Whether a model recipe or icon name is plain: lower-case words joined by slashes, such as "fruit/apple".</summary>
    public static bool IsPlainName(string? name) => name is not null && name.Length <= 100 && PlainName().IsMatch(name);

    /// <summary>A recipe's name, or an OBJ or glTF file's with its extension (models/fruit/teapot.obj).</summary>
    public static bool IsModelName(string? name) => name is not null && name.Length <= 100 && ModelName().IsMatch(name);

    public static Catalogue Load(TextResources resources, IModelTemplateSource? models, string path = DefaultPath)
    {
        var file = JsonText.Deserialize(resources.Load(path), StoredJson.Shared.CatalogueFile);
        // A file that gave no object and a file that failed the checks both end as null here and
        // share the fallback below.
        var catalogue = file is null ? null : FromFile(file, path);
        if (catalogue is null)
        {
            Log.Error($"catalogue '{path}' has no usable category; using the built-in catalogue");
            catalogue = BuiltInCatalogue.Create();
        }
        // Runs after the fallback is chosen, so built-in levels receive the source too. The source
        // may be null.
        foreach (var level in catalogue.Categories.SelectMany(c => c.listLevel))
        {
            level.modelSource = models;
        }
        return catalogue;
    }

    /// <summary>The checked catalogue, or null when no ordinary category survives the checks.</summary>
    internal static Catalogue? FromFile(CatalogueFile file, string path)
    {
        var dailyId = file.idDailyCategory ?? DefaultDailyCategoryId;
        if (file.idDailyCategory is null)
        {
            Log.Warning($"catalogue '{path}': no idDailyCategory, using {dailyId}");
        }
        var categories = new List<Category>();
        foreach (var entry in file.categories ?? [])
        {
            var category = ReadCategory(entry, path);
            if (category is null)
            {
                continue;
            }
            // Compares only with categories already accepted. If the first entry with id 2 was
            // dropped for having no levels, a second entry with id 2 is still taken.
            if (categories.Exists(c => c.id == category.id))
            {
                Log.Warning($"catalogue '{path}': category id {category.id} appears twice; the later one is left out");
                continue;
            }
            categories.Add(category);
        }
        // At least one category other than the daily one is required: a file holding only category
        // 5, with 5 as the daily id, returns null and leads to the built-in catalogue.
        if (!categories.Exists(c => c.id != dailyId))
        {
            return null;
        }
        var daily = categories.Find(c => c.id == dailyId);
        // A missing or short daily category is only logged; the catalogue is still returned, so
        // callers must cope with fewer than three daily levels.
        if (daily is null || daily.listLevel.Count < 3)
        {
            Log.Warning($"catalogue '{path}': the daily category {dailyId} needs at least 3 levels");
        }
        return new Catalogue(categories, dailyId);
    }

    private static Category? ReadCategory(CatalogueFile.CategoryEntry? entry, string path)
    {
        // One pattern covers both a null entry and an entry without an id. An id of 0 is valid.
        if (entry?.id is not { } id)
        {
            Log.Warning($"catalogue '{path}': a category without an id is left out");
            return null;
        }
        var where = $"catalogue '{path}', category {id}";
        var category = new Category
        {
            id = id,
            label = string.IsNullOrWhiteSpace(entry.label) ? "Category" : entry.label,
            primaryColor = ReadColor(entry.primaryColor, Color.White, where),
            spriteBg = ReadBackground(entry.background, where),
            spriteIcon = ReadIcon(entry.icon, where),
        };
        foreach (var levelEntry in entry.levels ?? [])
        {
            var level = ReadLevel(levelEntry, where);
            if (level is null)
            {
                continue;
            }
            // Level ids need to be unique only within their category, because lookups always pair
            // them with a category id.
            if (category.listLevel.Exists(l => l.id == level.id))
            {
                Log.Warning($"{where}: level id {level.id} appears twice; the later one is left out");
                continue;
            }
            category.listLevel.Add(level);
        }
        // Dropping empty categories gives each category from a file at least one level;
        // CategoryManager.GetNextLevelId relies on this when it takes the first level of the next
        // category.
        if (category.listLevel.Count == 0)
        {
            Log.Warning($"{where} has no playable level and is left out");
            return null;
        }
        return category;
    }

    private static Level? ReadLevel(CatalogueFile.LevelEntry? entry, string where)
    {
        if (entry?.id is not { } id)
        {
            Log.Warning($"{where}: a level without an id is left out");
            return null;
        }
        // The model name is the one text field that decides whether a level is kept, as no default
        // could stand in for it.
        if (!IsModelName(entry.model))
        {
            Log.Warning($"{where}: level {id} has no valid model name ('{entry.model}') and is left out");
            return null;
        }
        return new Level
        {
            id = id,
            label = string.IsNullOrWhiteSpace(entry.label) ? "New Item" : entry.label,
            model = entry.model!,
            description = entry.description ?? string.Empty,
        };
    }

    private static Color ReadColor(string? text, Color fallback, string where)
    {
        if (Color.TryParseHex(text, out var color))
        {
            return color;
        }
        Log.Warning($"{where}: colour '{text}' is not a hexadecimal colour");
        return fallback;
    }

    private static Gradient ReadBackground(List<string?>? colours, string where)
    {
        // Unreadable colours become null instead of vanishing, so the check below can tell that
        // some were bad.
        var parsed = (colours ?? []).Select(t => Color.TryParseHex(t, out var c) ? (Color?)c : null).ToList();
        if (parsed.Count == 0 || parsed.Contains(null))
        {
            Log.Warning($"{where}: the background needs one or more hexadecimal colours");
        }
        // OfType skips the nulls, so the readable colours keep their order: "#E8553D" followed by
        // "oops" logs a warning and gives a gradient of the first alone. With none left, the
        // background is white.
        var valid = parsed.OfType<Color>().ToArray();
        return valid.Length == 0 ? Gradient.Of(Color.White) : Gradient.Of(valid);
    }

    private static string ReadIcon(string? icon, string where)
    {
        if (IsPlainName(icon))
        {
            return icon!;
        }
        Log.Warning($"{where}: icon name '{icon}' is not a plain name");
        // An empty string is the "no icon" value, the same as the default of Category.spriteIcon.
        return string.Empty;
    }

    /// <summary>
    /// Each slash needs a word on both sides: "fruit/apple" matches, while "/apple", "fruit//apple"
    /// and "Fruit" do not.
    /// </summary>
    [GeneratedRegex("^[a-z0-9_]+(/[a-z0-9_]+)*$")]
    private static partial Regex PlainName();

    /// <summary>
    /// The optional extension may appear once, at the end and in lower case: "fruit/teapot.obj"
    /// matches, "fruit/teapot.OBJ" and "fruit/teapot.obj.glb" do not.
    /// </summary>
    [GeneratedRegex("^[a-z0-9_]+(/[a-z0-9_]+)*(\\.(obj|gltf|glb))?$")]
    private static partial Regex ModelName();
}
