/*
 * Turns the simulate command's arguments into a checked record, or into one error message for the
 * first thing found wrong. TryParse walks the flags in whatever order they come, then checks that
 * the level and bot were given, and splits the level last. Whether the category and index exist is
 * left to SimulateCommand.Run, which has the catalogue.
 */
using System.Globalization;

namespace Restack.Game.Tools;

/// <summary>The arguments of the simulate command, checked; the category is resolved against the catalogue later.</summary>
/// <param name="ReplayFolder">Where each round's replay is written (round-N.json); null keeps none.</param>
public sealed record SimulateOptions(string Category, int LevelIndex, BotMode Bot, int Rounds, ReviveChoice Revive, bool Json, string? ReplayFolder = null)
{
    /// <summary>
    /// On false the options are null and the error says why. A flag given twice keeps its last
    /// value; without their flags, one round is played and the revive video is watched.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out SimulateOptions options, out string error)
    {
        options = null!;
        error = string.Empty;
        string? level = null;
        BotMode? bot = null;
        var rounds = 1;
        var revive = ReviveChoice.Watch;
        var json = false;
        string? replays = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg == "--json")
            {
                json = true;
                continue;
            }
            if (arg is not ("--level" or "--bot" or "--rounds" or "--revive" or "--replays"))
            {
                error = $"unknown argument '{arg}'";
                return false;
            }
            // A following flag does not count as a value: "--level --json" reports that --level
            // needs one instead of taking "--json" as the level.
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                error = $"{arg} needs a value";
                return false;
            }
            // Steps past the value, so that the loop does not read it as a flag next.
            var value = args[++i];
            switch (arg)
            {
                case "--level":
                    level = value;
                    break;
                case "--replays":
                    replays = value;
                    break;
                case "--bot":
                    if (!BotMode.TryParse(value, out var mode, out error))
                    {
                        return false;
                    }
                    bot = mode;
                    break;
                case "--rounds":
                    // Digits only: a sign, a space or a number too large for an int is refused,
                    // just as 0 is.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out rounds) || rounds < 1 || rounds > SimulateCommand.MaxRounds)
                    {
                        error = $"--rounds wants a whole number from 1 to {SimulateCommand.MaxRounds}, not '{value}'";
                        return false;
                    }
                    break;
                // Only --revive gets here, since the check above lets just five flags through. A
                // new flag needs both a place in that check and a case of its own, or its value
                // would be read as a revive choice.
                default:
                    switch (value.Trim().ToLowerInvariant())
                    {
                        case "watch":
                            revive = ReviveChoice.Watch;
                            break;
                        case "decline":
                            revive = ReviveChoice.Decline;
                            break;
                        default:
                            error = $"--revive wants watch or decline, not '{value}'";
                            return false;
                    }
                    break;
            }
        }
        if (level is null || bot is null)
        {
            error = level is null ? "--level is needed" : "--bot is needed";
            return false;
        }
        var parts = level.Split(':');
        // "fruit:0" gives two parts and passes; "fruit", ":0", "a:b:1" and "fruit:-1" do not. The
        // index is therefore 0 or more from here on.
        if (parts.Length != 2 || parts[0].Trim().Length == 0 || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var index))
        {
            error = $"--level wants CATEGORY:INDEX, such as fruit:0 or 2:1, not '{level}'";
            return false;
        }
        options = new SimulateOptions(parts[0].Trim(), index, bot.Value, rounds, revive, json, replays);
        return true;
    }
}
