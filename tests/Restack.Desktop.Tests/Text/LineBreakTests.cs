/*
 * Checks where TextShaper breaks lines, from three sides. Fixed examples state the exact lines,
 * the texts of whole language files are compared with the boundaries IcuReference gives, and a
 * last test runs the analyzer that is chosen when the ICU library cannot be loaded. The first two
 * use the shared shaper; the last builds its own on the same font catalog, which Dispose releases.
 */
using System.Text.Json;
using Restack.Desktop.Text;
using Restack.Platform.Diagnostics;
using Restack.Platform.Mathematics;
using Restack.Platform.Services;

namespace Restack.Desktop.Tests.Text;

/// <summary>Lines break where ICU's line breaking lets them, with its dictionaries for writing without spaces.</summary>
public sealed class LineBreakTests : IDisposable
{
    private readonly FontCatalog fonts = new();
    private readonly TextShaper shaper;

    public LineBreakTests()
    {
        shaper = new TextShaper(fonts);
    }

    /// <summary>
    /// At 30 px a full-width character takes about 30 px, so 70 px holds two: 一二 / 三四 / 五六. In
    /// 一二。三四 the full stop may not start a line, so 二 moves down with it and 一 stands alone. A null
    /// width leaves only the newline to break at, and expected lines carry no space at the break.
    /// </summary>
    [Theory]
    [InlineData("en", "slice slice slice slice", 170, new[] { "slice slice", "slice slice" })]
    [InlineData("en", "a very-long-word", 150, new[] { "a very-", "long-word" })]
    [InlineData("en", "one\ntwo", null, new[] { "one", "two" })]
    [InlineData("th", "สวัสดีครับ", 80, new[] { "สวัสดี", "ครับ" })]
    [InlineData("th", "สร้างโมเดลใหม่อีกครั้ง", 160, new[] { "สร้างโมเดล", "ใหม่อีกครั้ง" })]
    [InlineData("zh", "一二三四五六", 70, new[] { "一二", "三四", "五六" })]
    [InlineData("zh", "一二。三四", 70, new[] { "一", "二。", "三四" })]
    [InlineData("ja", "ちょっとキャッチー", 160, new[] { "ちょっと", "キャッチー" })]
    [InlineData("ja", "スライスを一枚ずつ重ねて", 240, new[] { "スライスを", "一枚ずつ重ねて" })]
    [InlineData("ko", "조각을 하나씩 쌓아 모델을", 200, new[] { "조각을 하나씩", "쌓아 모델을" })]
    public void LinesBreakWhereWritingAllows(string language, string text, int? width, string[] lines)
    {
        var layout = shaper.Layout(text, new TextStyle(30, Color.White, Language: language, WrapWidth: width));
        Assert.Equal(lines, layout.Lines.Select(l => l.Text));
        Assert.False(layout.WordsBroken);
    }

    /// <summary>
    /// The second value is the locale for the reference boundaries. Japanese asks ICU for strict
    /// rules and breaks between phrases, so its row needs more than the language code.
    /// </summary>
    [Theory]
    [InlineData("th", "th")]
    [InlineData("ja", "ja@lb=strict;lw=phrase")]
    [InlineData("zh", "zh")]
    [InlineData("ko", "ko")]
    public void EveryTextOfTheLanguageFileBreaksOnlyWhereIcuAllows(string language, string locale)
    {
        foreach (var text in LanguageFileTexts(language))
        {
            foreach (var width in new[] { 150, 260, 420 })
            {
                var layout = shaper.Layout(text, new TextStyle(32, Color.White, Language: language, WrapWidth: width));
                var lines = IcuReference.LineRanges(text, layout);
                var allowed = IcuReference.LineBoundaries(text, locale);
                var clusters = IcuReference.ClusterBoundaries(text);
                // Starts at the second line, because the first begins with the text and not at a
                // break.
                for (var i = 1; i < lines.Count; i++)
                {
                    // The break is where the previous line's characters end (the spaces it was broken at go with it).
                    var at = lines[i].Start;
                    var where = $"'{text}' at {width} px: line {i + 1} starts at '{text[at..]}'";
                    if (layout.WordsBroken)
                    {
                        // Once a word had to be broken for lack of width, ICU's line boundaries no
                        // longer bind this layout. A break must still not split a cluster, such as
                        // a Thai consonant and its vowel sign.
                        Assert.True(clusters.Contains(at), where + " inside a character");
                        continue;
                    }
                    Assert.True(allowed.Contains(at), where);
                    // Korean breaks at spaces, not between two syllables: 조각을 / 하나씩 passes, 조 / 각을
                    // fails.
                    Assert.False(language == "ko" && text[at - 1] is >= '가' and <= '힣' && text[at] is >= '가' and <= '힣', where + ", inside a word");
                }
            }
        }
    }

    [Fact]
    public void WithoutIcuLinesBreakAsBeforeAndTheLogSaysWhy()
    {
        // Other tests log from their threads meanwhile.
        var logged = new System.Collections.Concurrent.ConcurrentQueue<string>();
        void Listen(LogMessage m) => logged.Enqueue(m.Message);
        // The log event is shared by the whole process, so the finally block must take the
        // listener off again. It is attached before the analyzer is created, or the message would
        // be missed.
        Log.MessageLogged += Listen;
        try
        {
            var analyzer = TextAnalyzers.Create(IcuLibrary.Load(["/nonexistent/libicuuc.so.72"]));
            Assert.IsType<PlainTextAnalyzer>(analyzer);
            Assert.Contains(logged, m => m.Contains("ICU library (libicuuc) was not found", StringComparison.Ordinal));

            // Thai without a dictionary breaks between any two characters; spaces and CJK as ever.
            var plain = new TextShaper(fonts, analyzer);
            var thai = plain.Layout("สวัสดีครับ", new TextStyle(30, Color.White, Language: "th", WrapWidth: 60));
            Assert.True(thai.Lines.Count >= 2);
            Assert.False(thai.WordsBroken);
            var latin = plain.Layout("slice slice slice slice", new TextStyle(30, Color.White, WrapWidth: 170));
            Assert.Equal(["slice slice", "slice slice"], latin.Lines.Select(l => l.Text));
            var chinese = plain.Layout("一二。三四", new TextStyle(30, Color.White, Language: "zh", WrapWidth: 70));
            Assert.Equal(["一", "二。", "三四"], chinese.Lines.Select(l => l.Text));
        }
        finally
        {
            Log.MessageLogged -= Listen;
        }
    }

    public void Dispose() => fonts.Dispose();

    private static IEnumerable<string> LanguageFileTexts(string code)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(TextResources.FindAssets(), "lang", code + ".json")));
        // The spread fills the list before the document is disposed, so no element is read too
        // late. Texts with a newline are left out, as their forced breaks are not what this
        // comparison is about; null and empty values go too.
        return [.. doc.RootElement.GetProperty("items").EnumerateArray().Select(i => i.GetProperty("value").GetString() ?? string.Empty).Where(t => t.Length > 0 && !t.Contains('\n'))];
    }
}
