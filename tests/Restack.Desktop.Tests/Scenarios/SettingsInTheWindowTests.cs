using Restack.Desktop.Tests.Harness;
using SkiaSharp;

namespace Restack.Desktop.Tests.Scenarios;

/// <summary>The settings panel opened by a click in the program's window.</summary>
[Collection(WindowTests.Name)]
public sealed class SettingsInTheWindowTests(VirtualDisplay display)
{
    private static readonly SKColor SwitchGreen = new(100, 210, 76);

    [Fact]
    public void TheSettingsButtonOpensThePanelMirroredForArabic()
    {
        var dir = ProgramRun.TempFolder();
        var shot = Path.Combine(dir, "settings.png");
        // The window opens in the top-left corner, so window and screen pixels agree.
        File.WriteAllText(Path.Combine(dir, "window.json"), "{\"width\":540,\"height\":960,\"x\":0,\"y\":0}");
        using var run = ProgramRun.Start(ProgramRun.Restack, ["--data-dir", dir, "--lang", "ar", "--screenshot", shot, "--after", "20"], Display);
        Assert.True(run.WaitForLine("level_show"), "the round did not start");
        var opened = false;
        for (var i = 0; i < 20 && !opened; i++)
        {
            XInput.Click(Display, 480, 442);
            opened = run.WaitForLine("button_setting_clicked", TimeSpan.FromMilliseconds(300));
        }
        Assert.True(opened, "no click reached the settings button");
        var result = run.WaitForExit();
        Assert.True(result.ExitCode == 0, result.ToString());

        // Music is on: its switch is lit green, and in Arabic the switches sit on the left of their rows.
        var image = Screenshot.Read(shot);
        Assert.True(image.ShareNear(SwitchGreen, 134, 263, 26, 16, 45) > 0.5, "no lit music switch on the left");
        Assert.True(image.ShareNear(SwitchGreen, 380, 263, 60, 16, 45) < 0.05, "a lit switch on the right");
    }

    private string Display => display.Problem is { } problem ? throw new InvalidOperationException(problem) : display.Display;
}
