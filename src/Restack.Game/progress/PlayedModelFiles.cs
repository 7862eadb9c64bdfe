using Restack.Platform.Diagnostics;
using Restack.Platform.Models;
using Restack.Platform.Rendering;
using Restack.Platform.Services;

namespace Restack.Game.Progress;

/// <summary>
/// Model files the player brings: checked that they load, then kept in the player's data folder
/// under their plain file name so that they can be played again.
/// </summary>
public static class PlayedModelFiles
{
    public const string FolderName = "models";

    public const long MaxBytes = 64L * 1024 * 1024;

    public static readonly IReadOnlyList<string> Extensions = [".obj", ".gltf", ".glb", ".json"];

    public static string Folder(DataPaths paths) => Path.Combine(paths.DataDirectory, FolderName);

    /// <summary>
    /// The kept copy of <paramref name="file"/> to play, or null with the reason it is refused.
    /// A file that loads but whose copy does not (a glTF whose buffers lie beside it) is played
    /// from where it is. Texture maps are checked through <paramref name="images"/>, as they will be played.
    /// </summary>
    public static string? Keep(string file, string folder, out string refusal, IImageDecoder? images = null)
    {
        var name = Path.GetFileName(file);
        if (!Extensions.Contains(Path.GetExtension(name).ToLowerInvariant()))
        {
            refusal = $"'{file}' is not a model: it must be an .obj, .gltf, .glb or recipe .json file";
            return null;
        }
        if (name.Length > 200)
        {
            refusal = $"'{file}' has too long a name";
            return null;
        }
        if (!BoundedFile.TryReadBytes(file, MaxBytes, out var bytes, out var problem))
        {
            refusal = $"'{file}' cannot be read: {problem}";
            return null;
        }
        if (ModelLoader.LoadFileData(file, images) is null)
        {
            refusal = $"'{file}' is not a model the game can play (the log says why)";
            return null;
        }
        refusal = string.Empty;
        var copy = Path.Combine(folder, name);
        if (Path.GetFullPath(copy) == Path.GetFullPath(file))
        {
            return copy;
        }
        try
        {
            Directory.CreateDirectory(folder);
            var part = copy + ".part";
            File.WriteAllBytes(part, [.. bytes]);
            File.Move(part, copy, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"model '{name}' not kept in '{folder}' ({e.Message}); played from where it is");
            return file;
        }
        if (ModelLoader.LoadFileData(copy, images) is null)
        {
            Log.Warning($"model '{name}' needs the files beside it; played from where it is");
            File.Delete(copy);
            return file;
        }
        return copy;
    }
}
