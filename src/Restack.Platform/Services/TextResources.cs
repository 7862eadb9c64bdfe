using System.Text.RegularExpressions;
using Restack.Platform.Diagnostics;

namespace Restack.Platform.Services;

/// <summary>
/// Text files under the assets folder, addressed by a relative path such as "lang/en" (the
/// extension may be left off). Paths are checked: no parent steps, no absolute paths, plain
/// characters only, so a stored or fetched value cannot reach outside the folder.
/// </summary>
public sealed partial class TextResources(string root)
{
    private static readonly string[] Extensions = [string.Empty, ".json", ".txt"];

    public string Root { get; } = Path.GetFullPath(root);

    /// <summary>The assets folder: $RESTACK_ASSETS, next to the program, or the nearest one above it.</summary>
    public static TextResources FromDefaultLocation() => new(FindAssets());

    public static string FindAssets()
    {
        var env = Environment.GetEnvironmentVariable("RESTACK_ASSETS");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env))
        {
            return env;
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }

    /// <summary>The largest resource read: a model file of a few hundred thousand triangles.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    public static bool IsSafePath(string path) =>
        !string.IsNullOrEmpty(path) && path.Length <= 200 && SafePath().IsMatch(path) && !path.Split('/').Any(p => p is "." or "..");

    /// <summary>The text at that path, or null (logged) when it is missing or the path is refused.</summary>
    public string? Load(string path)
    {
        var file = Resolve(path);
        if (file is null)
        {
            return null;
        }
        if (!BoundedFile.TryReadText(file, MaxBytes, out var text, out var problem))
        {
            Log.Warning($"text resource '{path}' unreadable: {problem}");
            return null;
        }
        return text;
    }

    public bool Exists(string path) => Resolve(path, quiet: true) is not null;

    /// <summary>The full file path of a resource, or null.</summary>
    public string? Resolve(string path, bool quiet = false)
    {
        if (!IsSafePath(path))
        {
            Log.Warning($"text resource path refused: '{path}'");
            return null;
        }
        foreach (var ext in Extensions)
        {
            var full = Path.GetFullPath(Path.Combine(Root, path + ext));
            if (full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal) && File.Exists(full))
            {
                return full;
            }
        }
        if (!quiet)
        {
            Log.Warning($"text resource '{path}' not found under '{Root}'");
        }
        return null;
    }

    [GeneratedRegex("^[A-Za-z0-9_][A-Za-z0-9_./-]*$")]
    private static partial Regex SafePath();
}
