/*
 * Checks the clean-up of temporary folders whose names carry a process id. One test plants a
 * folder and a symbolic link named after a process that has already ended, plus a folder of the
 * running process, and checks which of them RemoveFoldersOfEndedProcesses deletes. The other
 * checks that DataPaths.Temporary uses the same kind of name.
 */
using Restack.Platform.Services;

namespace Restack.Platform.Tests.Services;

public class ProcessFoldersTests
{
    [Fact]
    public void AFolderOfAnEndedProcessGoesAndALinkInItsPlaceIsRemovedWithoutFollowingIt()
    {
        const string Prefix = "restack-folders-test-";
        // The command exits at once, which yields a real process id that is no longer running.
        using var ended = System.Diagnostics.Process.Start("true")!;
        ended.WaitForExit();
        var stale = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), $"{Prefix}{ended.Id}-{Guid.NewGuid():N}"));
        File.WriteAllText(Path.Combine(stale.FullName, "left.txt"), "behind");
        var outside = Directory.CreateTempSubdirectory("restack-outside");
        File.WriteAllText(Path.Combine(outside.FullName, "keep.txt"), "keep");
        var link = Path.Combine(Path.GetTempPath(), $"{Prefix}{ended.Id}-{Guid.NewGuid():N}");
        // The link's name matches the pattern of a stale folder, but it points outside. A
        // recursive delete that followed it would remove keep.txt.
        Directory.CreateSymbolicLink(link, outside.FullName);
        var mine = ProcessFolders.Create(Prefix);
        Directory.CreateDirectory(mine);
        try
        {
            ProcessFolders.RemoveFoldersOfEndedProcesses(Prefix);

            Assert.False(Directory.Exists(stale.FullName));
            Assert.False(Path.Exists(link));
            Assert.True(File.Exists(Path.Combine(outside.FullName, "keep.txt")));
            // This folder carries the id of the running test process, so the sweep has to leave it
            // alone.
            Assert.True(Directory.Exists(mine));

            ProcessFolders.Remove(mine);
            Assert.False(Directory.Exists(mine));
        }
        finally
        {
            outside.Delete(true);
        }
    }

    [Fact]
    public void AHeadlessEnginesFolderNamesItsProcess()
    {
        var paths = DataPaths.Temporary();

        // The process id is in the name of the folder above the data directory, so the parent is
        // inspected.
        var root = Path.GetFileName(Path.GetDirectoryName(paths.DataDirectory))!;
        Assert.StartsWith($"restack-headless-{Environment.ProcessId}-", root, StringComparison.Ordinal);
    }
}
