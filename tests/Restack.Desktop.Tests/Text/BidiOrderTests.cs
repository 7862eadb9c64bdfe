/*
 * Lays out mixed-direction text with TextShaper and compares the display order with ICU's own.
 * IcuReference supplies both sides as strings: one by asking ICU about the text, the other by
 * reading the layout's runs from left to right. Whole lines, wrapped lines and the plain analyzer
 * are compared this way, while mirrored brackets are checked by glyph, since those strings keep
 * brackets unmirrored.
 */
using Restack.Desktop.Text;
using Restack.Platform.Mathematics;

namespace Restack.Desktop.Tests.Text;

/// <summary>Right-to-left lines come out in the order ICU's bidirectional algorithm gives them.</summary>
public sealed class BidiOrderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each has its own catalog and Dispose
    /// releases it.
    /// </summary>
    private readonly FontCatalog fonts = new();

    public static TheoryData<string, string> Lines() => new()
    {
        { "ar", "المستوى 12" },
        { "ar", "المستوى ١٢ من ٣٠" },
        { "ar", "النتيجة: 1,234 نقطة (Level 5)" },
        { "ar", "احصل على 90% من النجوم!" },
        { "ar", "Restack هي لعبة" },
        { "he", "אבג 123 דה" },
        { "he", "שלב 12!" },
        { "he", "(אבג)" },
        { "he", "הורד את Restack (גרסה 1.2) עכשיו!" },
        { "he", "1.5 ש" },
        { "he", "שלב \u2068Restack 2\u2069!" },
        { "he", "מחיר: $3.50 - 10% [הנחה]" },
        { "en", "Level 3 שלב (אבג) end" },
        { "en", "\u202Babc def\u202C xyz" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void ALineReadsInIcusOrder(string language, string text)
    {
        var layout = new TextShaper(fonts).Layout(text, new TextStyle(30, Color.White, Language: language));

        var line = layout.Lines.Single();
        Assert.Equal(IcuReference.Visual(text, Level(language, text), 0, text.Length), IcuReference.Visual(line));
    }

    [Theory]
    [InlineData("he", "הורד את Restack 2 (גרסה 1.2) עכשיו, ושחק בכל 30 השלבים של הקטגוריה החדשה!")]
    [InlineData("ar", "أعد بناء النموذج (Level 12) شريحة بعد شريحة حتى تعود كل 3 قطع إلى مكانها")]
    public void EachWrappedLineIsOrderedOnItsOwn(string language, string text)
    {
        var layout = new TextShaper(fonts).Layout(text, new TextStyle(30, Color.White, Language: language, WrapWidth: 220));

        // Makes sure the text really wrapped; a single line would not show that ordering happens
        // after breaking.
        Assert.True(layout.Lines.Count >= 3);
        var ranges = IcuReference.LineRanges(text, layout);
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            // Both texts are right to left, hence paragraph level 1. ICU gets the whole paragraph
            // but orders only this line's range, which leaves out the spaces at the break.
            Assert.Equal(IcuReference.Visual(text, 1, ranges[i].Start, ranges[i].Limit), IcuReference.Visual(layout.Lines[i]));
        }
    }

    [Fact]
    public void BracketsAreMirroredInRightToLeftRuns()
    {
        var line = new TextShaper(fonts).Layout("(שלב 3)", new TextStyle(30, Color.White, Language: "he")).Lines.Single();

        // Read right to left, the opening bracket is the rightmost glyph and faces the right way: drawn as ')'.
        var left = line.Runs.First(r => r.Glyphs.Length > 0);
        var right = line.Runs.Last(r => r.Glyphs.Length > 0);
        // The text's closing bracket ends up leftmost and is drawn as '('.
        Assert.Equal(Glyph(left, '('), left.Glyphs[0]);
        Assert.Equal(Glyph(right, ')'), right.Glyphs[^1]);
    }

    [Theory]
    [InlineData("المستوى 12")]
    [InlineData("שלום Restack")]
    [InlineData("אבג abc def")]
    [InlineData("Level 3 שלב")]
    public void WithoutIcuPlainLinesStillReadRightToLeft(string text)
    {
        // Only the shaper works without ICU here; the expected order still comes from it. The
        // language is Hebrew in each row, so even "Level 3 שלב" is laid out as a right-to-left
        // paragraph, matching level 1 below.
        var layout = new TextShaper(fonts, new PlainTextAnalyzer()).Layout(text, new TextStyle(30, Color.White, Language: "he"));

        Assert.Equal(IcuReference.Visual(text, 1, 0, text.Length), IcuReference.Visual(layout.Lines.Single()));
    }

    public void Dispose() => fonts.Dispose();

    /// <summary>The paragraph level the game gives: right to left in Arabic and Hebrew, unless the text has no letter.</summary>
    private static byte Level(string language, string text) => (byte)(language is "ar" or "he" && text.Any(char.IsLetter) ? 1 : 0);

    /// <summary>
    /// Looks the character up in the run's own typeface, because glyph numbers have meaning only
    /// within one font.
    /// </summary>
    private static ushort Glyph(GlyphRun run, char c)
    {
        using var font = new SkiaSharp.SKFont(run.Face.Typeface);
        return font.GetGlyph(c);
    }
}
