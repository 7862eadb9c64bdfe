using Restack.Desktop.Tests.Harness;

namespace Restack.Desktop.Tests.Scenarios;

/// <summary>The menus played with the keyboard alone, through real key events.</summary>
[Collection(WindowTests.Name)]
public sealed class KeyFocusInTheWindowTests(VirtualDisplay display)
{
    private static readonly TimeSpan Answer = TimeSpan.FromSeconds(10);

    [Fact]
    public void ArrowKeysReachALevelInTheMenuAndEnterPlaysIt()
    {
        var dir = ProgramRun.TempFolder();
        // The window opens in the top-left corner, so window and screen pixels agree.
        File.WriteAllText(Path.Combine(dir, "window.json"), "{\"width\":540,\"height\":960,\"x\":0,\"y\":0}");
        using var run = ProgramRun.Start(ProgramRun.Restack, ["--data-dir", dir], Display);
        Assert.True(run.WaitForLine("level_show"), "the round did not start");
        // The side buttons slide in first.
        Thread.Sleep(1000);

        // The first key shows the ring on the first side button, the level menu's; Enter opens it.
        Keys(XInput.Down, XInput.Return);
        Assert.True(run.WaitForLine("button_menu_clicked", Answer), $"Enter did not press the menu button\n{run.Log()}");
        // Opened with the keys, the list stays on the current level, which has the focus.
        Thread.Sleep(1500);
        // Along the top row and back to the first level.
        Keys(XInput.Right, XInput.Right, XInput.Left, XInput.Left, XInput.Return);

        Assert.True(run.WaitForLine("OnSelectItem level 0", Answer), $"Enter did not choose the focused level\n{run.Log()}");
        Assert.True(run.WaitForLines("level_show", 2, Answer), $"the chosen level did not start\n{run.Log()}");
    }

    private void Keys(params ulong[] keys)
    {
        foreach (var key in keys)
        {
            XInput.Key(Display, key);
            Thread.Sleep(300);
        }
    }

    private string Display => display.Problem is { } problem ? throw new InvalidOperationException(problem) : display.Display;
}
