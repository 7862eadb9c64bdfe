/*
 * Runs a replay check from the command line and turns its result into text or JSON and an exit
 * code. Run sorts out the arguments, loads the file through ReplayStore, has ReplayRunner compare
 * the level with the simulation's catalogue, and only then plays the round. A file that cannot be
 * read or does not fit leaves through Refuse, and a played round is judged by its list of
 * differences.
 */
using System.Text.Json;
using Restack.Game.Gameplay;

using Restack.Platform.Rendering;

namespace Restack.Game.Tools;

/// <summary>
/// <c>restack replay FILE [--json]</c>: plays a recorded round again without a window and reports
/// its outcome, stars and perfect drops. Exit codes: 0 the round went as recorded, 1 it went
/// otherwise, 2 bad arguments, 3 the file is not a replay that can be read, 4 the replay was
/// recorded on another version of its level or model (or on a level this game lacks).
/// </summary>
public static class ReplayCommand
{
    public const string Usage = "usage: restack replay FILE [--json]   (FILE: a replay from the replays folder of the game's data folder)";

    /// <summary>
    /// Scripts can tell the outcomes apart by these values, so they must stay distinct from each
    /// other and from 0, which Run returns for a matching round.
    /// </summary>
    public const int Differs = 1;
    public const int BadArguments = 2;
    public const int BadFile = 3;
    public const int OtherVersion = 4;

    /// <summary>
    /// CamelCase writes CategoryId as categoryId. IncludeFields is needed for public fields, which
    /// the serializer otherwise leaves out.
    /// </summary>
    private static readonly JsonSerializerOptions JsonOptions = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase, WriteIndented = true, IncludeFields = true };

    public static int Run(string[] args, TextWriter output, IImageDecoder? images = null)
    {
        var json = args.Contains("--json");
        // The flag is taken out wherever it stands, so "--json FILE" and "FILE --json" mean the
        // same.
        var rest = args.Where(a => a != "--json").ToList();
        if (rest.Count != 1 || rest[0].StartsWith("--", StringComparison.Ordinal))
        {
            // Names the first argument that starts with "--", or else the last one: "a --x"
            // reports --x, and "a b" reports b. This message is plain text even with --json.
            output.WriteLine(rest.Count == 0 ? "no replay file given" : $"unexpected argument '{rest.Find(a => a.StartsWith("--", StringComparison.Ordinal)) ?? rest[^1]}'");
            output.WriteLine(Usage);
            return BadArguments;
        }
        var file = rest[0];
        if (ReplayStore.Load(file, out var frames, out var problem) is not { } replay)
        {
            return Refuse(output, json, file, problem, BadFile);
        }
        using var simulation = new RoundSimulation(BotMode.Perfect, images: images);
        // Checked before playing, since differences on a changed level would say nothing about the
        // replay. The simulation has to exist first, as it supplies the catalogue and the engine.
        if (ReplayRunner.CheckLevel(simulation.Catalogue, simulation.Engine, replay) is { } other)
        {
            return Refuse(output, json, file, other, OtherVersion);
        }
        var playback = ReplayRunner.Play(simulation, replay, frames);
        // Null when the round did not end; both kinds of output below allow for that.
        var replayed = playback.Replayed?.result;
        // The text, the JSON and the exit code all use this one value, so they cannot disagree.
        var same = playback.Differences.Count == 0;
        if (json)
        {
            output.WriteLine(JsonSerializer.Serialize(
                new ReplayJson(file, replay.level, replay.categoryId, replay.levelId, same, replay.result, replayed, playback.Differences),
                JsonOptions));
        }
        else
        {
            output.WriteLine($"replay {Path.GetFileName(file)}: {replay.level} (category {replay.categoryId}, level {replay.levelId})");
            output.WriteLine(replayed is null
                ? "the round did not end"
                : $"{replayed.outcome}, {replayed.stars} stars, {replayed.perfect} perfect of {replayed.slices} slices, {replayed.revives} revives");
            output.WriteLine(same ? "same as recorded" : "NOT as recorded:");
            foreach (var difference in playback.Differences)
            {
                output.WriteLine("  " + difference);
            }
        }
        return same ? 0 : Differs;
    }

    /// <summary>
    /// Writes to the same output as a normal result, as an object with file and error under --json,
    /// and hands the code back so that Run can return it directly.
    /// </summary>
    private static int Refuse(TextWriter output, bool json, string file, string message, int code)
    {
        output.WriteLine(json ? JsonSerializer.Serialize(new RefusalJson(file, message), JsonOptions) : message);
        return code;
    }

    private sealed record RefusalJson(string File, string Error);

    private sealed record ReplayJson(string File, string Level, int CategoryId, int LevelId, bool Same, ReplayResult Recorded, ReplayResult? Replayed, List<string> Differences);
}
