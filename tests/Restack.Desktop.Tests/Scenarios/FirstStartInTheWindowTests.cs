/*
 * Starts the program three times on one data folder and tells from screenshots and log lines
 * whether the category question appeared. The first run leaves the question unanswered, the second
 * clicks the fruit choice and must reach a level, and the third must not ask again. The order
 * matters, since each run finds what the one before left in the folder.
 */
using Restack.Desktop.Tests.Harness;
using SkiaSharp;

namespace Restack.Desktop.Tests.Scenarios;

/// <summary>The favourite-category question comes before the game on the first start, and only then.</summary>
[Collection(WindowTests.Name)]
public sealed class FirstStartInTheWindowTests(VirtualDisplay display)
{
    // The fruit choice, the first of the question's buttons, in a 540 x 960 window at the screen's corner.
    private const int FruitX = 270;
    /// <summary>
    /// The colour is sampled in a box of 200 x 40 pixels around this point, x from 170 and y from
    /// 345.
    /// </summary>
    private const int FruitY = 365;
    private static readonly SKColor FruitRed = new(232, 65, 75);

    [Fact]
    public void TheFirstStartAsksForAFavouriteCategoryAndTheSecondGoesStraightToTheGame()
    {
        var dir = ProgramRun.TempFolder();
        // With the window at the screen's origin, a point in the screenshot is also the point to
        // click on the display.
        File.WriteAllText(Path.Combine(dir, "window.json"), "{\"width\":540,\"height\":960,\"x\":0,\"y\":0}");
        var asked = Path.Combine(dir, "asked.png");
        // All three runs get this setting, so the last one stays silent because of the stored
        // answer.
        var ask = new Dictionary<string, string> { ["RESTACK_CATEGORY_QUESTION"] = "on" };
        using (var run = ProgramRun.Start(ProgramRun.Restack, ["--data-dir", dir, "--screenshot", asked, "--after", "1.5"], Display, ask))
        {
            var result = run.WaitForExit();
            Assert.True(result.ExitCode == 0, result.ToString());
        }
        Assert.True(Screenshot.Read(asked).ShareNear(FruitRed, FruitX - 100, FruitY - 20, 200, 40, 40) > 0.3, "no question on the first start");

        using (var run = ProgramRun.Start(ProgramRun.Restack, ["--data-dir", dir, "--screenshot", Path.Combine(dir, "chosen.png"), "--after", "8"], Display, ask))
        {
            var clicked = false;
            // The window may not be ready for the first clicks, so it tries up to 20 times,
            // waiting 400 ms after each for the log line, about 8 seconds at most.
            for (var i = 0; i < 20 && !clicked; i++)
            {
                XInput.Click(Display, FruitX, FruitY);
                clicked = run.WaitForLine("first_cat_click", TimeSpan.FromMilliseconds(400));
            }
            var result = run.WaitForExit();
            Assert.True(clicked, result.ToString());
            Assert.Contains("level_show", result.Output + result.Error + result.Log, StringComparison.Ordinal);
        }

        var again = Path.Combine(dir, "again.png");
        var second = ProgramRun.Program(Display, ["--data-dir", dir, "--screenshot", again, "--after", "1.5"], ask);
        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.True(Screenshot.Read(again).ShareNear(FruitRed, FruitX - 100, FruitY - 20, 200, 40, 40) < 0.05, "the question came again");
    }

    private string Display => display.Problem is { } problem ? throw new InvalidOperationException(problem) : display.Display;
}
