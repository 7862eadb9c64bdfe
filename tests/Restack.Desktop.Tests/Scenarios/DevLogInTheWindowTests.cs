/*
 * Takes a screenshot of the program after three seconds, with and without the development switch,
 * and measures how much of the picture's top right is close to the log's ink.
 */
using Restack.Desktop.Tests.Harness;
using SkiaSharp;

namespace Restack.Desktop.Tests.Scenarios;

/// <summary>The development switch shows the latest log lines over the top of the window, in dark blue.</summary>
[Collection(WindowTests.Name)]
public sealed class DevLogInTheWindowTests(VirtualDisplay display)
{
    private static readonly SKColor LogInk = new(0, 0, 128);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheLogLinesShowOnlyInADevelopmentRun(bool dev)
    {
        var dir = ProgramRun.TempFolder();
        var shot = Path.Combine(dir, "log.png");
        string[] args = ["--data-dir", dir, "--screenshot", shot, "--after", "3"];
        var run = ProgramRun.Program(Display, dev ? [.. args, "--dev"] : args);
        Assert.True(run.ExitCode == 0, run.ToString());

        var image = Screenshot.Read(shot);
        // The region is the right half of the top quarter. The limits, over 1 % and under 0.1 %,
        // lie apart so that a few stray pixels decide neither case.
        var ink = image.ShareNear(LogInk, image.Width / 2, 0, image.Width / 2, image.Height / 4, 50);
        if (dev)
        {
            Assert.True(ink > 0.01, $"no log lines at the top right ({ink:P2} dark blue)");
        }
        else
        {
            Assert.True(ink < 0.001, $"log lines without --dev ({ink:P2} dark blue)");
        }
    }

    private string Display => display.Problem is { } problem ? throw new InvalidOperationException(problem) : display.Display;
}
