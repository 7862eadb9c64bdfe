/*
 * Shapes game text with the desktop fonts and fails when a character has no glyph or when an emoji
 * comes out without colour. Text goes through TextShaper.Layout, and some tests pass the resulting
 * layout on to TextRasterizer.Rasterize with the same style to look at the pixels. The cases come
 * from SampleTexts and from the language files on disk. xUnit builds a new instance for each test
 * case, so each one gets its own font catalogue and shaper, and Dispose releases the catalogue
 * afterwards.
 */
using System.Text.Json;
using Restack.Desktop.Text;
using Restack.Game.Localization;
using Restack.Platform.Mathematics;
using Restack.Platform.Services;

namespace Restack.Desktop.Tests.Text;

public sealed class TextRasterTests : IDisposable
{
    private readonly FontCatalog fonts = new();
    private readonly TextShaper shaper;

    public TextRasterTests()
    {
        shaper = new TextShaper(fonts);
    }

    public static TheoryData<string, string> Languages()
    {
        var data = new TheoryData<string, string>();
        foreach (var (code, text) in SampleTexts.Languages)
        {
            data.Add(code, text);
        }
        return data;
    }

    [Fact]
    public void TheSamplesCoverEveryLanguageOfTheGame()
    {
        // Both lists are sorted, so their order is free, but a missing, extra or doubled code on
        // either side fails.
        Assert.Equal(LanguageTable.Codes.Order(), SampleTexts.Languages.Select(l => l.Code).Order());
    }

    /// <summary>
    /// Hands over just the code, such as "fr" for fr.json, so that each file is reported as its own
    /// case; the test rebuilds the path from it.
    /// </summary>
    public static TheoryData<string> LanguageFiles()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(TextResources.FindAssets(), "lang"), "*.json").Order())
        {
            data.Add(Path.GetFileNameWithoutExtension(file));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LanguageFiles))]
    public void EveryTextOfTheLanguageFilesRasters(string code)
    {
        var file = Path.Combine(TextResources.FindAssets(), "lang", code + ".json");
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        var style = new TextStyle(32, Color.White, Language: code);
        foreach (var item in doc.RootElement.GetProperty("items").EnumerateArray())
        {
            // A JSON null is laid out as empty text, while an item without a "value" property
            // throws and fails the case.
            var text = item.GetProperty("value").GetString() ?? string.Empty;
            var layout = shaper.Layout(text, style);
            Assert.True(!layout.HasMissingGlyphs, $"{code} '{item.GetProperty("key").GetString()}': no glyph for {string.Join(", ", layout.MissingCharacters.Select(c => $"U+{c:X4}"))}");
        }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryLanguageRastersWithoutMissingGlyphs(string code, string text)
    {
        var style = new TextStyle(32, Color.White, Language: code);
        var layout = shaper.Layout(text, style);
        Assert.True(!layout.HasMissingGlyphs, $"{code}: no glyph for {string.Join(", ", layout.MissingCharacters.Select(c => $"U+{c:X4}"))}");
        // A layout can have all its glyphs and still draw nothing, which only the raster shows.
        Assert.True(TextRasterizer.Rasterize(layout, style).HasInk);
    }

    [Fact]
    public void ReminderTextsDrawTheirEmojiInColour()
    {
        var style = new TextStyle(40, Color.Red);
        foreach (var text in SampleTexts.Reminders)
        {
            var layout = shaper.Layout(text, style);
            Assert.True(!layout.HasMissingGlyphs, $"'{text}': no glyph for {string.Join(", ", layout.MissingCharacters.Select(c => $"U+{c:X4}"))}");
            // Guards the samples themselves: a reminder without an emoji run would make the pixel
            // count below meaningless.
            Assert.Contains(layout.Lines.SelectMany(l => l.Runs), r => r.Face.IsEmoji);
            // Red text has no green or blue in it: those can only come from the emoji.
            var raster = TextRasterizer.Rasterize(layout, style);
            Assert.True(NotRedPixels(raster) > 50, $"'{text}' shows no colour emoji");
        }
    }

    [Fact]
    public void JoinedEmojiBecomeOneGlyph()
    {
        var style = new TextStyle(40, Color.White);
        // Man, zero-width joiner and fire engine: three code points that the font must join into
        // one firefighter glyph. Without the joining, the sum over all runs would be two or more.
        var joined = shaper.Layout("\U0001F468\u200D\U0001F692", style);
        var glyphs = joined.Lines.SelectMany(l => l.Runs).Sum(r => r.Glyphs.Length);
        Assert.Equal(1, glyphs);
    }

    public void Dispose() => fonts.Dispose();

    private static int NotRedPixels(TextRaster raster)
    {
        var count = 0;
        // Steps one pixel of four values at a time and looks at the second and third, green and
        // blue. Values up to 60 are let through, so faint traces in red text don't count as emoji.
        for (var i = 0; i < raster.Pixels.Length; i += 4)
        {
            if (raster.Pixels[i + 1] > 60 || raster.Pixels[i + 2] > 60)
            {
                count++;
            }
        }
        return count;
    }
}
