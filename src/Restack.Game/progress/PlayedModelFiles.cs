using System.Text;
using Restack.Platform.Diagnostics;
using Restack.Platform.Models;
using Restack.Platform.Rendering;
using Restack.Platform.Services;

namespace Restack.Game.Progress;

/// <summary>
/// Model files the player brings: checked that they load, then kept whole in the player's data
/// folder, in a folder of their own with every file they name beside them, so that they can be
/// played again. The folder is named after the file and its contents: the same model brought
/// twice is kept once, and two models that share a file name are kept apart.
/// </summary>
public static class PlayedModelFiles
{
    public const string FolderName = "models";

    public const long MaxBytes = 64L * 1024 * 1024;

    /// <summary>All the files of one model together, the model included.</summary>
    public const long MaxModelBytes = 256L * 1024 * 1024;

    public const int MaxNameLength = 200;

    public static readonly IReadOnlyList<string> Extensions = [".obj", ".gltf", ".glb", ".json"];

    public static string Folder(DataPaths paths) => Path.Combine(paths.DataDirectory, FolderName);

    /// <summary>
    /// The kept copy of <paramref name="file"/> to play, or null with the reason it is refused. A
    /// model that cannot be written to the data folder is played from where it is, not kept.
    /// The model is loaded once, its texture maps checked through <paramref name="images"/> as
    /// they will be played.
    /// </summary>
    public static KeptModel? Keep(string file, string folder, out string refusal, IImageDecoder? images = null)
    {
        var name = Path.GetFileName(file);
        if (!Extensions.Contains(Path.GetExtension(name).ToLowerInvariant()))
        {
            refusal = $"'{file}' is not a model: it must be an .obj, .gltf, .glb or recipe .json file";
            return null;
        }
        if (name.Length > MaxNameLength)
        {
            refusal = $"'{file}' has too long a name";
            return null;
        }
        if (!BoundedFile.TryReadBytes(file, MaxBytes, out var bytes, out var problem))
        {
            refusal = $"'{file}' cannot be read: {problem}";
            return null;
        }
        // The files it names are checked before the model is loaded, so that loading reads nothing from outside its folder.
        if (Companions(file, bytes, out refusal) is not { } companions)
        {
            return null;
        }
        if (ModelLoader.LoadFileData(file, images) is null)
        {
            refusal = $"'{file}' is not a model the game can play (the log says why)";
            return null;
        }
        var id = IdOf(name, bytes, companions);
        var kept = Path.Combine(folder, id);
        var copy = Path.Combine(kept, name);
        if (FileKinds.Of(copy) == FileKind.Regular && FileKinds.Of(kept) == FileKind.Directory)
        {
            return new KeptModel(id, KeptModels.DisplayName(name), copy);
        }
        // The copy holds the very bytes that loaded above, so it is not loaded (nor its textures decoded) again.
        if (!Write(kept, name, bytes, companions))
        {
            return new KeptModel(null, KeptModels.DisplayName(name), file);
        }
        Log.Info($"model '{name}' kept as '{id}' with {companions.Count} file(s) beside it");
        return new KeptModel(id, KeptModels.DisplayName(name), copy);
    }

    /// <summary>
    /// Whether a kept model's files are still the ones kept, without loading it: their sizes and
    /// times against the stamp written with them, else (a folder kept before stamps, or times that
    /// moved) their digest against the folder's name, after which the stamp is written afresh.
    /// </summary>
    public static bool IsUnchanged(KeptModel model)
    {
        if (model is not { Id: { } id, ModelFile: { } file } || Path.GetDirectoryName(file) is not { } folder)
        {
            return false;
        }
        var name = Path.GetFileName(file);
        if (KeptModelStamp.Matches(folder, name))
        {
            return true;
        }
        if (!BoundedFile.TryReadBytes(file, MaxBytes, out var bytes, out var problem))
        {
            Log.Warning($"kept model '{id}' cannot be read: {problem}");
            return false;
        }
        if (Companions(file, bytes, out var refusal) is not { } companions || IdOf(name, bytes, companions) != id)
        {
            Log.Warning($"kept model '{id}' changed since it was kept{(refusal.Length == 0 ? string.Empty : ": " + refusal)}");
            return false;
        }
        try
        {
            KeptModelStamp.Write(folder, [name, .. companions.Keys]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"kept model '{id}' checked, but its stamp not written: {e.Message}");
        }
        return true;
    }

