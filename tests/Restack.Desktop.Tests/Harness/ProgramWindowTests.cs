/*
 * Starts restack or the renderer demo on the shared virtual display and checks what the window
 * showed, mostly through the PNG that --screenshot writes before the program ends. Each test makes
 * its own data folder; where a test starts the program twice on that folder, the second run shows
 * what was saved by the first. Tests that act on a live window first wait for the "first frame
 * drawn" line, then send input through XInput and wait for the exit.
 */
using SkiaSharp;

namespace Restack.Desktop.Tests.Harness;

[Collection(WindowTests.Name)]
public sealed class ProgramWindowTests(VirtualDisplay display)
{
    /// <summary>
    /// The demo scene's background colour. The checks below allow 20 steps of difference on each
    /// channel.
    /// </summary>
    private static readonly SKColor DemoSky = new(140, 184, 219);

    [Fact]
    public void StartsAndWritesAScreenshot()
    {
        var dir = ProgramRun.TempFolder();
        var shot = Path.Combine(dir, "start.png");
        var run = ProgramRun.Program(Display, ["--data-dir", dir, "--screenshot", shot, "--after", "0.5"]);
        Assert.True(run.ExitCode == 0, run.ToString());
        var image = Screenshot.Read(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        // Looks at the middle third only, rows 320 to 639 of 960. Colours keeps the top four bits
        // of each channel, so slight noise within one step does not count as content.
        Assert.True(image.Colours(0, image.Height / 3, image.Width, image.Height / 3) > 1, "the window shows nothing");
        Assert.True(File.Exists(Path.Combine(dir, "preferences.db")));
    }

    [Fact]
    public void WithoutADisplayItSaysSoAndExitsWithTwo()
    {
        var dir = ProgramRun.TempFolder();
        var run = ProgramRun.Program(null, ["--data-dir", dir, "--screenshot", Path.Combine(dir, "x.png")]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("no display", run.Error, StringComparison.Ordinal);
        // The missing file shows that the program gave up before drawing, not after.
        Assert.False(File.Exists(Path.Combine(dir, "x.png")));
    }

    [Fact]
    public void WideWindowsShowTheGameBetweenBarsAndTheSizeIsRemembered()
    {
        var dir = ProgramRun.TempFolder();
        var first = Path.Combine(dir, "wide.png");
        var run = ProgramRun.Demo(Display, ["--data-dir", dir, "--window", "960x600", "--screenshot", first, "--after", "0.3"]);
        Assert.True(run.ExitCode == 0, run.ToString());
        var wide = Screenshot.Read(first);
        Assert.Equal((960, 600), (wide.Width, wide.Height));
        // 600 pixels tall makes a 338-pixel-wide portrait area in the middle; the world goes on in the bars beside it.
        Assert.True(wide.ShareNear(SKColors.Black, 0, 0, 300, 600) < 0.01, "a black bar on the left");
        // The middle area spans roughly x 311 to 649, so the strips 0 to 299 and 660 to 959 lie
        // wholly in the bars, and 330 to 629 wholly inside the game area.
        Assert.True(wide.ShareNear(SKColors.Black, 660, 0, 300, 600) < 0.01, "a black bar on the right");
        Assert.True(wide.ShareNear(DemoSky, 0, 5, 300, 20, 20) > 0.5, "the sky does not go on to the left edge");
        Assert.True(wide.ShareNear(DemoSky, 660, 5, 300, 20, 20) > 0.5, "the sky does not go on to the right edge");
        Assert.True(wide.ShareNear(DemoSky, 330, 5, 300, 20, 20) > 0.5, "the game area is not in the middle");

        var second = Path.Combine(dir, "again.png");
        // No --window this time, so a 960x600 result can only come from what the first run saved
        // in the shared data folder.
        run = ProgramRun.Demo(Display, ["--data-dir", dir, "--screenshot", second, "--after", "0.2"]);
        Assert.True(run.ExitCode == 0, run.ToString());
        var again = Screenshot.Read(second);
        Assert.Equal((960, 600), (again.Width, again.Height));
    }

    [Fact]
    public void ASizeSavedOnABiggerMonitorOpensWithinThisOneAndKeepsItsShape()
    {
        var dir = ProgramRun.TempFolder();
        // The shape is 3000 / 5000 = 0.6 and both sides exceed the 1600x1200 screen. Scaled to the
        // full height it would be 720x1200.
        File.WriteAllText(Path.Combine(dir, "window.json"), """{"width": 3000, "height": 5000}""");
        var shot = Path.Combine(dir, "fit.png");
        var run = ProgramRun.Demo(Display, ["--data-dir", dir, "--screenshot", shot, "--after", "0.2"]);
        Assert.True(run.ExitCode == 0, run.ToString());
        var fit = Screenshot.Read(shot);
        Assert.InRange(fit.Height, 600, VirtualDisplay.Height);
        // Compared after rounding to two decimals, which leaves room for whole-pixel sizes.
        Assert.Equal(0.6, fit.Width / (double)fit.Height, 2);
        // The run must also replace the oversized height in the saved file, not just open smaller.
        Assert.DoesNotContain("5000", File.ReadAllText(Path.Combine(dir, "window.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void F11FillsTheScreenAndTheNextStartComesBackFullscreen()
    {
        var dir = ProgramRun.TempFolder();
        var shot = Path.Combine(dir, "full.png");
        using (var run = ProgramRun.StartDemo(Display, ["--data-dir", dir, "--dev", "--screenshot", shot, "--after", "2"]))
        {
            Assert.True(run.WaitForLine("first frame drawn"), "the window did not come up");
            // The key is sent only once a frame is drawn, since before that there may be no window
            // to receive it. The two seconds of --after leave time for the switch before the
            // screenshot.
            XInput.Key(Display, XInput.F11);
            var result = run.WaitForExit();
            Assert.True(result.ExitCode == 0, result.ToString());
        }
        var full = Screenshot.Read(shot);
        Assert.Equal((VirtualDisplay.Width, VirtualDisplay.Height), (full.Width, full.Height));
        // On a 1600x1200 screen a 9:16 area is 675 pixels wide, leaving about 462 on each side, so
        // x 0 to 99 is inside the left bar.
        Assert.True(full.ShareNear(DemoSky, 0, 5, 100, 20, 20) > 0.5, "the bars beside the game do not continue its sky");

        var again = Path.Combine(dir, "again.png");
        // Neither F11 nor --fullscreen is given here, so the full width must come from the saved
        // state.
        var second = ProgramRun.Demo(Display, ["--data-dir", dir, "--screenshot", again, "--after", "0.5"]);
        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.Equal(VirtualDisplay.Width, Screenshot.Read(again).Width);
    }

    [Fact]
    public void AFullscreenStartFillsTheScreenForThatRunOnly()
    {
        var dir = ProgramRun.TempFolder();
        var full = Path.Combine(dir, "full.png");
        var run = ProgramRun.Demo(Display, ["--data-dir", dir, "--fullscreen", "--screenshot", full, "--after", "0.5"]);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(VirtualDisplay.Width, Screenshot.Read(full).Width);

        var again = Path.Combine(dir, "again.png");
        var second = ProgramRun.Demo(Display, ["--data-dir", dir, "--screenshot", again, "--after", "0.5"]);
        Assert.True(second.ExitCode == 0, second.ToString());
        // Back at the default width of 540: unlike F11, the option must leave no trace in the data
        // folder.
        Assert.Equal(540, Screenshot.Read(again).Width);
    }

    [Fact]
    public void ClosingTheWindowEndsTheProgramCleanly()
    {
        var dir = ProgramRun.TempFolder();
        // Without --screenshot and --after, the test relies on the close request to end the run.
        // If an assertion fails first, disposing the run kills the process.
        using var run = ProgramRun.Start(ProgramRun.Restack, ["--data-dir", dir, "--dev", "--window", "600x900"], Display);
        Assert.True(run.WaitForLine("first frame drawn"), "the window did not come up");
        Assert.True(XInput.Close(Display, "Restack"), "no window titled Restack");
        // A program that ignores the request is killed after 20 seconds and reported with exit
        // code -1, which fails the next check.
        var result = run.WaitForExit(TimeSpan.FromSeconds(20));
        Assert.True(result.ExitCode == 0, result.ToString());
        // The match has no space after the colon, so it depends on the file being written as
        // compact JSON.
        Assert.Contains("\"width\":600", File.ReadAllText(Path.Combine(dir, "window.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void TheDemoSceneIsLitAndTheStackCastsAShadow()
    {
        var dir = ProgramRun.TempFolder();
        var lit = Path.Combine(dir, "lit.png");
        var flat = Path.Combine(dir, "flat.png");
        Assert.Equal(0, ProgramRun.Demo(Display, ["--data-dir", dir, "--screenshot", lit, "--after", "0.2"]).ExitCode);
        // The same scene with shadows switched off serves as the reference, so the shadow is
        // measured as a difference and not against a fixed brightness.
        Assert.Equal(0, ProgramRun.Demo(Display, ["--data-dir", dir, "--screenshot", flat, "--after", "0.2"], environment: new Dictionary<string, string> { ["RESTACK_SHADOWS"] = "0" }).ExitCode);
        var withShadow = Screenshot.Read(lit);
        var without = Screenshot.Read(flat);
        Assert.True(withShadow.ShareNear(DemoSky, 0, 400, 40, 100, 20) > 0.9, "the camera's background is missing");
        Assert.True(withShadow.Colours(180, 300, 180, 330) > 20, "the stack is drawn flat");
        // On the base, right of and behind the stack, the shadow falls.
        Assert.True(Brightness(withShadow, 405, 628, 45, 14) < Brightness(without, 405, 628, 45, 14) - 20, "no shadow on the base");
    }

    /// <summary>
    /// A missing display fails the test with the fixture's reason; it does not skip it.
    /// </summary>
    private string Display => display.Problem is { } problem ? throw new InvalidOperationException(problem) : display.Display;

    /// <summary>
    /// Averages the three channels equally over the rectangle, giving 0 to 255. The rectangle must
    /// not be empty, or the division yields NaN and comparisons with it are false.
    /// </summary>
    private static double Brightness(Screenshot s, int x, int y, int w, int h)
    {
        var sum = 0.0;
        for (var j = y; j < y + h; j++)
        {
            for (var i = x; i < x + w; i++)
            {
                var c = s[i, j];
                sum += (c.Red + c.Green + c.Blue) / 3.0;
            }
        }
        return sum / (w * h);
    }
}
