using System.Globalization;
using Restack.Platform.Diagnostics;
using Restack.Platform.Services;

namespace Restack.Game.Gameplay;

/// <summary>
/// The replay files in the player's data folder: one per round, named so that they sort by the
/// time they were made, the newest <see cref="Kept"/> kept. A file is written under a temporary
/// name and renamed, so a crash never leaves half a replay.
/// </summary>
public static class ReplayStore
{
    public const string Folder = "replays";

    public const int Kept = 50;

    private const string Extension = ".json";

    public static string FolderOf(DataPaths paths) => paths.DataFile(Folder);

    /// <summary>Writes the replay and prunes the oldest; the file's path, or null (logged) when it could not be written.</summary>
    public static string? Save(DataPaths paths, RoundReplay replay)
    {
        // Only where the host keeps the player's data: a test's or a tool's engine keeps none.
        if (!Directory.Exists(paths.DataDirectory))
        {
            return null;
        }
        var folder = FolderOf(paths);
        var file = string.Empty;
        var temporary = string.Empty;
        try
        {
            Directory.CreateDirectory(folder);
            // Names sort by time; two rounds never share one.
            for (var at = DateTime.UtcNow; file.Length == 0 || File.Exists(file); at = at.AddTicks(1))
            {
                file = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{at:yyyyMMdd'-'HHmmss'-'fffffff}-{replay.categoryId}-{replay.levelId}{Extension}"));
            }
            temporary = file + ".tmp";
            File.WriteAllText(temporary, replay.ToJson());
            File.Move(temporary, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"replay: could not write '{file}': {e.Message}");
            if (temporary.Length > 0)
            {
                TryDelete(temporary);
            }
            return null;
        }
        Prune(folder);
        return file;
    }

    /// <summary>The replay files, newest first.</summary>
    public static IReadOnlyList<string> List(DataPaths paths)
    {
        var folder = FolderOf(paths);
        try
        {
            return Directory.Exists(folder)
                ? [.. Directory.EnumerateFiles(folder, "*" + Extension).OrderByDescending(f => Path.GetFileName(f), StringComparer.Ordinal)]
                : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"replay: could not list '{folder}': {e.Message}");
            return [];
        }
    }

    /// <summary>Reads and checks a replay file; null with the reason when it cannot be played.</summary>
    public static RoundReplay? Load(string file, out float[] frames, out string problem)
    {
        frames = [];
        if (!BoundedFile.TryReadText(file, RoundReplay.MaxFileBytes, out var text, out var reason))
        {
            problem = $"cannot read '{file}': {reason}";
            return null;
        }
        var replay = RoundReplay.Parse(text, out frames, out reason);
        problem = replay is null ? $"'{file}' cannot be played: {reason}" : string.Empty;
        return replay;
    }

    private static void Prune(string folder)
    {
        try
        {
            var files = Directory.EnumerateFiles(folder, "*" + Extension).Order(StringComparer.Ordinal).ToList();
            foreach (var old in files.Take(Math.Max(0, files.Count - Kept)))
            {
                File.Delete(old);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"replay: could not prune '{folder}': {e.Message}");
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"replay: could not remove '{file}': {e.Message}");
        }
    }
}
