using System.Globalization;
using System.Text.RegularExpressions;
using Restack.Desktop.Tests.Harness;
using Restack.Game.Progress;

namespace Restack.Desktop.Tests.Scenarios;

/// <summary>A brought model kept across starts of the program, found under "My models" in the level menu, played again and removed.</summary>
[Collection(WindowTests.Name)]
public sealed class MyModelsInTheWindowTests(VirtualDisplay display)
{
    private const string Cube = """
        mtllib box.mtl
        v 0 0 0
        v 1 0 0
        v 1 1 0
        v 0 1 0
        v 0 0 1
        v 1 0 1
        v 1 1 1
        v 0 1 1
        usemtl red
        f 1 4 3 2
        f 5 6 7 8
        f 1 2 6 5
        f 3 4 8 7
        f 2 3 7 6
        f 1 5 8 4
        """;

    private const string Listing = "my models: ";

    [Fact]
    public void ABroughtModelIsWonThenFoundAfterARestartWithItsStarsPlayedAgainAndRemoved()
    {
        var dir = ProgramRun.TempFolder();
        var source = Path.Combine(dir, "source");
        Directory.CreateDirectory(source);
        File.WriteAllText(Path.Combine(source, "box.obj"), Cube);
        File.WriteAllText(Path.Combine(source, "box.mtl"), "newmtl red\nKd 0.9 0.2 0.1\nmap_Kd wood.png\n");
        File.WriteAllText(Path.Combine(source, "wood.png"), "a texture");
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "window.json"), "{\"width\":540,\"height\":960,\"x\":0,\"y\":0}");

        string stars;
        using (var round = ProgramRun.Start(ProgramRun.Restack, ["play", Path.Combine(source, "box.obj"), "--data-dir", data, "--autoplay"], Display,
            new Dictionary<string, string> { ["RESTACK_AUTOPLAY_ROUNDS"] = "1" }))
        {
            Assert.True(round.WaitForLine("game_over result=Win", TimeSpan.FromSeconds(120)), "the bot did not win the round on the brought model");
            // On a busy machine the bot may land fewer perfect drops; the list shows what was won.
            stars = StarsWon(round);
            Assert.True(XInput.Close(Display, "Restack"), "no window to close");
            Assert.Equal(0, round.ExitCode(TimeSpan.FromSeconds(30)));
        }
        var kept = Assert.Single(Directory.GetDirectories(Path.Combine(data, "models")));
        Assert.Equal([KeptModelStamp.FileName, "box.mtl", "box.obj", "wood.png"], Directory.GetFiles(kept).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        var shot = Path.Combine(dir, "after.png");
        using var again = ProgramRun.Start(ProgramRun.Restack, ["--data-dir", data, "--screenshot", shot, "--after", "60"], Display);
        Assert.True(again.WaitForLine("level_show"), "the program did not start a round");
        Thread.Sleep(1000);
        OpenMenuAtItsEnd(again);
        Assert.True(again.WaitForLine($"my models: 1 listed, {stars}/3 stars", TimeSpan.FromSeconds(10)), $"the kept model is not listed with the {stars} stars it won: " + Listings(again));

        // The one kept model stands in the last row, above the footer.
        XInput.Click(Display, 112, 810);
        Assert.True(again.WaitForLine("chosen in the menu", TimeSpan.FromSeconds(10)), "the model's cell did not answer");
        Assert.True(again.WaitForLine("level_show level=box", TimeSpan.FromSeconds(20)), "the model is not played again");
        Thread.Sleep(1000);

        OpenMenuAtItsEnd(again);
        XInput.Click(Display, 164, 752);
        Thread.Sleep(800);
        XInput.Click(Display, 375, 598);
        Assert.True(again.WaitForLine("removed", TimeSpan.FromSeconds(10)), "the model was not removed");
        Assert.False(Directory.Exists(kept));
        Assert.True(again.WaitForLine("my models: 0 listed", TimeSpan.FromSeconds(10)), "the list was not built again without it");
    }

    /// <summary>
    /// The start screen's menu button, then the wheel down to the end of the level list. On a busy
    /// machine a click can land while the start screen is still coming in; the menu logs its list
    /// when it opens, so the click is repeated until it has.
    /// </summary>
    private void OpenMenuAtItsEnd(RunningProgram program)
    {
        var openings = program.Count(Listing);
        for (var attempt = 0; attempt < 4 && program.Count(Listing) == openings; attempt++)
        {
            XInput.Click(Display, 60, 322);
            program.WaitForLines(Listing, openings + 1, TimeSpan.FromSeconds(5));
        }
        Assert.True(program.Count(Listing) > openings, "the level menu did not open");
        Thread.Sleep(1500);
        XInput.Move(Display, 270, 600);
        XInput.WheelDown(Display, 150);
        Thread.Sleep(3000);
    }

    private static string StarsWon(RunningProgram program)
    {
        var line = (program.Output + program.Log()).Split('\n').First(l => l.Contains("game_over result=Win", StringComparison.Ordinal));
        var match = Regex.Match(line, @"\bstars=(\d+)\b");
        Assert.True(match.Success, "the won round reported no stars: " + line);
        // The perfect drops of the round; a level keeps at most three stars.
        return Math.Min(int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), 3).ToString(CultureInfo.InvariantCulture);
    }

    private static string Listings(RunningProgram program) =>
        string.Join(" | ", (program.Output + program.Log()).Split('\n').Where(l => l.Contains(Listing, StringComparison.Ordinal)));

    private string Display => display.Problem is { } problem ? throw new InvalidOperationException(problem) : display.Display;
}
