using BenchmarkDotNet.Attributes;
using Restack.Game.Gameplay;
using Restack.Game.Progress;
using Restack.Game.Screens;
using Restack.Game.Tools;
using Restack.Platform.Diagnostics;

namespace Restack.Bench.Round;

/// <summary>
/// One round of the first fruit level cut into ten slices, played to its end-of-round screen by
/// the perfect bot on the real game scene without a window. The columns set the wall time against
/// the round's game time (the goal: at least 500 times faster than real time).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(RoundBenchmarkConfig))]
public class RoundBenchmark
{
    public const int Slices = 10;

    private RoundSimulation simulation = null!;
    private Level level = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.Enabled = false;
        (simulation, level) = Open();
        PlayTenSliceRound();
    }

    [GlobalCleanup]
    public void Cleanup() => simulation.Dispose();

    [Benchmark]
    public double PlayTenSliceRound() => Replay(simulation, level).GameSeconds;

    /// <summary>The game seconds of the round the benchmark plays: the round is the same every time.</summary>
    public static double GameSecondsOfTheRound()
    {
        var enabled = Log.Enabled;
        Log.Enabled = false;
        var (sim, lvl) = Open();
        using (sim)
        {
            var seconds = Replay(sim, lvl).GameSeconds;
            Log.Enabled = enabled;
            return seconds;
        }
    }

    private static (RoundSimulation, Level) Open()
    {
        var sim = new RoundSimulation(BotMode.Perfect);
        sim.Start(0, 0);
        var first = sim.LevelAt(0, 0)!;
        var split = first.modelTemplate?.GetComponent<SplitObjectScript>()
            ?? throw new InvalidOperationException($"the first fruit level has no model to play ('{first.model}')");
        split.numPartSplit = Slices;
        return (sim, first);
    }

    /// <summary>Makes the level current again, reloads the scene and lets the bot play it through.</summary>
    private static RoundReport Replay(RoundSimulation sim, Level lvl)
    {
        sim.Bot.roundsToPlay = sim.Bot.Rounds.Count + 1;
        sim.Screens!.gameManager.saveManager.UpdateCurrentLevel(0, lvl.id);
        sim.Engine.Scenes.LoadScene(SceneController.GameSceneIndex);
        var report = sim.PlayRound() ?? throw new InvalidOperationException("the round did not end");
        if (report.Outcome != RoundOutcome.Win || report.Slices != Slices)
        {
            throw new InvalidOperationException($"the round went wrong: {report.Summary()}");
        }
        return report;
    }
}
