using System.Globalization;

namespace Restack.Game.Tools;

public enum RoundOutcome
{
    Win,
    Lose,
}

/// <summary>How one round the bot played went.</summary>
/// <param name="Round">1 for the bot's first round.</param>
/// <param name="StarsSaved">Stars this round earned for the level's record: the perfect drops, at most 3, on a win; 0 otherwise.</param>
/// <param name="GameSeconds">Game time from the scene's start to the end-of-round screen (it stands still while the revive offer waits).</param>
/// <param name="WallSeconds">Real time the round took to compute or, in the window, to play.</param>
public sealed record RoundReport(
    int Round,
    int CategoryId,
    string CategoryLabel,
    int LevelIndex,
    int LevelId,
    string LevelLabel,
    RoundOutcome Outcome,
    int Slices,
    int PerfectDrops,
    int StarsSaved,
    int Revives,
    double GameSeconds,
    double WallSeconds)
{
    /// <summary>The outcome as the reports write it: win or lose.</summary>
    public string OutcomeName => Outcome == RoundOutcome.Win ? "win" : "lose";

    /// <summary>One line for a log or a terminal.</summary>
    public string Summary() => string.Create(
        CultureInfo.InvariantCulture,
        $"round {Round}: {CategoryLabel.ToLowerInvariant()}:{LevelIndex} {LevelLabel}: {OutcomeName}, {PerfectDrops} perfect of {Slices} slices, {StarsSaved} stars saved, {Revives} revives, {GameSeconds:0.00} s game, {WallSeconds:0.000} s wall");
}
