/*
 * Compares LabelRaster, which keeps only part of a label's picture, with the full raster that
 * TextRasterizer makes of the same text and style. Both place the text box inside themselves, and
 * the difference of those positions says where the kept part belongs. One test then checks every
 * pixel inside and outside that part, the other that the saving is worthwhile.
 */
using Restack.Desktop.Rendering;
using Restack.Desktop.Text;
using Restack.Platform.Mathematics;

namespace Restack.Desktop.Tests.Rendering;

public class LabelRasterTests
{
    /// <summary>
    /// Covers plain and outlined text, other scripts, descenders and accents, and two texts without
    /// ink: an empty one and one of spaces.
    /// </summary>
    public static TheoryData<string, string, float> Texts() => new()
    {
        { "en", "Perfect!", 0f },
        { "en", "Level 1", 6f },
        { "ja", "レベルをスキップ", 5f },
        { "ar", "المستوى ١", 0f },
        { "en", "gjpqy ÅÉ", 3f },
        { "en", "", 0f },
        { "en", "   ", 4f },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void TheKeptPixelsAreTheWholeRastersInkInItsPlace(string language, string text, float outline)
    {
        using var engine = new TextEngine();
        var style = new TextStyle(40f, new Color(0.9f, 0.3f, 0.2f), Bold: true, language, WrapWidth: 400f) { OutlineWidth = outline, OutlineColor = Color.White };
        var whole = TextRasterizer.Rasterize(text.Length == 0 ? TextLayout.Empty : engine.Layout(text, style), style);
        using var kept = LabelRaster.Make(engine, text, style);

        // The kept part sits where the whole raster's text box says, and holds exactly its pixels.
        var (dx, dy) = (whole.Padding - kept.TextLeft, whole.Padding - kept.TextTop);
        // With a padding of 10 and a TextLeft of 3, the kept part starts 7 pixels into the whole
        // raster. The range also proves that it ends inside it, which the slices below rely on.
        Assert.InRange(dx, 0, whole.Width - kept.Width);
        Assert.InRange(dy, 0, whole.Height - kept.Height);
        for (var y = 0; y < kept.Height; y++)
        {
            // Four bytes a pixel: in a raster 100 wide, with dx 7 and dy 2, the first row starts
            // at byte (2 * 100 + 7) * 4 = 828.
            var row = whole.Pixels.AsSpan((((dy + y) * whole.Width) + dx) * 4, kept.Width * 4);
            Assert.True(row.SequenceEqual(kept.Pixels.Slice(y * kept.Width * 4, kept.Width * 4)), $"row {y} differs");
        }
        // Nothing with ink was left out, and the kept part's rim is clear wherever the raster went on.
        for (var y = 0; y < whole.Height; y++)
        {
            for (var x = 0; x < whole.Width; x++)
            {
                var inside = x >= dx && x < dx + kept.Width && y >= dy && y < dy + kept.Height;
                var rim = inside && (x == dx || y == dy || x == dx + kept.Width - 1 || y == dy + kept.Height - 1);
                var alpha = whole.Pixels[(((y * whole.Width) + x) * 4) + 3];
                if (!inside || rim)
                {
                    // Ink on the rim is allowed only where the whole raster ends too, since no
                    // clear pixel was there to keep.
                    Assert.True(alpha == 0 || (rim && IsRasterEdge(x, y, whole)), $"ink at ({x}, {y}) outside the kept part or on its rim");
                }
            }
        }
        // A label without ink still yields one pixel, not an empty picture.
        if (!whole.HasInk)
        {
            Assert.Equal((1, 1), (kept.Width, kept.Height));
        }
    }

    [Fact]
    public void MostOfALabelsMarginIsLeftOut()
    {
        using var engine = new TextEngine();
        var style = new TextStyle(40f, Color.White, Bold: true);
        var whole = TextRasterizer.Rasterize(engine.Layout("Levels", style), style);
        using var kept = LabelRaster.Make(engine, "Levels", style);
        Assert.True(kept.Width * kept.Height < whole.Width * whole.Height * 0.6, $"{kept.Width} x {kept.Height} kept of {whole.Width} x {whole.Height}");
    }

    private static bool IsRasterEdge(int x, int y, TextRaster raster) => x == 0 || y == 0 || x == raster.Width - 1 || y == raster.Height - 1;
}
