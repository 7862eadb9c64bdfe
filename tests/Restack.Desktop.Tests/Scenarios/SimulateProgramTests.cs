/*
 * Runs the program's simulate command with no display and reads the round's result from its JSON
 * output.
 */
using System.Text.Json;
using Restack.Desktop.Tests.Harness;

namespace Restack.Desktop.Tests.Scenarios;

public sealed class SimulateProgramTests
{
    [Fact]
    public void TheProgramSimulatesARoundWithoutADisplay()
    {
        var run = ProgramRun.Program(null, ["simulate", "--level", "fruit:0", "--bot", "perfect", "--json"]);

        // Checked before parsing, so a failed run reports its own output instead of a JSON error.
        Assert.True(run.ExitCode == 0, run.ToString());
        using var report = JsonDocument.Parse(run.Output);
        var round = report.RootElement.GetProperty("rounds")[0];
        Assert.Equal("win", round.GetProperty("outcome").GetString());
        Assert.Equal(3, round.GetProperty("starsSaved").GetInt32());
    }
}
