/*
 * Checks the layouts TextShaper makes: wrapping, forced breaks, reading direction, choice of font,
 * missing characters and the height of blank text. Most tests lay out a short text with the shared
 * shaper and look at the lines and runs. Two build their own FontCatalog from a lookup function,
 * one to take all fonts away and one to record the families asked for. Where TextRasterizer is
 * used, it gets the finished layout and the style that layout was made with.
 */
using Restack.Desktop.Text;
using Restack.Platform.Diagnostics;
using Restack.Platform.Mathematics;

namespace Restack.Desktop.Tests.Text;

/// <summary>
/// Several tests compare exact Noto family names, so they depend on the catalog finding those
/// fonts.
/// </summary>
public sealed class TextLayoutTests : IDisposable
{
    private readonly FontCatalog fonts = new();
    private readonly TextShaper shaper;

    public TextLayoutTests()
    {
        shaper = new TextShaper(fonts);
    }

    [Theory]
    [InlineData("en", "Build the model again, slice by slice, until every piece is back in its place.")]
    [InlineData("ja", "スライスを一枚ずつ重ねて、モデルを作り直そう。全部そろえば完成です。")]
    [InlineData("de", "Donaudampfschifffahrtsgesellschaftskapitänsmütze")]
    [InlineData("ar", "أعد بناء النموذج شريحة بعد شريحة حتى تعود كل قطعة إلى مكانها")]
    public void WrappedLinesFitTheWidth(string language, string text)
    {
        // The German compound has no space to break at, yet its lines must keep to the width like
        // the others.
        var style = new TextStyle(30, Color.White, Language: language, WrapWidth: 260);
        var layout = shaper.Layout(text, style);
        Assert.True(layout.Lines.Count >= 2, $"{layout.Lines.Count} line(s)");
        Assert.All(layout.Lines, l => Assert.True(l.Width <= 260.5f, $"line of {l.Width:0.0} px"));
        // A lower bound that catches lines set on top of each other: two lines at 30 px need at
        // least 54 px.
        Assert.True(layout.Height >= layout.Lines.Count * 30 * 0.9f);
    }

    [Theory]
    [InlineData("デイリーチャレンジ", 150)]
    [InlineData("Einstellungen", 100)]
    public void AWordTooLongForTheWidthIsBrokenAndSaidToBe(string text, int width)
    {
        // Nine full-width characters at 30 px need about 270 px, so 150 px cannot hold them on one
        // line.
        var layout = shaper.Layout(text, new TextStyle(30, Color.White, Language: "ja", WrapWidth: width));

        Assert.True(layout.Lines.Count > 1);
        Assert.True(layout.WordsBroken);
        // Joining the lines gives back the exact text, so a forced break neither loses a character
        // nor adds a hyphen.
        Assert.Equal(text, string.Concat(layout.Lines.Select(l => l.Text)));
        Assert.All(layout.Lines, l => Assert.True(l.Width <= width + 0.5f, $"'{l.Text}' is {l.Width} px"));
    }

    [Theory]
    [InlineData("23 : 59 : 53")]
    [InlineData("90%")]
    [InlineData("1 / 3")]
    public void ALineWithoutLettersReadsLeftToRightInARightToLeftLanguage(string text)
    {
        // Digits and signs have no strong direction of their own. Taking the direction from Arabic
        // would show "1 / 3" as "3 / 1".
        var line = shaper.Layout(text, new TextStyle(30, Color.White, Language: "ar")).Lines.Single();

        Assert.False(line.RightToLeft);
        Assert.All(line.Runs, r => Assert.False(r.RightToLeft));
    }

    [Fact]
    public void RightToLeftLinePutsTheLatinWordOnTheLeft()
    {
        var layout = shaper.Layout("שלום Restack", new TextStyle(30, Color.White, Language: "he"));
        var runs = layout.Lines.Single().Runs;
        // Runs stand in the order they are seen, from left to right, so the Latin word comes first
        // although it is written last. Runs without glyphs are skipped, as their font says nothing
        // here.
        Assert.Equal("Noto Sans", runs.First(r => r.Glyphs.Length > 0).Face.Family);
        Assert.Equal("Noto Sans Hebrew", runs.Last(r => r.Glyphs.Length > 0).Face.Family);
        Assert.True(runs[^1].RightToLeft);
    }

