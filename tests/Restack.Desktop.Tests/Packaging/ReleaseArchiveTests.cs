/*
 * Tests the built archive from outside, by running its launcher and its install.sh as separate
 * processes. The class fixture builds and unpacks the release once for these tests, and
 * release.Unpacked throws with the build output if that failed. Each test that runs something
 * makes its own temporary HOME and hands RunIsolated the whole environment, so a result cannot
 * come from the developer's own settings. The tests share the unpacked folder, so none of them
 * should change it.
 */
using System.Text.Json;
using System.Xml.Linq;
using Restack.Desktop.Tests.Harness;
using SkiaSharp;

namespace Restack.Desktop.Tests.Packaging;

/// <summary>
/// The release archive as a player gets it: unpacked anywhere, started without .NET on the
/// machine's PATH, installed into a desktop and removed again.
/// </summary>
[Collection(WindowTests.Name)]
public sealed class ReleaseArchiveTests(VirtualDisplay display, PackagedRelease release) : IClassFixture<PackagedRelease>
{
    private const string Id = "app.restack.game";

    private static readonly SKColor NextGreen = new(100, 210, 76);

    [Fact]
    public void TheUnpackedArchivePlaysARoundWithoutDotnetOnThePath()
    {
        var home = ProgramRun.TempFolder();
        var shot = Path.Combine(home, "end.png");
        // Nothing is inherited, so DISPLAY has to be passed on by hand, and PATH holds just the
        // three tools named here. A launcher that came to need another tool would fail until it is
        // added to the list.
        var run = PackagedRelease.RunIsolated(
            Path.Combine(release.Unpacked, "restack"),
            ["--autoplay", "--screenshot", shot, "--after", "40"],
            new Dictionary<string, string>
            {
                ["PATH"] = PackagedRelease.ToolsOnlyPath("sh", "readlink", "dirname"),
                ["HOME"] = home,
                ["DISPLAY"] = Display,
                ["RESTACK_AUTOPLAY_ROUNDS"] = "1",
            },
            TimeSpan.FromMinutes(3));

        Assert.True(run.ExitCode == 0, run.ToString());
        // RunIsolated looks for the log under HOME/.local/state, because XDG_STATE_HOME is not set
        // here.
        Assert.Contains("bot: round 1: fruit:0 Apple: win,", run.Log, StringComparison.Ordinal);
        Assert.True(Screenshot.Read(shot).ShareNear(NextGreen, 150, 770, 240, 40, 25) > 0.4, "no end-of-round screen");
        // With no XDG_DATA_HOME in the environment, the data belongs in the default place,
        // .local/share under HOME.
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "restack", "preferences.db")), "the player's data is not in the XDG folder");
    }

    [Fact]
    public void TheArchiveCarriesItsRuntimeTheLicencesOfWhatItBundlesAndAReadme()
    {
        var lib = Path.Combine(release.Unpacked, "lib");
        using var config = JsonDocument.Parse(File.ReadAllText(Path.Combine(lib, "restack.runtimeconfig.json")));
        // A self-contained build lists its runtime under includedFrameworks; one that needs an
        // installed .NET names it under framework or frameworks instead.
        Assert.True(config.RootElement.GetProperty("runtimeOptions").TryGetProperty("includedFrameworks", out _), "the program depends on an installed .NET");
        Assert.True(File.Exists(Path.Combine(lib, "libcoreclr.so")));
        Assert.True(Directory.Exists(Path.Combine(lib, "assets", "lang")));

        var licences = Path.Combine(release.Unpacked, "licenses");
        var index = File.ReadAllText(Path.Combine(licences, "THIRD-PARTY-NOTICES.txt"));
        var runtimeFiles = RuntimeFiles();
        // Libraries from the .NET runtime are left out of this name-by-name check; the index
        // answers for them with its dotnet-runtime- entry. A newly bundled native library fails
        // here until the index names it.
        foreach (var library in Directory.GetFiles(lib, "*.so").Select(Path.GetFileName).Where(f => !runtimeFiles.Contains(f!)))
        {
            Assert.Contains(library!, index, StringComparison.Ordinal);
        }
        // Words ending in .txt are taken as licence files beside the index. Splitting is on
        // spaces, newlines and commas, so a name followed directly by a full stop would not be
        // checked.
        foreach (var named in index.Split([' ', '\n', ','], StringSplitOptions.RemoveEmptyEntries).Where(w => w.EndsWith(".txt", StringComparison.Ordinal)))
        {
            Assert.True(new FileInfo(Path.Combine(licences, named)).Length > 10, $"{named} is missing or empty");
        }
        Assert.Contains("dotnet-runtime-", index, StringComparison.Ordinal);
        var readme = File.ReadAllText(Path.Combine(release.Unpacked, "README.txt"));
        Assert.Contains("./install.sh", readme, StringComparison.Ordinal);
        Assert.DoesNotContain("@VERSION@", readme, StringComparison.Ordinal);
    }

    [DebianToolsTheory("desktop-file-validate", "appstreamcli")]
    [InlineData("--user")]
    [InlineData("--prefix")]
    public void InstallingPutsTheGameInTheDesktopAndUninstallingLeavesNothing(string kind)
    {
        var home = ProgramRun.TempFolder();
        var prefix = Path.Combine(home, "usr local");
        var options = kind == "--user" ? new[] { "--user" } : ["--prefix", prefix];
        // These are the places where the installer should put things. With --user the share folder
        // follows XDG_DATA_HOME, set below to a folder other than the default, while --prefix uses
        // a path with a space in it.
        var (bin, share) = kind == "--user" ? (Path.Combine(home, ".local", "bin"), Path.Combine(home, "data")) : (Path.Combine(prefix, "bin"), Path.Combine(prefix, "share"));
        var environment = new Dictionary<string, string>
        {
            ["PATH"] = PackagedRelease.ToolsOnlyPath("bash", "sh", "readlink", "dirname", "realpath", "cp", "mkdir", "mktemp", "rm", "rmdir", "find", "sort", "install", "grep", "touch", "chmod", "cat"),
            ["HOME"] = home,
            ["XDG_DATA_HOME"] = Path.Combine(home, "data"),
        };
        // Taken before the first install, as the state that uninstalling has to bring back.
        var before = Tree(home);
        var installer = Path.Combine(release.Unpacked, "install.sh");

        var installed = PackagedRelease.RunIsolated(installer, options, environment, TimeSpan.FromMinutes(2));
        Assert.True(installed.ExitCode == 0, installed.ToString());
        var entry = Path.Combine(share, "applications", Id + ".desktop");
        Validators.AssertValidDesktopEntry(entry);
        Validators.AssertValidMetainfo(Path.Combine(share, "metainfo", Id + ".metainfo.xml"));
        // Quotes are removed before comparing, because the prefix path has a space and needs them
        // in an Exec line, while the --user path may have none.
        Assert.Contains($"Exec={Path.Combine(bin, "restack")}", File.ReadAllLines(entry).Select(l => l.Replace("\"", string.Empty, StringComparison.Ordinal)));
        Assert.All([16, 48, 512], size => Assert.True(File.Exists(Path.Combine(share, "icons", "hicolor", $"{size}x{size}", "apps", Id + ".png"))));
        var version = PackagedRelease.RunIsolated(Path.Combine(bin, "restack"), ["--version"], environment, TimeSpan.FromMinutes(1));
        Assert.True(version.ExitCode == 0 && version.Output.StartsWith("restack ", StringComparison.Ordinal), version.ToString());
        // Installing twice must succeed, and the uninstall below then has to clean up after both
        // runs.
        var again = PackagedRelease.RunIsolated(installer, options, environment, TimeSpan.FromMinutes(2));
        Assert.True(again.ExitCode == 0, "installing over an install: " + again);

        // The same options are passed again, so that the uninstall looks in the folders that were
        // installed into.
        var removed = PackagedRelease.RunIsolated(installer, [.. options, "--uninstall"], environment, TimeSpan.FromMinutes(1));
        Assert.True(removed.ExitCode == 0, removed.ToString());
        // Compares paths, not contents. Directories count as well, so an empty folder left behind
        // fails the test.
        Assert.Equal(before, Tree(home));
    }

    [Fact]
    public void AProgramOfTheSameNameThatIsNotOursIsLeftAlone()
    {
        var home = ProgramRun.TempFolder();
        var theirs = Path.Combine(home, ".local", "bin", "restack");
        Directory.CreateDirectory(Path.GetDirectoryName(theirs)!);
        File.WriteAllText(theirs, "#!/bin/sh\necho someone else's\n");
        var environment = new Dictionary<string, string> { ["PATH"] = "/usr/bin:/bin", ["HOME"] = home };

        var run = PackagedRelease.RunIsolated(Path.Combine(release.Unpacked, "install.sh"), ["--user"], environment, TimeSpan.FromMinutes(1));

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("left alone", run.Error, StringComparison.Ordinal);
        Assert.Equal("#!/bin/sh\necho someone else's\n", File.ReadAllText(theirs));
        // The missing lib folder shows that the installer left no half-made install behind when it
        // refused.
        Assert.False(Directory.Exists(Path.Combine(home, ".local", "lib", "restack")));
    }

    /// <summary>
    /// Read when a test asks for it, so a display that could not start fails the test that opens a
    /// window and not the others.
    /// </summary>
    private string Display => display.Problem is { } problem ? throw new InvalidOperationException(problem) : display.Display;

    /// <summary>The native libraries of the .NET runtime, as its runtime pack lists them.</summary>
    private static HashSet<string> RuntimeFiles()
    {
        var packages = Environment.GetEnvironmentVariable("NUGET_PACKAGES") ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");
        // Gathers the lists of every runtime pack version and architecture in the NuGet cache,
        // without picking the one that was published. A missing cache folder throws; a cache with
        // no such pack gives an empty set, and the runtime's own libraries would then be looked up
        // in the index.
        var list = Directory.GetDirectories(packages, "microsoft.netcore.app.runtime.linux-*")
            .SelectMany(Directory.GetDirectories)
            .Select(dir => Path.Combine(dir, "data", "RuntimeList.xml"))
            .Where(File.Exists);
        return [.. list.SelectMany(f => XDocument.Load(f).Root!.Elements("File")).Select(e => Path.GetFileName(e.Attribute("Path")!.Value))];
    }

    /// <summary>
    /// Sorted because the file system promises no order, and the two lists are compared item by
    /// item.
    /// </summary>
    private static List<string> Tree(string root) => [.. Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories).Order()];
}
