using Restack.Desktop.Tests.Harness;

namespace Restack.Desktop.Tests.Scenarios;

/// <summary>
/// Taps as short as the X server can send them (press and release in one go) reach the game
/// every time, and Escape closes what they opened.
/// </summary>
[Collection(WindowTests.Name)]
public sealed class QuickTapsInTheWindowTests(VirtualDisplay display)
{
    private static readonly TimeSpan Answer = TimeSpan.FromSeconds(5);

    [Fact]
    public void ClicksHeldNoTimeOpenEachSideButtonsDialogAndEscapeClosesIt()
    {
        using var run = StartRound();
        // Menu, skip level and settings: a 0 ms click opens each; a 0 ms Escape closes it, or the next click would land on it.
        (string Event, int X, int Y, int Times)[] buttons =
        [
            ("button_menu_clicked", 60, 322, 10),
            ("button_skip_clicked", 480, 322, 2),
            ("button_setting_clicked", 480, 442, 2),
        ];
        foreach (var (name, x, y, times) in buttons)
        {
            for (var i = 1; i <= times; i++)
            {
                XInput.Click(Display, x, y, holdMilliseconds: 0);
                Assert.True(run.WaitForLines(name, i, Answer), $"{name}: click {i} of {times} did not answer\n{run.Log()}");
                // The dialog's opening animation, then Escape; it is hidden half a second later.
                Thread.Sleep(400);
                XInput.Key(Display, XInput.Escape, holdMilliseconds: 0);
                Thread.Sleep(800);
            }
        }
    }

    [Fact]
    public void SpaceHeldNoTimeDropsTheSliceEvenWithThePointerOverASideButton()
    {
        using var run = StartRound(["--bench-frames", "120"]);
        XInput.Move(Display, 480, 442);
        Thread.Sleep(1500);
        for (var i = 1; i <= 3; i++)
        {
            // The probe's line marks each frame that answered a tap on the play surface. Between
            // drops the surface waits for the next slice, which on a loaded machine can take a
            // while longer than the pause here: a tap in that gap goes nowhere and is tried again.
            var reached = false;
            for (var attempt = 0; attempt < 5 && !reached; attempt++)
            {
                XInput.Key(Display, XInput.Space, holdMilliseconds: 0);
                reached = run.WaitForLines("PlaySurface", i, TimeSpan.FromSeconds(4));
            }
            Assert.True(reached, $"space tap {i} did not reach the play surface\n{run.Log()}");
            Thread.Sleep(1500);
        }
        Assert.True(run.WaitForLine("game_play", Answer), "no slice was dropped");
        Assert.Equal(0, run.Count("button_setting_clicked"));
        Assert.Equal(1, run.Count("game_play"));
    }

    private RunningProgram StartRound(string[]? more = null)
    {
        var dir = ProgramRun.TempFolder();
        // The window opens in the top-left corner, so window and screen pixels agree.
        File.WriteAllText(Path.Combine(dir, "window.json"), "{\"width\":540,\"height\":960,\"x\":0,\"y\":0}");
        var run = ProgramRun.Start(ProgramRun.Restack, ["--data-dir", dir, .. more ?? []], Display);
        Assert.True(run.WaitForLine("level_show"), "the round did not start");
        // The side buttons slide in first.
        Thread.Sleep(1000);
        return run;
    }

    private string Display => display.Problem is { } problem ? throw new InvalidOperationException(problem) : display.Display;
}
