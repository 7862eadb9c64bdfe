using SkiaSharp;

namespace Restack.Desktop.Tests.Harness;

/// <summary>Input sent through the X server reaches the game the way a player's would.</summary>
[Collection(WindowTests.Name)]
public sealed class ProgramInputTests(VirtualDisplay display)
{
    public static TheoryData<string, int, int, uint> Cases() => new()
    {
        // What, where to click (or where the pointer rests for a key), and the background it should leave.
        { "click on the play surface", 270, 420, 0xFFF28C33 },
        { "space", 270, 420, 0xFFF28C33 },
        { "space over a button", 81, 87, 0xFF33BF4D },
        { "escape", 270, 420, 0xFF8C40BF },
        { "click on a button", 81, 87, 0xFF33BF4D },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void InputArrives(string what, int x, int y, uint expected)
    {
        var dir = ProgramRun.TempFolder();
        // The window opens in the top-left corner, so window and screen pixels agree.
        File.WriteAllText(Path.Combine(dir, "window.json"), "{\"width\":540,\"height\":960,\"x\":0,\"y\":0}");
        var shot = Path.Combine(dir, "after.png");
        using var run = ProgramRun.StartDemo(Display, ["--data-dir", dir, "--dev", "--screenshot", shot, "--after", "2.5"]);
        Assert.True(run.WaitForLine("first frame drawn"), "the window did not come up");
        Thread.Sleep(300);
        XInput.Move(Display, x, y);
        switch (what)
        {
            case "space" or "space over a button":
                XInput.Key(Display, XInput.Space);
                break;
            case "escape":
                XInput.Key(Display, XInput.Escape);
                break;
            default:
                XInput.Click(Display, x, y);
                break;
        }
        var result = run.WaitForExit();
        Assert.True(result.ExitCode == 0, result.ToString());
        // Development mode prints everything on the terminal as well as in the log.
        Assert.Contains("first frame drawn", result.Error, StringComparison.Ordinal);
        var image = Screenshot.Read(shot);
        Assert.True(image.ShareNear(new SKColor(expected), 0, 400, 40, 100, 20) > 0.9, $"{what}: the background is {image[5, 450]}");
    }

    private string Display => display.Problem is { } problem ? throw new InvalidOperationException(problem) : display.Display;
}
