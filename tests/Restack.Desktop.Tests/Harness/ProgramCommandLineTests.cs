/*
 * Runs the real restack program to its end with a null display, which takes DISPLAY and
 * WAYLAND_DISPLAY out of the child's environment, and judges it by exit code and text. Help,
 * version and usage text is expected on standard output, refusals on standard error. The codes are
 * part of the contract checked here: 0 for an answered request, 2 for a command missing its
 * arguments, 1 for a refused option.
 */
namespace Restack.Desktop.Tests.Harness;

public class ProgramCommandLineTests
{
    [Fact]
    public void VersionAndHelpNeedNoDisplay()
    {
        var version = ProgramRun.Program(null, ["--version"]);
        Assert.Equal(0, version.ExitCode);
        Assert.Matches(@"^restack \d+\.\d+\.\d+", version.Output);

        var help = ProgramRun.Program(null, ["--help"]);
        Assert.Equal(0, help.ExitCode);
        foreach (var option in new[] { "--screenshot", "--after", "--autoplay", "--data-dir", "--lang", "--window", "--version" })
        {
            Assert.Contains(option, help.Output, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void CommandsRunWithoutAWindowAndKeepTheirExitCodes()
    {
        var run = ProgramRun.Program(null, ["slice"]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("usage: restack slice", run.Output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("slice --help", "usage: restack slice")]
    [InlineData("simulate --level fruit:0 --help", "usage: restack simulate")]
    [InlineData("replay -h", "usage: restack replay")]
    [InlineData("desktop-files --help", "usage: restack desktop-files")]
    [InlineData("reminders --help", "usage: restack reminders")]
    [InlineData("play --help", "usage: restack play FILE")]
    [InlineData("play box.obj --help", "--window WxH")]
    public void EachCommandPrintsItsUsageOnHelp(string args, string usage)
    {
        // Splits on single spaces with no quoting, so "simulate --level fruit:0 --help" becomes
        // four arguments and a case cannot hold an argument containing a space.
        var run = ProgramRun.Program(null, args.Split(' '));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains(usage, run.Output, StringComparison.Ordinal);
        Assert.Empty(run.Error);
    }

    [Theory]
    [InlineData("--bogus", "unknown argument '--bogus'")]
    [InlineData("--window 12x12", "--window wants")]
    [InlineData("--after 3", "--after needs --screenshot")]
    public void BadArgumentsAreRefusedBeforeAnyWindow(string args, string message)
    {
        var run = ProgramRun.Program(null, args.Split(' '));
        // A start without a display ends with 2, so 1 shows that the arguments were refused before
        // a display was looked for.
        Assert.Equal(1, run.ExitCode);
        Assert.Contains(message, run.Error, StringComparison.Ordinal);
    }
}
