using Restack.Desktop.Tests.Harness;

namespace Restack.Desktop.Tests.Scenarios;

/// <summary>A locked level tapped in the program's menu answers with a toast in the player's language.</summary>
[Collection(WindowTests.Name)]
public sealed class ToastInTheWindowTests(VirtualDisplay display)
{
    [Theory]
    [InlineData("de", "Dieses Level ist gesperrt!")]
    [InlineData("ar", "هذا المستوى مقفل!")]
    [InlineData("he", "השלב הזה נעול!")]
    public void ALockedLevelAnswersInThePlayersLanguage(string language, string toast)
    {
        var dir = ProgramRun.TempFolder();
        var shot = Path.Combine(dir, "toast.png");
        // The window opens in the top-left corner, so window and screen pixels agree.
        File.WriteAllText(Path.Combine(dir, "window.json"), "{\"width\":540,\"height\":960,\"x\":0,\"y\":0}");
        using var run = ProgramRun.Start(ProgramRun.Restack, ["--data-dir", dir, "--lang", language, "--screenshot", shot, "--after", "7"], Display);
        Assert.True(run.WaitForLine("level_show"), "the round did not start");
        // The side buttons slide in first.
        Thread.Sleep(1000);

        XInput.Click(Display, 60, 322);
        Assert.True(run.WaitForLine("button_menu_clicked", TimeSpan.FromSeconds(10)), "the menu button did not answer");
        Thread.Sleep(500);
        var shown = false;
        for (var i = 0; i < 10 && !shown; i++)
        {
            XInput.Click(Display, 270, 470);
            shown = run.WaitForLine("ToastUI: " + toast, TimeSpan.FromMilliseconds(500));
        }
        var result = run.WaitForExit();

        Assert.True(shown, result.ToString());
        Assert.True(result.ExitCode == 0, result.ToString());
    }

    private string Display => display.Problem is { } problem ? throw new InvalidOperationException(problem) : display.Display;
}
