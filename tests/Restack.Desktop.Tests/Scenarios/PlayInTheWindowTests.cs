using System.Diagnostics;
using Restack.Desktop.Tests.Harness;
using SkiaSharp;

namespace Restack.Desktop.Tests.Scenarios;

/// <summary>Rounds played in the program's window: by the bot, and by a click of the player's.</summary>
[Collection(WindowTests.Name)]
public sealed class PlayInTheWindowTests(VirtualDisplay display)
{
    private static readonly SKColor NextGreen = new(100, 210, 76);

    [Fact]
    public void AutoplayWinsTheFirstRoundAndTheEndOfRoundScreenComesUp()
    {
        var dir = ProgramRun.TempFolder();
        var shot = Path.Combine(dir, "end.png");
        // One round, then the bot stays on the end-of-round screen for the screenshot.
        var run = ProgramRun.Program(
            Display,
            ["--data-dir", dir, "--autoplay", "--screenshot", shot, "--after", "40"],
            new Dictionary<string, string> { ["RESTACK_AUTOPLAY_ROUNDS"] = "1" });

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("bot: round 1: fruit:0 Apple: win,", run.Log, StringComparison.Ordinal);
        var image = Screenshot.Read(shot);
        Assert.True(image.ShareNear(NextGreen, 150, 770, 240, 40, 25) > 0.4, "no next button at the bottom");
    }

    [Fact]
    public void AClickOnThePlaySurfaceDropsTheSlice()
    {
        var dir = ProgramRun.TempFolder();
        // The window opens in the top-left corner, so window and screen pixels agree.
        File.WriteAllText(Path.Combine(dir, "window.json"), "{\"width\":540,\"height\":960,\"x\":0,\"y\":0}");
        using var run = ProgramRun.Start(ProgramRun.Restack, ["--data-dir", dir], Display);
        Assert.True(run.WaitForLine("level_show"), "the round did not start");
        // Clicks while the bottom slice falls or the next one glides in are ignored; the first one after that drops it.
        var clock = Stopwatch.StartNew();
        var dropped = false;
        while (!dropped && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            XInput.Click(Display, 270, 520);
            dropped = run.WaitForLine("game_play", TimeSpan.FromMilliseconds(300));
        }
        Assert.True(dropped, "no click was taken as a drop");
    }

    private string Display => display.Problem is { } problem ? throw new InvalidOperationException(problem) : display.Display;
}
