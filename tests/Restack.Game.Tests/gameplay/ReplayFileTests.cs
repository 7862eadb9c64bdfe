/*
 * Checks how replay files are read, refused and stored. Valid builds a sound replay, With changes
 * one thing in its JSON, and ReplayCommand must answer the result with an exit code and a reason.
 * The remaining tests cover reading back through RoundReplay.Parse, and ReplayStore, which saves
 * under a data directory, drops the oldest files and lists the newest first. Files are written
 * below a folder made for the test and deleted in Dispose.
 */
using System.Text.Json.Nodes;
using Restack.Game.Gameplay;
using Restack.Game.Tools;
using Restack.Platform.Services;

namespace Restack.Game.Tests.Gameplay;

/// <summary>A replay file is outside input: read bounded, checked field by field, refused with a reason.</summary>
public sealed class ReplayFileTests : IDisposable
{
    /// <summary>
    /// The random part keeps tests that run at the same time out of each other's folders.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "restack-replay-tests-" + Guid.NewGuid().ToString("N")[..8]);

    public ReplayFileTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>
    /// Consistent in itself: three frames of 0.02 s and a tap on frame 2. A case that changes one
    /// field is therefore refused for that field and nothing else.
    /// </summary>
    private static RoundReplay Valid() => new()
    {
        categoryId = 0,
        levelId = 0,
        level = "Apple",
        levelVersion = "70a6bf8239152a81",
        modelVersion = "66d57ef653ec90a8",
        frames = RoundReplay.PackFrames([0.02f, 0.02f, 0.02f]),
        inputs = [new ReplayInput { kind = RoundReplay.InputTap, frame = 2, step = 2 }],
        result = new ReplayResult { outcome = "win", stars = 1, perfect = 1, slices = 2, positions = [[0f, 1f, 0f]] },
    };

    /// <summary>
    /// Editing the JSON tree and not the object allows shapes the types would not express, such as
    /// a word for a number.
    /// </summary>
    private static string With(Action<JsonObject> change)
    {
        var json = JsonNode.Parse(Valid().ToJson())!.AsObject();
        change(json);
        return json.ToJsonString();
    }

    /// <summary>
    /// A row holds the file's text and a part of the expected reason. Frames with NaN or 5 s unpack
    /// properly, so they reach the range check and not the one for damage. Frame 99 fails because
    /// the replay has only three frames.
    /// </summary>
    public static TheoryData<string, string> BadTexts => new()
    {
        { "not json at all", "not a replay file" },
        { "[1, 2]", "not a replay file" },
        { With(j => j["format"] = 7), "format 7" },
        { With(j => j["frames"] = "AAAA"), "frames are missing or damaged" },
        { With(j => j["frames"] = "not base64!"), "frames are missing or damaged" },
        // Packed small, unpacked past the longest round: refused before it takes the memory.
        { With(j => j["frames"] = RoundReplay.PackFrames(new float[RoundReplay.MaxFrames + 1])), "frames are missing or damaged" },
        { With(j => j["frames"] = RoundReplay.PackFrames([0.02f, float.NaN])), "outside 0 to 1 s" },
        { With(j => j["frames"] = RoundReplay.PackFrames([0.02f, 5f])), "outside 0 to 1 s" },
        { With(j => j["inputs"]![0]!["kind"] = "jump"), "unknown input 'jump'" },
        { With(j => j["inputs"]![0]!["frame"] = 99), "not in the order of its frames" },
        { With(j => j["inputs"]![0]!["step"] = -1), "not in the order of its frames" },
        { With(j => j["levelVersion"] = ""), "no level or model version" },
        { With(j => j["result"]!["outcome"] = "draw"), "outcome is missing or out of range" },
        { With(j => j["result"]!["stars"] = 4), "outcome is missing or out of range" },
        { With(j => j["result"] = null), "outcome is missing or out of range" },
        { With(j => j["result"]!["positions"]![0] = new JsonArray(1, 2)), "slice positions are damaged" },
    };

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void ABadReplayIsRefusedWithItsReason(string text, string reason)
    {
        var file = Path.Combine(folder, "bad.json");
        File.WriteAllText(file, text);
        var output = new StringWriter();

        // Goes through the command and not the parser, so the exit code and the printed reason are
        // checked together.
        var code = ReplayCommand.Run([file], output);

        Assert.Equal(ReplayCommand.BadFile, code);
        Assert.Contains(reason, output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void AFolderAHugeFileAndBadArgumentsAreRefused()
    {
        var huge = Path.Combine(folder, "huge.json");
        // A space takes one byte in UTF-8, so the file is exactly ten bytes over the limit.
        File.WriteAllText(huge, new string(' ', (int)RoundReplay.MaxFileBytes + 10));
        var output = new StringWriter();

        Assert.Equal(ReplayCommand.BadFile, ReplayCommand.Run([folder], output));
        Assert.Equal(ReplayCommand.BadFile, ReplayCommand.Run([huge], output));
        Assert.Equal(ReplayCommand.BadArguments, ReplayCommand.Run([], output));
        // The file is too large as well, yet the answer is BadArguments: an unknown option is
        // judged before the file is opened.
        Assert.Equal(ReplayCommand.BadArguments, ReplayCommand.Run([huge, "--fast"], output));
        // One writer collects the output of the four runs, so both reasons can be looked up at the
        // end.
        Assert.Contains("it is a folder", output.ToString(), StringComparison.Ordinal);
        Assert.Contains("larger than", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void AValidReplayReadsBackAsWritten()
    {
        var replay = RoundReplay.Parse(Valid().ToJson(), out var frames, out var problem);

        // On failure the parser's own reason becomes the test's message.
        Assert.True(replay is not null, problem);
        Assert.Equal([0.02f, 0.02f, 0.02f], frames);
        Assert.Equal(2, replay.inputs[0].step);
    }

    [Fact]
    public void TheStoreKeepsTheNewestFiftyUnderNamesThatSortByTime()
    {
        var paths = new DataPaths(folder, folder);
        var written = new List<string>();
        // Saves five more than are kept, in quick succession, so the names must sort correctly
        // even for replays written almost together.
        for (var i = 0; i < ReplayStore.Kept + 5; i++)
        {
            written.Add(ReplayStore.Save(paths, Valid())!);
        }

        var kept = ReplayStore.List(paths);

        Assert.Equal(ReplayStore.Kept, kept.Count);
        // Newest first, with the five oldest gone.
        Assert.Equal(written.AsEnumerable().Reverse().Take(ReplayStore.Kept), kept);
        // No temporary file may stay behind in the folder after saving.
        Assert.Empty(Directory.EnumerateFiles(ReplayStore.FolderOf(paths), "*.tmp"));
        Assert.NotNull(ReplayStore.Load(kept[0], out _, out _));
    }

    [Fact]
    public void NoReplayIsWrittenWhereTheHostKeepsNoData()
    {
        // The data directory is named but does not exist; Save must return null and must not
        // create it.
        var paths = new DataPaths(Path.Combine(folder, "absent"), folder);

        Assert.Null(ReplayStore.Save(paths, Valid()));
        Assert.False(Directory.Exists(paths.DataDirectory));
    }
}
