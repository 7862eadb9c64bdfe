/*
 * Checks the analytics sink against real files in a temporary folder: the JSON it writes, the
 * daily file it picks, and how it behaves when the folder cannot be used. A manual clock fixes the
 * date, so the tests can name the expected file through FileFor. They first ask the sink for its
 * dependency status and then log, because logging must be harmless even after a failed check.
 */
using System.Text.Json;
using Restack.Platform.Services;
using Restack.Platform.Services.Analytics;

namespace Restack.Platform.Tests.Services;

public class AnalyticsSinkTests
{
    [Fact]
    public async Task EventsAreAppendedAsJsonLinesToADatedFile()
    {
        using var data = new TempData();
        // One second before midnight UTC, so advancing the clock by a second sends the next event
        // to the file of 2 March.
        var clock = new ManualClock(new DateTimeOffset(2025, 3, 1, 23, 59, 59, TimeSpan.Zero));
        var sink = new AnalyticsSink(data.Paths, clock);

        Assert.Equal(DependencyStatus.Available, await sink.CheckAndFixDependenciesAsync());
        // Covers a string, a long, a double and text outside ASCII; the values must keep their
        // JSON types and the parameters their order.
        sink.LogEvent("game_over", [new("result", "Lose"), new("progress", 40L), new("ratio", 0.5), new("title", "👀 ünï")]);
        clock.Now += TimeSpan.FromSeconds(1);
        sink.LogEvent("rate_me_click");

        var first = File.ReadAllLines(sink.FileFor(new DateTime(2025, 3, 1)));
        var line = Assert.Single(first);
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        Assert.Equal("game_over", root.GetProperty("name").GetString());
        Assert.Equal(["result", "progress", "ratio", "title"], root.GetProperty("params").EnumerateObject().Select(p => p.Name));
        Assert.Equal("Lose", root.GetProperty("params").GetProperty("result").GetString());
        Assert.Equal(40, root.GetProperty("params").GetProperty("progress").GetInt64());
        Assert.Equal(0.5, root.GetProperty("params").GetProperty("ratio").GetDouble());
        Assert.Equal("👀 ünï", root.GetProperty("params").GetProperty("title").GetString());
        Assert.Equal(new DateTime(2025, 3, 1, 23, 59, 59, DateTimeKind.Utc), root.GetProperty("time").GetDateTime().ToUniversalTime());
        Assert.Equal(sink.SessionId, root.GetProperty("session").GetString());

        // ReadAllLines would silently drop a byte order mark, so the raw first byte is checked as
        // well.
        Assert.Equal((byte)'{', File.ReadAllBytes(sink.FileFor(new DateTime(2025, 3, 1)))[0]);
        var next = Assert.Single(File.ReadAllLines(sink.FileFor(new DateTime(2025, 3, 2))));
        // An event without parameters still writes an empty object, and the text is compact,
        // without spaces.
        Assert.Contains("\"name\":\"rate_me_click\",\"params\":{}", next);
    }

    [Fact]
    public async Task CheckFailsWhenTheFolderCannotBeWritten()
    {
        using var data = new TempData();
        // The data folder's place is taken by a file.
        File.WriteAllText(Path.Combine(data.Root, "data"), "");
        var sink = new AnalyticsSink(data.Paths);

        Assert.Equal(DependencyStatus.UnavailableOther, await sink.CheckAndFixDependenciesAsync());
        // Nothing is asserted afterwards: the test passes if this returns without throwing.
        sink.LogEvent("lost");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task ALinkInPlaceOfTheFolderOrTheDaysFileIsNotFollowed(bool linkTheFolder)
    {
        using var data = new TempData();
        // The clock stands still on 1 March, so the file the sink would write is the very one
        // linked or imitated below.
        var clock = new ManualClock(new DateTimeOffset(2025, 3, 1, 12, 0, 0, TimeSpan.Zero));
        var sink = new AnalyticsSink(data.Paths, clock);
        var outside = Path.Combine(data.Root, "elsewhere");
        Directory.CreateDirectory(outside);
        // It has the day's file name, so a sink that followed a linked folder would append to
        // exactly this file.
        var victim = Path.Combine(outside, Path.GetFileName(sink.FileFor(new DateTime(2025, 3, 1))));
        File.WriteAllText(victim, "the player's own file\n");
        // The parent must exist before a link or folder can be created inside it.
        Directory.CreateDirectory(data.Paths.DataDirectory);
        if (linkTheFolder)
        {
            Directory.CreateSymbolicLink(sink.Folder, outside);
        }
        else
        {
            Directory.CreateDirectory(sink.Folder);
            File.CreateSymbolicLink(sink.FileFor(new DateTime(2025, 3, 1)), victim);
        }

        Assert.Equal(DependencyStatus.UnavailableOther, await sink.CheckAndFixDependenciesAsync());
        sink.LogEvent("game_over");

        // Neither the check nor the logged event may have changed the file behind the link.
        Assert.Equal("the player's own file\n", File.ReadAllText(victim));
    }
}
