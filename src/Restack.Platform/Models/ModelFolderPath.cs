namespace Restack.Platform.Models;

/// <summary>
/// Turns a name a model file gives into a path inside the model's own folder, or refuses it:
/// no absolute path, no "..", no drive letter, no link that leads out of the folder.
/// </summary>
public static class ModelFolderPath
{
    public const int MaxSegmentLength = 200;

    public const int MaxDepth = 8;

    /// <summary>The name as a clean relative path ("textures/wood.png"), or null with the reason.</summary>
    public static string? Relative(string name, out string refusal)
    {
        refusal = string.Empty;
        if (name.Length == 0 || name.Contains('\0'))
        {
            refusal = "an empty or broken name";
            return null;
        }
        if (name.StartsWith('/') || Path.IsPathRooted(name) || (name.Length > 1 && name[1] == ':') || name.Contains("://", StringComparison.Ordinal))
        {
            refusal = "an absolute path";
            return null;
        }
        var segments = name.Split('/', StringSplitOptions.RemoveEmptyEntries).Where(s => s != ".").ToArray();
        if (segments.Contains(".."))
        {
            refusal = "a path that climbs out of the model's folder";
            return null;
        }
        if (segments.Length == 0 || segments.Length > MaxDepth || segments.Any(s => s.Length > MaxSegmentLength))
        {
            refusal = "a name too long or too deep";
            return null;
        }
        return string.Join('/', segments);
    }

    /// <summary>
    /// The full path of <paramref name="relative"/> under <paramref name="folder"/>, following links
    /// only while they stay inside it; null with the reason when one leads out.
    /// </summary>
    public static string? Inside(string folder, string relative, out string refusal)
    {
        refusal = string.Empty;
        var root = RealFolder(folder);
        var path = root;
        foreach (var segment in relative.Split('/'))
        {
            path = Path.Combine(path, segment);
            FileSystemInfo? target;
            try
            {
                var info = new FileInfo(path);
                target = info.LinkTarget is null ? null : info.ResolveLinkTarget(returnFinalTarget: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                refusal = $"a link that cannot be followed ({e.Message})";
                return null;
            }
            if (target is null)
            {
                continue;
            }
            var resolved = Path.GetFullPath(target.FullName);
            if (!IsUnder(resolved, root))
            {
                refusal = "a link that leads out of the model's folder";
                return null;
            }
            path = resolved;
        }
        return path;
    }

    /// <summary>The folder's own path with its links resolved, so that what lies under it can be compared.</summary>
    public static string RealFolder(string folder)
    {
        var full = Path.GetFullPath(folder);
        try
        {
            var info = new DirectoryInfo(full);
            return info.LinkTarget is null ? full : Path.GetFullPath(info.ResolveLinkTarget(true)?.FullName ?? full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return full;
        }
    }

    public static bool IsUnder(string path, string folder) =>
        path.StartsWith(folder.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal);
}
