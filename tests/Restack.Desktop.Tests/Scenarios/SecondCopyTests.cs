/*
 * Runs the program twice on one data folder, the second time with a file to play, and checks what
 * each process did. The first must have drawn a frame before the second starts, and must have
 * exited before its screenshot is read. Its screenshot colours show whether the file reached it.
 */
using Restack.Desktop.Tests.Harness;

namespace Restack.Desktop.Tests.Scenarios;

/// <summary>A second start on the same data folder hands over to the running game instead of opening a window of its own.</summary>
[Collection(WindowTests.Name)]
public sealed class SecondCopyTests(VirtualDisplay display)
{
    [Fact]
    public void ASecondStartAsksTheRunningGameToPlayItsFileAndOpensNoWindow()
    {
        var dir = ProgramRun.TempFolder();
        var data = Path.Combine(dir, "data");
        var file = Path.Combine(dir, "blue-box.glb");
        File.WriteAllBytes(file, PlayAFileTests.BlueBox());
        var shot = Path.Combine(dir, "first.png");
        var secondShot = Path.Combine(dir, "second.png");
        using var first = ProgramRun.Start(ProgramRun.Restack, ["--data-dir", data, "--dev", "--autoplay", "--screenshot", shot, "--after", "16"], Display);
        Assert.True(first.WaitForLine("first frame drawn"), first.Log());

        var second = ProgramRun.Program(Display, ["play", file, "--data-dir", data, "--screenshot", secondShot]);

        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.Contains("already running", second.Output, StringComparison.Ordinal);
        Assert.False(File.Exists(secondShot));
        var run = first.WaitForExit();
        Assert.True(run.ExitCode == 0, run.ToString());
        // Enumerating throws when the folder is missing, so this requires both that "requests"
        // exists and that no request is left in it.
        Assert.Empty(Directory.EnumerateFiles(Path.Combine(data, "requests")));
        // The running game took the file up: its round is the blue box's.
        var image = Screenshot.Read(shot);
        var blue = 0;
        for (var y = 330; y < 570; y++)
        {
            for (var x = 100; x < 440; x++)
            {
                var c = image[x, y];
                // Blue must lead both other channels by more than 60: (40, 90, 160) counts, while
                // a pale (120, 190, 245) does not.
                blue += c.Blue > c.Red + 60 && c.Blue > c.Green + 60 ? 1 : 0;
            }
        }
        // The scanned area is 340 by 240, or 81,600 pixels, so about 2.5 percent must be blue.
        Assert.True(blue > 2_000, $"the running game did not play the handed file ({blue} blue pixels)");
    }

    private string Display => display.Problem is { } problem ? throw new InvalidOperationException(problem) : display.Display;
}
