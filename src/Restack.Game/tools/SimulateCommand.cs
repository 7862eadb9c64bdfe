/*
 * Plays bot rounds from the command line and writes how they went, as text lines or as one JSON
 * document. Run has SimulateOptions check the arguments first, then builds a RoundSimulation,
 * because the category and level can only be checked against the catalogue that it loads. The bot
 * is started once; each PlayRound call then carries it through one more round on the same engine.
 * The reports are gathered along the way and, for JSON, reshaped by the private records at the
 * end.
 */
using System.Globalization;
using System.Text.Json;
using Restack.Game.Gameplay;
using Restack.Game.Progress;
using Restack.Platform.Hosting;

using Restack.Platform.Rendering;
using Restack.Platform.Slicing;

namespace Restack.Game.Tools;

/// <summary>
/// <c>restack simulate --level CAT:INDEX --bot MODE [--rounds N] [--revive watch|decline] [--json]</c>:
/// the bot plays rounds of the real game scene without a window, from the given level on, and
/// every round is reported as it ends. Exit codes: 0 every round ended, 1 a round did not end, 2
/// bad arguments.
/// </summary>
public static class SimulateCommand
{
    public const string Usage =
        "usage: restack simulate --level CAT:INDEX --bot perfect|offset:D|miss|random[:SEED] [--rounds N] [--revive watch|decline] [--replays DIR] [--json]\n" +
        "       CAT: a category id or name (fruit, street, ...); INDEX: the level's place in it, from 0";

    /// <summary>
    /// The highest count that SimulateOptions.TryParse accepts for --rounds, itself included; its
    /// error message quotes it too.
    /// </summary>
    public const int MaxRounds = 1000;