    [Theory]
    [InlineData("ja", "Noto Sans CJK JP")]
    [InlineData("zh", "Noto Sans CJK SC")]
    [InlineData("ko", "Noto Sans CJK KR")]
    public void SharedHanCharactersTakeTheLanguagesOwnForms(string language, string family)
    {
        // The character is one and the same code point in all three cases, so only the language
        // can decide the face.
        var layout = shaper.Layout("直", new TextStyle(30, Color.White, Language: language));
        Assert.Equal(family, layout.Lines.Single().Runs.Single().Face.Family);
    }

    [Fact]
    public void CharactersNoFontHasAreReported()
    {
        // U+0378 is an unassigned code point, so fonts have no glyph for it; its neighbours must
        // not be reported with it.
        var layout = shaper.Layout("a\u0378b", new TextStyle(30, Color.White));
        Assert.Equal([0x378], layout.MissingCharacters);
    }

    [Fact]
    public void WithoutAnyFontTextStillSetsAndSaysWhy()
    {
        // Other tests log from their threads meanwhile.
        var logged = new System.Collections.Concurrent.ConcurrentQueue<string>();
        void Listen(LogMessage m) => logged.Enqueue(m.Message);
        Log.MessageLogged += Listen;
        try
        {
            // The lookup finds no typeface for any family. The listener is already attached, so
            // the message about it is caught.
            using var none = new FontCatalog((_, _) => null);
            var style = new TextStyle(24, Color.White);
            var layout = new TextShaper(none).Layout("Level 1 – שלב", style);
            Assert.Single(layout.Lines);
            Assert.NotNull(TextRasterizer.Rasterize(layout, style));
            Assert.Contains(logged, m => m.Contains("none of the game's fonts", StringComparison.Ordinal));
        }
        finally
        {
            Log.MessageLogged -= Listen;
        }
    }

    /// <summary>The language picker's native names: the first CJK face has them all, so no other CJK face is opened.</summary>
    [Fact]
    public void CharactersTheFirstCjkFaceHasOpenNoOtherCjkFace()
    {
        var asked = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var fresh = new FontCatalog((family, bold) =>
        {
            asked.Enqueue(family);
            var typeface = SkiaSharp.SKFontManager.Default.MatchFamily(family, bold ? SkiaSharp.SKFontStyle.Bold : SkiaSharp.SKFontStyle.Normal);
            // MatchFamily may answer with a substitute, so the name is compared and any other
            // family counts as not found.
            return typeface?.FamilyName == family ? typeface : null;
        });

        var layout = new TextShaper(fresh).Layout("日本語 中文 한국어", new TextStyle(24, Color.White, Language: "en"));

        Assert.Single(layout.Lines);
        Assert.Contains("Noto Sans CJK JP", asked);
        // Asking for a family is what opens a face, so its absence from the queue shows that the
        // fallback stopped early enough.
        Assert.DoesNotContain(asked, f => f is "Noto Sans CJK SC" or "Noto Sans CJK TC" or "Noto Sans CJK KR" || f == FontCatalog.EmojiFamily);
    }

    /// <summary>
    /// The bar marks line ends, so two separators in a row give an empty line: "one|two||three" is
    /// four lines. At 900 px nothing wraps by itself.
    /// </summary>
    [Theory]
    [InlineData("en", null, "Well done!\u2028Next level", "Well done!|Next level")]
    [InlineData("en", 900f, "one\u2028two\u2028\u2028three", "one|two||three")]
    [InlineData("he", null, "שלום\u2028עולם", "שלום|עולם")]
    public void ALineSeparatorStartsANewLineWithoutAMissingCharacter(string language, float? width, string text, string lines)
    {
        var layout = shaper.Layout(text, new TextStyle(30, Color.White, Language: language, WrapWidth: width));

        Assert.Equal(lines, string.Join('|', layout.Lines.Select(l => l.Text)));
        Assert.Empty(layout.MissingCharacters);
    }

    [Fact]
    public void EmptyAndBlankTextsHaveALineHeight()
    {
        var style = new TextStyle(30, Color.White);
        // Even with nothing to draw, a 30 px text must take up more than 20 px, and the rasterizer
        // must report no ink.
        foreach (var text in new[] { string.Empty, " ", "\n" })
        {
            var layout = shaper.Layout(text, style);
            Assert.True(layout.Height > 20f, $"'{text}' is {layout.Height} px tall");
            Assert.False(TextRasterizer.Rasterize(layout, style).HasInk);
        }
    }

    public void Dispose() => fonts.Dispose();
}
