/*
 * Checks the two ways the engine's services get their surroundings. A plain EngineServices has to
 * stay isolated: no environment settings, no network, in-memory preferences, recorded links and
 * temporary folders. Settings.FromEnvironment, in contrast, has to combine settings.json in the
 * config folder with the process environment. Both tests set an environment variable and clear it
 * again in a finally block, because the environment is shared by the whole process.
 */
using Restack.Platform.Services;

namespace Restack.Platform.Tests.Services;

public class EngineServicesTests
{
    [Fact]
    public void TheDefaultsTouchNeitherThePlayersFoldersNorTheSystem()
    {
        // The second test shows that RESTACK_ plus the upper-cased key is how a setting is found
        // in the environment, so a null for "headless_probe" below means the defaults did not look
        // there.
        Environment.SetEnvironmentVariable("RESTACK_HEADLESS_PROBE", "from the environment");
        try
        {
            var services = new EngineServices();

            Assert.Null(services.Settings.Get("headless_probe"));
            Assert.False(services.Network.IsReachable);
            Assert.Equal(SystemLanguage.Unknown, services.SystemLanguage);
            Assert.IsType<MemoryPreferenceStore>(services.Preferences);
            var urls = Assert.IsType<RecordingUrlOpener>(services.Urls);
            Assert.True(urls.Open("https://example.org/"));
            Assert.Equal(["https://example.org/"], urls.Opened);
            // The full path is taken so that the prefix comparison works on a normalised absolute
            // path.
            var temp = Path.GetFullPath(Path.GetTempPath());
            Assert.StartsWith(temp, services.Paths.DataDirectory, StringComparison.Ordinal);
            Assert.StartsWith(temp, services.Paths.ConfigDirectory, StringComparison.Ordinal);
            // A second instance gets a different data folder, so two default engines do not share
            // files.
            Assert.NotEqual(services.Paths.DataDirectory, new EngineServices().Paths.DataDirectory);
            Assert.StartsWith(services.Paths.DataDirectory, services.Analytics.Folder, StringComparison.Ordinal);
        }
        finally
        {
            // Setting a variable to null deletes it, which keeps the probe from reaching tests
            // that run later.
            Environment.SetEnvironmentVariable("RESTACK_HEADLESS_PROBE", null);
        }
    }

    [Fact]
    public void TheUsersSettingsComeFromTheConfigFolderAndTheEnvironment()
    {
        var root = Directory.CreateTempSubdirectory("restack-settings").FullName;
        Environment.SetEnvironmentVariable("RESTACK_USER_PROBE", "from the environment");
        try
        {
            var paths = new DataPaths(Path.Combine(root, "data"), Path.Combine(root, "config"));
            Directory.CreateDirectory(paths.ConfigDirectory);
            // The file and the environment supply different keys, so this shows that both sources
            // are read but not which one wins for the same key.
            File.WriteAllText(paths.ConfigFile("settings.json"), """{ "file_probe": "from the file" }""");

            var settings = Settings.FromEnvironment(paths);

            Assert.Equal("from the file", settings.Get("file_probe"));
            Assert.Equal("from the environment", settings.Get("user_probe"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("RESTACK_USER_PROBE", null);
            Directory.Delete(root, true);
        }
    }
}