    private static readonly JsonSerializerOptions JsonOptions = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase, WriteIndented = true };

    public static int Run(string[] args, TextWriter output, IImageDecoder? images = null)
    {
        if (!SimulateOptions.TryParse(args, out var options, out var error))
        {
            return UsageError(output, error);
        }
        // Physics and the cut get their code ready on workers while the game loads its catalogue and scenes.
        _ = EngineWarmUp.StartInBackground();
        _ = CutWarmUp.Start();
        // Disposed on each return below, the usage errors included, which removes the simulation's
        // throw-away folder.
        using var simulation = new RoundSimulation(options.Bot, options.Revive, images);
        if (!TryFindCategory(simulation.Catalogue, options.Category, out var category))
        {
            return UsageError(output, $"no category '{options.Category}': use one of {string.Join(", ", simulation.Catalogue.Categories.Select(c => $"{c.id} ({c.label.ToLowerInvariant()})"))}");
        }
        // Only the upper end needs a check: the parser takes digits alone, so the index cannot be
        // negative.
        if (options.LevelIndex >= category.listLevel.Count)
        {
            return UsageError(output, $"category {category.label.ToLowerInvariant()} has levels 0 to {category.listLevel.Count - 1}, not {options.LevelIndex}");
        }
        // The bot gets the round count as well, so that it stays on the last end-of-round screen
        // instead of going on to another level.
        simulation.Start(category.id, options.LevelIndex, options.Rounds);
        var level = category.listLevel[options.LevelIndex];
        var where = $"{category.label.ToLowerInvariant()}:{options.LevelIndex}";
        if (!options.Json)
        {
            output.WriteLine($"simulate {where} ({level.label}), bot {options.Bot}, revive {Name(options.Revive)}, {options.Rounds} round{(options.Rounds == 1 ? string.Empty : "s")}");
        }
        var reports = new List<RoundReport>();
        var finished = true;
        for (var i = 0; i < options.Rounds; i++)
        {
            // Null means the frame budget ran out: 600 s of game time at 0.02 s a frame, roughly
            // 30,000 frames. The bot is then still in the middle of a round, so the loop stops
            // there; the rounds already reported are kept and the exit code becomes 1.
            if (simulation.PlayRound() is not { } report)
            {
                finished = false;
                if (!options.Json)
                {
                    output.WriteLine($"round {i + 1}: did not end within {RoundSimulation.MaxRoundSeconds:0} s of game time");
                }
                break;
            }
            reports.Add(report);
            // The replay has to be taken here, before the next PlayRound moves the game on to
            // another round. A replay that cannot be saved ends the run at once with 1, before
            // this round's summary or the JSON document is written.
            if (options.ReplayFolder is { } folder && !SaveReplay(folder, i + 1, output))
            {
                return 1;
            }
            if (!options.Json)
            {
                output.WriteLine(report.Summary());
            }
        }
        if (options.Json)
        {
            // Written after a round that did not end too: with 3 rounds asked for and the second
            // one stuck, it holds one round and finished is false.
            var document = new SimulationJson(where, options.Bot.ToString(), Name(options.Revive), finished, [.. reports.Select(RoundJson.Of)]);
            output.WriteLine(JsonSerializer.Serialize(document, JsonOptions));
        }
        return finished ? 0 : 1;
    }

    /// <summary>
    /// Writes the recorder's current replay and returns whether that worked; when it did not, the
    /// reason has already gone to the output.
    /// </summary>
    private static bool SaveReplay(string folder, int round, TextWriter output)
    {
        if (ReplayRecorder.Current?.Recorded is not { } replay)
        {
            output.WriteLine($"round {round}: no replay was recorded");
            return false;
        }
        // The number counts from 1 within this run, so a second run into the same folder
        // overwrites round-1.json and those after it.
        var file = Path.Combine(folder, $"round-{round}.json");
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(file, replay.ToJson());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            output.WriteLine($"cannot write the replay '{file}': {e.Message}");
            return false;
        }
    }

    private static int UsageError(TextWriter output, string error)
    {
        output.WriteLine(error);
        output.WriteLine(Usage);
        return 2;
    }

    private static string Name(ReviveChoice choice) => choice == ReviveChoice.Watch ? "watch" : "decline";

    /// <summary>
    /// Text that reads as a whole number is matched by id alone, anything else by label in any
    /// case: "2" finds the category with id 2, "FRUIT" the one labelled Fruit. On false the
    /// category is null despite its type, so the result must be checked first.
    /// </summary>
    private static bool TryFindCategory(Catalogue catalogue, string text, out Category category)
    {
        var byId = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id);
        category = catalogue.Categories.FirstOrDefault(c => byId ? c.id == id : string.Equals(c.label, text, StringComparison.OrdinalIgnoreCase))!;
        return category is not null;
    }

    /// <summary>
    /// The property names of both records are the keys of the output in camel case, GameSeconds
    /// becoming gameSeconds, so renaming one changes what readers of the JSON see. Level is
    /// category and index here, such as fruit:0, but the level's label in RoundJson.
    /// </summary>
    private sealed record SimulationJson(string Level, string Bot, string Revive, bool Finished, RoundJson[] Rounds);

    private sealed record RoundJson(
        int Round,
        int CategoryId,
        string Category,
        int LevelIndex,
        int LevelId,
        string Level,
        string Outcome,
        int Slices,
        int PerfectDrops,
        int StarsSaved,
        int Revives,
        double GameSeconds,
        double WallSeconds)
    {
        /// <summary>
        /// Rounds the times for reading only, game time to 3 decimals and wall time to 4: 12.34567
        /// s of game time becomes 12.346. The report itself keeps its full values.
        /// </summary>
        public static RoundJson Of(RoundReport r) => new(
            r.Round,
            r.CategoryId,
            r.CategoryLabel,
            r.LevelIndex,
            r.LevelId,
            r.LevelLabel,
            r.OutcomeName,
            r.Slices,
            r.PerfectDrops,
            r.StarsSaved,
            r.Revives,
            Math.Round(r.GameSeconds, 3),
            Math.Round(r.WallSeconds, 4));
    }
}