    /// <summary>
    /// The files beside the model that it names, by their relative names, read within the budget;
    /// null with the reason when one of them is named to lie outside the model's folder.
    /// </summary>
    private static SortedDictionary<string, ArraySegment<byte>>? Companions(string file, ArraySegment<byte> bytes, out string refusal)
    {
        refusal = string.Empty;
        var found = new SortedDictionary<string, ArraySegment<byte>>(StringComparer.Ordinal);
        var source = Path.GetDirectoryName(Path.GetFullPath(file)) ?? ".";
        var budget = MaxModelBytes - bytes.Count;
        var extension = Path.GetExtension(file).ToLowerInvariant();
        var wanted = extension switch
        {
            ".obj" => ModelCompanions.OfObj(BoundedFile.DecodeText(bytes)).Select(n => (Name: n, Library: true)).ToList(),
            ".gltf" or ".glb" => ModelCompanions.OfGltf(bytes).Select(n => (Name: n, Library: false)).ToList(),
            _ => [],
        };
        for (var i = 0; i < wanted.Count && found.Count < ModelCompanions.MaxNames; i++)
        {
            var (named, library) = wanted[i];
            if (ModelFolderPath.Relative(named, out var why) is not { } relative || ModelFolderPath.Inside(source, relative, out why) is not { } path)
            {
                refusal = $"'{file}' names '{named}', {why}; the game reads nothing from outside a model's folder";
                return null;
            }
            if (found.ContainsKey(relative))
            {
                continue;
            }
            if (!BoundedFile.TryReadBytes(path, Math.Max(0, budget), out var data, out var problem))
            {
                Log.Warning($"model '{Path.GetFileName(file)}': '{relative}' not kept: {problem}");
                continue;
            }
            budget -= data.Count;
            found[relative] = data;
            if (library)
            {
                // Texture maps are named relative to their library's own place.
                var place = Path.GetDirectoryName(relative)?.Replace('\\', '/') ?? string.Empty;
                foreach (var texture in ModelCompanions.OfMaterialLibrary(BoundedFile.DecodeText(data)))
                {
                    wanted.Add((place.Length == 0 ? texture : place + "/" + texture, false));
                }
            }
        }
        return found;
    }

    /// <summary>The kept folder's name: the file's name made safe, and a digest of everything kept.</summary>
    private static string IdOf(string name, ArraySegment<byte> bytes, SortedDictionary<string, ArraySegment<byte>> companions)
    {
        var hash = new Sha256();
        hash.Append(bytes);
        foreach (var (relative, data) in companions)
        {
            hash.Append(Encoding.UTF8.GetBytes("\0" + relative + "\0" + data.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\0"));
            hash.Append(data);
        }
        var digest = Convert.ToHexStringLower(hash.Finish())[..16];
        return KeptModels.SafeStem(Path.GetFileNameWithoutExtension(name)) + "-" + digest;
    }

    /// <summary>Writes the whole folder beside its place and moves it there in one step; false (logged) when it cannot.</summary>
    private static bool Write(string kept, string name, ArraySegment<byte> bytes, SortedDictionary<string, ArraySegment<byte>> companions)
    {
        var parent = Path.GetDirectoryName(kept) ?? ".";
        var part = Path.Combine(parent, KeptModels.PartPrefix + Path.GetFileName(kept) + "-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            Directory.CreateDirectory(part);
            File.WriteAllBytes(Path.Combine(part, name), [.. bytes]);
            foreach (var (relative, data) in companions)
            {
                var target = Path.Combine(part, relative);
                Directory.CreateDirectory(Path.GetDirectoryName(target) ?? part);
                File.WriteAllBytes(target, [.. data]);
            }
            KeptModelStamp.Write(part, [name, .. companions.Keys]);
            Directory.Move(part, kept);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeptModels.DeleteFolder(part);
            if (FileKinds.Of(Path.Combine(kept, name)) == FileKind.Regular)
            {
                // Kept meanwhile by another start of the game.
                return true;
            }
            Log.Warning($"model '{name}' not kept in '{parent}' ({e.Message}); played from where it is");
            return false;
        }
    }
}
