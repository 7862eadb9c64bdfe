using System.Text;
using Restack.Platform.Diagnostics;
using Restack.Platform.Services;

namespace Restack.Game.Progress;

/// <summary>
/// The models kept in the data folder's models folder, one folder each, as the menu lists them.
/// A folder found damaged (no model, a model that is not a plain file) is listed as unplayable;
/// a link or a strange name is passed over; either way with a log line, never a failure.
/// </summary>
public static class KeptModels
{
    /// <summary>Models listed at most; the rest wait until some are removed.</summary>
    public const int MaxListed = 1000;

    /// <summary>Entries of the models folder looked at at most, however many lie there.</summary>
    public const int MaxScanned = 4 * MaxListed;

    public const int MaxNameLength = 60;

    /// <summary>The start of a folder being written, not yet moved into its place.</summary>
    public const string PartPrefix = ".part-";

    private const int MaxStemLength = 40;

    /// <summary>Files of one kept folder looked through at most for its model.</summary>
    private const int MaxFilesLookedAt = 256;

    /// <summary>The kept models, sorted by name; models left loose in the folder by older versions move into folders of their own first.</summary>
    public static IReadOnlyList<KeptModel> List(string folder)
    {
        var models = new List<KeptModel>();
        if (FileKinds.Of(folder) != FileKind.Directory)
        {
            return models;
        }
        var entries = new List<string>();
        try
        {
            entries.AddRange(Directory.EnumerateFileSystemEntries(folder).Take(MaxScanned));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"kept models in '{folder}' cannot be listed: {e.Message}");
            return models;
        }
        if (entries.Count == MaxScanned)
        {
            Log.Warning($"more than {MaxScanned} entries in '{folder}': only the first are looked at");
        }
        foreach (var entry in entries)
        {
            if (Of(folder, entry) is { } model)
            {
                models.Add(model);
            }
        }
        models.Sort(static (a, b) =>
        {
            var byName = string.Compare(a.Name, b.Name, StringComparison.OrdinalIgnoreCase);
            return byName != 0 ? byName : string.CompareOrdinal(a.Id, b.Id);
        });
        if (models.Count > MaxListed)
        {
            Log.Warning($"{models.Count} kept models: only the first {MaxListed} are listed");
            models.RemoveRange(MaxListed, models.Count - MaxListed);
        }
        return models;
    }

    /// <summary>Deletes a kept model's folder and its stars; false (logged) when it cannot.</summary>
    public static bool Remove(string folder, KeptModel model, IPreferenceStore preferences)
    {
        if (model.Id is not { } id || !IsId(id))
        {
            return false;
        }
        KeptModelProgress.Forget(preferences, id);
        var kept = Path.Combine(folder, id);
        if (new DirectoryInfo(kept).LinkTarget is not null)
        {
            Log.Warning($"kept model '{id}' is a link; only the link is removed");
            File.Delete(kept);
            return true;
        }
        var removed = DeleteFolder(kept);
        Log.Info($"kept model '{id}' {(removed ? "removed" : "could not be removed")}");
        return removed;
    }

    /// <summary>Deletes a folder and what it holds; links in it are removed, never followed.</summary>
    public static bool DeleteFolder(string path)
    {
        try
        {
            if (Directory.Exists(path))
            {
                Directory.Delete(path, recursive: true);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"'{path}' cannot be deleted: {e.Message}");
            return false;
        }
    }

    /// <summary>The name shown for a model: its file name without the extension, shortened when long.</summary>
    public static string DisplayName(string fileName)
    {
        var name = Path.GetFileNameWithoutExtension(fileName).Trim();
        if (name.Length == 0)
        {
            name = fileName;
        }
        return name.Length <= MaxNameLength ? name : name[..(MaxNameLength - 1)] + "…";
    }

    /// <summary>A file name as the start of a folder name: letters, digits, '-' and '_' only.</summary>
    public static string SafeStem(string stem)
    {
        var text = new StringBuilder(Math.Min(stem.Length, MaxStemLength));
        foreach (var c in stem)
        {
            if (text.Length == MaxStemLength)
            {
                break;
            }
            text.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_');
        }
        return text.Length == 0 ? "model" : text.ToString();
    }

    public static bool IsId(string name) =>
        name.Length is > 0 and <= MaxStemLength + 17 && name.All(static c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_') && name[0] != '-';

    private static KeptModel? Of(string folder, string entry)
    {
        var name = Path.GetFileName(entry);
        if (name.StartsWith(PartPrefix, StringComparison.Ordinal))
        {
            // Left by a keep that was cut short.
            if (FileKinds.Of(entry) == FileKind.Directory && new DirectoryInfo(entry).LinkTarget is null)
            {
                DeleteFolder(entry);
            }
            return null;
        }
        switch (FileKinds.Of(entry))
        {
            case FileKind.Regular when PlayedModelFiles.Extensions.Contains(Path.GetExtension(name).ToLowerInvariant()):
                return MoveLoose(folder, entry);
            case FileKind.Directory:
                break;
            default:
                return null;
        }
        if (!IsId(name) || new DirectoryInfo(entry).LinkTarget is not null)
        {
            Log.Warning($"'{name}' in the kept models is not one the game made; passed over");
            return null;
        }
        var model = ModelFileIn(entry);
        if (model is null)
        {
            Log.Warning($"kept model '{name}' has no model file that can be read; listed as unplayable");
            return new KeptModel(name, DisplayName(StemOf(name)), null);
        }
        return new KeptModel(name, DisplayName(Path.GetFileName(model)), model);
    }

    /// <summary>The model file of a kept folder: the one plain file with a model's extension (an import before a recipe).</summary>
    private static string? ModelFileIn(string kept)
    {
        try
        {
            return Directory.EnumerateFiles(kept).Take(MaxFilesLookedAt)
                .Where(f => PlayedModelFiles.Extensions.Contains(Path.GetExtension(f).ToLowerInvariant()))
                .Where(f => new FileInfo(f).LinkTarget is null && FileKinds.Of(f) == FileKind.Regular)
                .OrderBy(f => Path.GetExtension(f).Equals(".json", StringComparison.OrdinalIgnoreCase) ? 1 : 0)
                .ThenBy(f => f, StringComparer.Ordinal)
                .FirstOrDefault();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"kept model '{kept}' cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>A model an older version kept as a loose file: it moves into a folder of its own.</summary>
    private static KeptModel? MoveLoose(string folder, string file)
    {
        if (PlayedModelFiles.Keep(file, folder, out var refusal) is not { Id: not null } kept)
        {
            Log.Warning($"loose model '{Path.GetFileName(file)}' left where it is: {refusal}");
            return null;
        }
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"loose model '{file}' kept, but not deleted: {e.Message}");
        }
        return kept;
    }

    private static string StemOf(string id)
    {
        var dash = id.LastIndexOf('-');
        return dash > 0 ? id[..dash] : id;
    }
}
