using Restack.Platform.Diagnostics;

namespace Restack.Platform.Services;

/// <summary>Where the game keeps the player's data and the operator's settings (XDG folders).</summary>
public sealed class DataPaths(string dataDirectory, string configDirectory)
{
    public string DataDirectory { get; } = dataDirectory;

    public string ConfigDirectory { get; } = configDirectory;

    public static DataPaths FromEnvironment()
    {
        var home = Environment.GetEnvironmentVariable("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        return new DataPaths(
            Path.Combine(string.IsNullOrEmpty(data) ? Path.Combine(home, ".local", "share") : data, "restack"),
            Path.Combine(string.IsNullOrEmpty(config) ? Path.Combine(home, ".config") : config, "restack"));
    }

    /// <summary>
    /// A fresh folder under the system's temporary folder, made only when something is written
    /// and removed when the process exits.
    /// </summary>
    public static DataPaths Temporary()
    {
        var root = ProcessFolders.Create("restack-headless-");
        return new DataPaths(Path.Combine(root, "data"), Path.Combine(root, "config"));
    }

    /// <summary>A data folder chosen on the command line; settings still come from the config folder.</summary>
    public DataPaths WithDataDirectory(string directory) => new(Path.GetFullPath(directory), ConfigDirectory);

    public string DataFile(string name) => Path.Combine(DataDirectory, name);

    public string ConfigFile(string name) => Path.Combine(ConfigDirectory, name);

    /// <summary>Makes the data folder; false (logged) when it cannot be made, and the game plays without saving.</summary>
    public bool EnsureDataDirectory()
    {
        try
        {
            Directory.CreateDirectory(DataDirectory);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"data folder '{DataDirectory}' cannot be made ({e.Message}); progress will not be saved");
            return false;
        }
    }
}
