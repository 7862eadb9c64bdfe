using System.Globalization;
using Restack.Platform.Diagnostics;

namespace Restack.Platform.Services;

/// <summary>
/// Throw-away folders under the system's temporary folder that belong to one process: their
/// names carry the process id, they go when the process exits, and the folders of processes that
/// ended without cleaning up (killed, crashed) are removed the first time a later one asks for a
/// folder of the same kind. Headless engines and test runs make thousands of these.
/// </summary>
public static class ProcessFolders
{
    private static readonly Lock Gate = new();
    private static readonly List<string> Owned = [];
    private static readonly HashSet<string> SweptPrefixes = [];
    private static bool exitHooked;

    /// <summary>A new folder path (not yet made) named <c>prefix + pid + '-' + random</c>.</summary>
    public static string Create(string prefix)
    {
        var path = Path.Combine(Path.GetTempPath(), $"{prefix}{Environment.ProcessId}-{Guid.NewGuid().ToString("N")[..12]}");
        bool sweep;
        lock (Gate)
        {
            sweep = SweptPrefixes.Add(prefix);
            Owned.Add(path);
            if (!exitHooked)
            {
                exitHooked = true;
                AppDomain.CurrentDomain.ProcessExit += (_, _) => RemoveOwned();
            }
        }

        if (sweep)
        {
            RemoveFoldersOfEndedProcesses(prefix);
        }

        return path;
    }

    /// <summary>Removes a folder made from <see cref="Create"/> now rather than at exit.</summary>
    public static void Remove(string path)
    {
        lock (Gate)
        {
            Owned.Remove(path);
        }

        Delete(path);
    }

    /// <summary>Removes the folders of this kind whose process no longer runs.</summary>
    public static void RemoveFoldersOfEndedProcesses(string prefix)
    {
        try
        {
            foreach (var folder in Directory.EnumerateDirectories(Path.GetTempPath(), prefix + "*"))
            {
                var name = Path.GetFileName(folder)[prefix.Length..];
                var dash = name.IndexOf('-', StringComparison.Ordinal);
                if (dash > 0 && int.TryParse(name[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out var pid) && !IsRunning(pid))
                {
                    Delete(folder);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not look for earlier runs' folders '{prefix}*': {e.Message}");
        }
    }

    private static void RemoveOwned()
    {
        string[] owned;
        lock (Gate)
        {
            owned = [.. Owned];
            Owned.Clear();
        }

        foreach (var path in owned)
        {
            Delete(path);
        }
    }

    private static void Delete(string path)
    {
        try
        {
            // A link in place of the folder is removed itself, never followed.
            if (new FileInfo(path).LinkTarget is not null)
            {
                File.Delete(path);
            }
            else if (Directory.Exists(path))
            {
                Directory.Delete(path, true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not remove '{path}': {e.Message}");
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }
}
