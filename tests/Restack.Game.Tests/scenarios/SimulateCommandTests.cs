/*
 * Runs the simulate command in process and checks its exit code and what it writes. Bad arguments
 * must give code 2 with a message and the usage, while a seeded bot must give the same rounds in
 * the text and JSON forms of two separate runs. The last test covers the temporary folders of
 * simulations, which are cleared by the process id in their names.
 */
using System.Globalization;
using System.Text.Json;
using Restack.Game.Tools;
using Restack.Platform.Services;

namespace Restack.Game.Tests.Scenarios;

public sealed class SimulateCommandTests
{
    private static readonly string[] Outcomes = ["win", "lose"];

    [Theory]
    [InlineData("", "--level is needed")]
    [InlineData("--level fruit:0", "--bot is needed")]
    [InlineData("--level fruit:0 --bot sideways", "unknown bot 'sideways'")]
    [InlineData("--level fruit:0 --bot offset:far", "offset wants a distance")]
    [InlineData("--level fruit:0 --bot random:x", "random wants a whole number")]
    [InlineData("--level fruit --bot perfect", "--level wants CATEGORY:INDEX")]
    [InlineData("--level fruit:-1 --bot perfect", "--level wants CATEGORY:INDEX")]
    [InlineData("--level vegetable:0 --bot perfect", "no category 'vegetable': use one of 0 (fruit)")]
    [InlineData("--level 1:99 --bot perfect", "category furniture has levels 0 to")]
    [InlineData("--level fruit:0 --bot perfect --rounds 0", "--rounds wants a whole number from 1 to 1000")]
    [InlineData("--level fruit:0 --bot perfect --revive maybe", "--revive wants watch or decline")]
    [InlineData("--level fruit:0 --bot", "--bot needs a value")]
    [InlineData("--level fruit:0 --bot perfect --fast", "unknown argument '--fast'")]
    public void BadArgumentsAreExplainedWithTheUsageAndExitCodeTwo(string args, string message)
    {
        var output = new StringWriter();
        // Dropping empty entries turns the "" row into no arguments at all, and a row ending in
        // --bot leaves that option last with nothing after it.
        var code = SimulateCommand.Run(args.Split(' ', StringSplitOptions.RemoveEmptyEntries), output);
        Assert.Equal(2, code);
        // The message must open the output, with the usage somewhere after it.
        Assert.StartsWith(message, output.ToString(), StringComparison.Ordinal);
        Assert.Contains("usage: restack simulate --level CAT:INDEX", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void ASeededRandomBotPlaysTheSameRoundsAgain_InTextAndAsJson()
    {
        var text = new StringWriter();
        Assert.Equal(0, SimulateCommand.Run(["--level", "fruit:1", "--bot", "random:5", "--rounds", "2"], text));
        var json = new StringWriter();
        // Names the category by id where the run above used its name, so both spellings must lead
        // to the same level. The two runs share nothing but the seed, which is why equal rounds
        // show that it decides the play.
        Assert.Equal(0, SimulateCommand.Run(["--level", "0:1", "--bot", "random:5", "--rounds", "2", "--json"], json));

        using var document = JsonDocument.Parse(json.ToString());
        var root = document.RootElement;
        Assert.Equal("random:5", root.GetProperty("bot").GetString());
        Assert.True(root.GetProperty("finished").GetBoolean());
        var rounds = root.GetProperty("rounds").EnumerateArray().ToList();
        var lines = text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("simulate fruit:1 (Orange), bot random:5, revive watch, 2 rounds", lines[0]);
        Assert.Equal(2, rounds.Count);
        for (var i = 0; i < 2; i++)
        {
            var r = rounds[i];
            Assert.Equal(i + 1, r.GetProperty("round").GetInt32());
            Assert.Contains(r.GetProperty("outcome").GetString(), Outcomes);
            // Rebuilds the text line from the JSON values. The invariant culture keeps the decimal
            // point in the game seconds whatever the machine's locale.
            var expected = string.Create(
                CultureInfo.InvariantCulture,
                $"round {i + 1}: fruit:{r.GetProperty("levelIndex").GetInt32()} {r.GetProperty("level").GetString()}: {r.GetProperty("outcome").GetString()}, {r.GetProperty("perfectDrops").GetInt32()} perfect of {r.GetProperty("slices").GetInt32()} slices, {r.GetProperty("starsSaved").GetInt32()} stars saved, {r.GetProperty("revives").GetInt32()} revives, {r.GetProperty("gameSeconds").GetDouble():0.00} s game");
            // Only the start is compared, as the time a run really takes differs between the two;
            // the JSON's wallSeconds just has to be positive.
            Assert.StartsWith(expected, lines[i + 1], StringComparison.Ordinal);
            Assert.True(r.GetProperty("wallSeconds").GetDouble() > 0);
        }
    }

    [Fact]
    public void AKilledRunsFolderIsRemovedByTheNextRunButARunningOnesIsKept()
    {
        // Needs a program called "true" on the path. It ends at once, and its id stays readable
        // from the Process object, which gives the id of a process known to have ended.
        using var ended = System.Diagnostics.Process.Start("true")!;
        ended.WaitForExit();
        // The name is the prefix, a process id and a random part that avoids clashes. The file put
        // inside means that removing the folder has to be recursive.
        var stale = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), $"{RoundSimulation.FolderPrefix}{ended.Id}-{Guid.NewGuid():N}"));
        File.WriteAllText(Path.Combine(stale.FullName, "left.txt"), "behind");
        // Carries the id of the test's own process, which is running during the cleanup, so this
        // folder must survive.
        var live = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), $"{RoundSimulation.FolderPrefix}{Environment.ProcessId}-{Guid.NewGuid():N}"));

        ProcessFolders.RemoveFoldersOfEndedProcesses(RoundSimulation.FolderPrefix);

        Assert.False(stale.Exists && Directory.Exists(stale.FullName));
        Assert.True(Directory.Exists(live.FullName));
        // The cleanup spares this folder while the test process lives, so the test removes it
        // itself.
        live.Delete(true);
    }
}
