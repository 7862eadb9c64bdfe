/*
 * Runs the slice command in-process through Run, which returns its exit code with the text it
 * wrote, and checks both. The models are a fruit recipe from the assets and OBJ boxes written to
 * the temporary folder under unique names and deleted in a finally block. The exit codes expected
 * are 0 when the pieces are closed, 3 when some stay open, 2 for unusable arguments and 1 for a
 * model that does not exist.
 */
using System.Text.Json;
using Restack.Game.Tools;
using Restack.Platform.Services;

namespace Restack.Game.Tests.Tools;

public class SliceCommandTests
{
    private static readonly string Apple = Path.Combine(TextResources.FindAssets(), "models", "fruit", "apple.json");

    private static (int Code, string Text) Run(params string[] args)
    {
        var output = new StringWriter();
        var code = SliceCommand.Run(args, output);
        return (code, output.ToString());
    }

    [Fact]
    public void ReportsEveryPieceOfARecipe()
    {
        var (code, text) = Run(Apple, "--slices", "5");
        Assert.Equal(0, code);
        Assert.Contains("cut into 5 piece(s) of 5 asked in", text, StringComparison.Ordinal);
        // The commas in ", closed," matter: a piece described as "not closed" does not match and
        // so is not counted.
        Assert.Equal(5, text.Split('\n').Count(l => l.TrimStart().StartsWith("piece ", StringComparison.Ordinal) && l.Contains(", closed,", StringComparison.Ordinal)));
    }

    [Fact]
    public void JsonReportAddsUpAndRespectsTheBand()
    {
        var (code, text) = Run("--json", Apple, "--slices", "4", "--band", "0.5", "0.9");
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        var pieces = root.GetProperty("pieces").EnumerateArray().ToList();
        Assert.Equal(4, pieces.Count);
        Assert.True(root.GetProperty("milliseconds").GetDouble() >= 0);
        Assert.All(pieces, p => Assert.True(p.GetProperty("closed").GetBoolean()));
        var whole = root.GetProperty("volume").GetDouble();
        // The tolerance is relative, one part in ten thousand of the whole volume, so it holds for
        // a model of any size. Cutting may neither lose volume nor count it twice.
        Assert.Equal(whole, pieces.Sum(p => p.GetProperty("volume").GetDouble()), 1e-4 * whole);
        // The band 0.5–0.9 is cut in four: the top piece starts at 0.8 of the height.
        var bottom = pieces[^1].GetProperty("min")[1].GetDouble();
        // Pieces are listed from the top down, so the last gives the model's lowest y and the
        // first its highest. Four pieces take three cuts, the highest at 0.5 + 0.4 × 3/4 = 0.8.
        var top = pieces[0].GetProperty("max")[1].GetDouble();
        Assert.Equal(bottom + ((top - bottom) * 0.8), pieces[0].GetProperty("min")[1].GetDouble(), 3);
    }

    [Fact]
    public void SlicesAnObjFile()
    {
        var file = Path.Combine(Path.GetTempPath(), $"restack-slice-{Guid.NewGuid():N}.obj");
        // Six quads make the 12 triangles reported. Corners at ±1 enclose a volume of 8 in the
        // file's own units, while the report is expected to say 64, so the reported volume is not
        // in those units.
        File.WriteAllText(file, "v -1 -1 -1\nv 1 -1 -1\nv 1 1 -1\nv -1 1 -1\nv -1 -1 1\nv 1 -1 1\nv 1 1 1\nv -1 1 1\n" +
            "f 1 4 3 2\nf 5 6 7 8\nf 1 2 6 5\nf 2 3 7 6\nf 3 4 8 7\nf 4 1 5 8\n");
        try
        {
            var (code, text) = Run(file, "--slices", "3");
            Assert.Equal(0, code);
            Assert.Contains("12 triangles, volume 64, closed", text, StringComparison.Ordinal);
            Assert.Contains("cut into 3 piece(s)", text, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// The first case leaves out the face at y = 1, the second the one at x = 1. Piece 0 is the top
    /// one.
    /// </summary>
    [Theory]
    [InlineData("f 1 4 3 2\nf 5 6 7 8\nf 1 2 6 5\nf 2 3 7 6\nf 4 1 5 8\n", "0", "off the cuts: the model's own surface is open there")]
    [InlineData("f 1 4 3 2\nf 5 6 7 8\nf 1 2 6 5\nf 3 4 8 7\nf 4 1 5 8\n", "0, 1, 2", "on the cut at y")]
    public void NamesThePiecesAnOpenModelLeavesOpen(string faces, string open, string why)
    {
        // A box without its top: the top piece keeps the hole, the rest close. Without a side,
        // no cut closes and every piece stays open along its cuts.
        var file = Path.Combine(Path.GetTempPath(), $"restack-open-{Guid.NewGuid():N}.obj");
        File.WriteAllText(file, "v -1 -1 -1\nv 1 -1 -1\nv 1 1 -1\nv -1 1 -1\nv -1 -1 1\nv 1 -1 1\nv 1 1 1\nv -1 1 1\n" + faces);
        try
        {
            var (code, text) = Run(file, "--slices", "3");
            Assert.Equal(3, code);
            Assert.Contains("not closed (", text, StringComparison.Ordinal);
            // The line break ends the list, so "0" cannot match a longer list such as "0, 1, 2".
            // Line endings are unified because the writer uses the platform's own.
            Assert.Contains($"open pieces: {open}\n", text.ReplaceLineEndings("\n"), StringComparison.Ordinal);
            Assert.Contains(why, text, StringComparison.Ordinal);
            var closed = text.Split('\n').Count(l => l.TrimStart().StartsWith("piece ", StringComparison.Ordinal) && l.Contains(", closed,", StringComparison.Ordinal));
            // The open list gives the count of the rest: "0" leaves 3 - 1 = 2 closed pieces, "0,
            // 1, 2" leaves none.
            Assert.Equal(3 - open.Split(", ").Length, closed);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// The cases naming model.json expect 2 although no test creates that file, so bad arguments
    /// must be reported ahead of a missing model.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(2, "--slices", "3")]
    [InlineData(2, "model.json")]
    [InlineData(2, "model.json", "--slices", "0")]
    [InlineData(2, "model.json", "--slices", "3", "--band", "0.2")]
    [InlineData(2, "model.json", "--slices", "3", "--band", "0.2", "1.5")]
    [InlineData(2, "model.json", "--slices", "3", "--colour")]
    [InlineData(2, "a.json", "b.json", "--slices", "3")]
    [InlineData(1, "no-such-model.json", "--slices", "3")]
    public void RefusesWhatItCannotUse(int expected, params string[] args)
    {
        var (code, text) = Run(args);
        Assert.Equal(expected, code);
        Assert.NotEmpty(text);
    }
}
