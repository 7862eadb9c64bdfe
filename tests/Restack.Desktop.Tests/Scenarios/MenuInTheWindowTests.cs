using Restack.Desktop.Tests.Harness;

namespace Restack.Desktop.Tests.Scenarios;

/// <summary>The level menu opened with the pointer in the program's window.</summary>
[Collection(WindowTests.Name)]
public sealed class MenuInTheWindowTests(VirtualDisplay display)
{
    [Fact]
    public void TheMenuButtonOpensTheLevelListAndItsDailyTabShowsTheCountdown()
    {
        var dir = ProgramRun.TempFolder();
        var shot = Path.Combine(dir, "menu.png");
        // The window opens in the top-left corner, so window and screen pixels agree.
        File.WriteAllText(Path.Combine(dir, "window.json"), "{\"width\":540,\"height\":960,\"x\":0,\"y\":0}");
        using var run = ProgramRun.Start(ProgramRun.Restack, ["--data-dir", dir, "--screenshot", shot, "--after", "8"], Display);
        Assert.True(run.WaitForLine("level_show"), "the round did not start");
        // The side buttons slide in first.
        Thread.Sleep(1000);

        XInput.Click(Display, 60, 322);
        Assert.True(run.WaitForLine("button_menu_clicked", TimeSpan.FromSeconds(10)), "the menu button did not answer");
        XInput.Click(Display, 388, 130);
        Assert.True(run.WaitForLine("menu_click_tab_mode", TimeSpan.FromSeconds(10)), "the daily tab did not answer");
        var result = run.WaitForExit();

        Assert.True(result.ExitCode == 0, result.ToString());
        var image = Screenshot.Read(shot);
        Assert.True(PurpleShare(image, 300, 100, 180, 50) > 0.4, "the daily tab is not shown as chosen");
        Assert.True(PurpleShare(image, 150, 615, 240, 50) > 0.3, "no countdown under the daily levels");
        Assert.True(PurpleShare(image, 60, 100, 180, 50) < 0.1, "the level tab still looks chosen");
    }

    /// <summary>Share of pixels in the purple of the daily tab's chosen look and of its countdown.</summary>
    private static double PurpleShare(Screenshot image, int x, int y, int width, int height)
    {
        var near = 0;
        for (var j = y; j < y + height; j++)
        {
            for (var i = x; i < x + width; i++)
            {
                var c = image[i, j];
                if (c.Blue > 150 && c.Red > 70 && c.Green < 130 && c.Blue > c.Red + 40)
                {
                    near++;
                }
            }
        }
        return near / (double)(width * height);
    }

    private string Display => display.Problem is { } problem ? throw new InvalidOperationException(problem) : display.Display;
}
