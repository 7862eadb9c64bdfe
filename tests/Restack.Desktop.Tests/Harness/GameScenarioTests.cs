namespace Restack.Desktop.Tests.Harness;

/// <summary>The game itself, played in its window: what a player sees after start-up and after playing.</summary>
[Collection(WindowTests.Name)]
public sealed class GameScenarioTests(VirtualDisplay display)
{
    [Fact]
    public void TheStartScreenShowsTheLevelsLabelAtTheTop()
    {
        var dir = ProgramRun.TempFolder();
        var shot = Path.Combine(dir, "start.png");
        var run = ProgramRun.Program(Display, ["--data-dir", dir, "--screenshot", shot, "--after", "4"]);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("level_show", run.Output + run.Error, StringComparison.Ordinal);
        var image = Screenshot.Read(shot);
        // The label "Level 1" sits centred near the top, wide as a word, over a plain backdrop.
        var ink = image.InkBounds(60, 40, 420, 90, image[20, 85]);
        Assert.True(ink is { } box && box.Right - box.Left > 120 && Math.Abs(((box.Left + box.Right) / 2) - 270) < 25,
            $"no centred label at the top (ink {ink})");
    }

    [Fact]
    public void AClickOnThePlaySurfaceDropsASlice()
    {
        using var run = StartAtTopLeft([]);
        Assert.True(run.WaitForLine("level_show"), "no round started");
        // The bottom slice falls and settles, the next one glides in under the rope.
        Thread.Sleep(3000);
        var before = XInput.Capture(Display, 0, 0, 540, 960);
        XInput.Click(Display, 270, 500);
        Thread.Sleep(3000);
        var after = XInput.Capture(Display, 0, 0, 540, 960);
        // Just above the bottom slice, where nothing moves unless a slice lands there.
        var changed = 0;
        for (var y = 520; y < 650; y++)
        {
            for (var x = 130; x < 410; x++)
            {
                var (a, b) = (before[x, y], after[x, y]);
                if (Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue) > 90)
                {
                    changed++;
                }
            }
        }
        Assert.True(changed > 2500, $"no slice landed on the stack ({changed} pixels changed above it)");
    }

    [Fact]
    public void AutoplayWinsARoundAndTheEndScreenComes()
    {
        using var run = StartAtTopLeft(["--autoplay"]);
        Assert.True(run.WaitForLine("game_over result=Win", TimeSpan.FromMinutes(3)), "the bot did not win a round");
        Thread.Sleep(2500);
        var screen = XInput.Capture(Display, 0, 0, 540, 960);
        // The end of a won round offers the green "next level" button low in the screen.
        var green = screen.Count(100, 720, 340, 140, c => c.Green > c.Red + 40 && c.Green > c.Blue + 40);
        Assert.True(green > 4000, $"no end-of-round screen ({green} green pixels where its button goes)");
    }

    /// <summary>Starts the game with its window in the top-left corner of the display, so window and display pixels agree.</summary>
    private RunningProgram StartAtTopLeft(string[] args)
    {
        var dir = ProgramRun.TempFolder();
        File.WriteAllText(Path.Combine(dir, "window.json"), "{\"width\":540,\"height\":960,\"x\":0,\"y\":0}");
        return ProgramRun.Start(ProgramRun.Restack, ["--data-dir", dir, .. args], Display);
    }

    private string Display => display.Problem is { } problem ? throw new InvalidOperationException(problem) : display.Display;
}
