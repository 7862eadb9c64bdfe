using Restack.Desktop.Tests.Harness;

namespace Restack.Desktop.Tests.Scenarios;

/// <summary>What a player sees once the game has started up.</summary>
[Collection(WindowTests.Name)]
public sealed class StartScreenTests(VirtualDisplay display)
{
    [Fact]
    public void TheStartScreenShowsTheLevelsLabelAtTheTopAndTheTerminalStaysQuiet()
    {
        var dir = ProgramRun.TempFolder();
        var shot = Path.Combine(dir, "start.png");
        var run = ProgramRun.Program(Display, ["--data-dir", dir, "--screenshot", shot, "--after", "4"]);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("level_show", run.Log, StringComparison.Ordinal);
        // A normal start keeps its log in the state folder and leaves the terminal quiet.
        Assert.Contains("remote configuration fetch failed", run.Log, StringComparison.Ordinal);
        Assert.True(run.Output.Trim().Length == 0 && run.Error.Trim().Length == 0, run.ToString());
        var image = Screenshot.Read(shot);
        // The label "Level 1" sits centred near the top, wide as a word, over a plain backdrop.
        var ink = image.InkBounds(60, 40, 420, 90, image[20, 85]);
        Assert.True(ink is { } box && box.Right - box.Left > 120 && Math.Abs(((box.Left + box.Right) / 2) - 270) < 25,
            $"no centred label at the top (ink {ink})");
    }

    [Fact]
    public void WithTheLogSwitchedOffNotEvenTheFirstLinesAreWritten()
    {
        var dir = ProgramRun.TempFolder();
        var run = ProgramRun.Program(Display, ["--data-dir", dir, "--screenshot", Path.Combine(dir, "s.png"), "--after", "1"], new Dictionary<string, string> { ["RESTACK_LOG"] = "false" });
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("warning", run.Log, StringComparison.Ordinal);
        Assert.DoesNotContain("texts loaded", run.Log, StringComparison.Ordinal);
    }

    private string Display => display.Problem is { } problem ? throw new InvalidOperationException(problem) : display.Display;
}
