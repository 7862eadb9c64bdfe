/*
 * Runs the external checkers on a file and fails the test with the tool's output unless it exits
 * with 0.
 */
using Restack.Desktop.Tests.Harness;

namespace Restack.Desktop.Tests.Packaging;

/// <summary>The desktop's own checks of a desktop entry and of AppStream metainfo.</summary>
public static class Validators
{
    public static void AssertValidDesktopEntry(string file) => AssertPasses("desktop-file-validate", [file]);

    /// <summary>
    /// With --no-net the result does not depend on reaching the addresses in the metainfo.
    /// </summary>
    public static void AssertValidMetainfo(string file) => AssertPasses("appstreamcli", ["validate", "--no-net", file]);

    private static void AssertPasses(string tool, IEnumerable<string> args)
    {
        using var run = ProgramRun.Start(DebianTools.Require(tool), args, null);
        var result = run.WaitForExit();
        Assert.True(result.ExitCode == 0, $"{tool} refused it: {result}");
    }
}
