using System.Text.Json;
using Restack.Desktop.Tests.Harness;

namespace Restack.Desktop.Tests.Scenarios;

/// <summary>A round played in the window is kept as a replay that plays the same in the window and without one.</summary>
[Collection(WindowTests.Name)]
public sealed class ReplayInTheWindowTests(VirtualDisplay display)
{
    [Fact]
    public void ARoundWithARevivePlaysAgainTheSameInTheWindowAndHeadless()
    {
        var dir = ProgramRun.TempFolder();
        var shot = Path.Combine(dir, "end.png");
        // The bot misses, watches the video, misses again, then asks for the replay from the end-of-round screen.
        var run = ProgramRun.Program(
            Display,
            ["--data-dir", dir, "--autoplay", "--screenshot", shot, "--after", "40"],
            new Dictionary<string, string>
            {
                ["RESTACK_AUTOPLAY_ROUNDS"] = "1",
                ["RESTACK_AUTOPLAY_BOT"] = "miss",
                ["RESTACK_AUTOPLAY_WATCH_REPLAYS"] = "true",
            });

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("1 revives", run.Log, StringComparison.Ordinal);
        Assert.Contains("bot: the replay went as recorded", run.Log, StringComparison.Ordinal);
        // The watched replay kept no replay of its own.
        var file = Assert.Single(Directory.GetFiles(Path.Combine(dir, "replays")));

        var headless = ProgramRun.Program(null, ["replay", file, "--json"]);

        Assert.True(headless.ExitCode == 0, headless.ToString());
        using var report = JsonDocument.Parse(headless.Output);
        Assert.True(report.RootElement.GetProperty("same").GetBoolean());
        Assert.Equal(1, report.RootElement.GetProperty("replayed").GetProperty("revives").GetInt32());
    }

    private string Display => display.Problem is { } problem ? throw new InvalidOperationException(problem) : display.Display;
}
