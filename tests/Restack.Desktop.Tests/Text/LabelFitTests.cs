using System.Numerics;
using Restack.Desktop.Text;
using Restack.Desktop.UI;
using Restack.Platform.Hosting;
using Restack.Platform.UI;

namespace Restack.Desktop.Tests.Text;

/// <summary>Labels that shrink to fit, measured with the shaper they are drawn with.</summary>
public sealed class LabelFitTests : IDisposable
{
    private readonly TextEngine text = new();
    private readonly HeadlessHost host = new();

    [Theory]
    [InlineData("ja", "デイリーチャレンジ")]
    [InlineData("de", "Tägliche Herausforderungen")]
    public void AWrappingLabelShrinksUntilItsWordsFitWhole(string language, string value)
    {
        var ui = UiSystem.Of(host.Engine);
        ui.TextMetrics = new ShaperTextMetrics(text, () => language);
        var label = new Restack.Platform.Core.SceneObject("label").AddComponent<Label>();
        label.Text = value;
        label.FontSize = 60;
        label.Wrap = true;
        label.AutoShrink = true;
        var box = new Vector2(260, 130);

        var size = label.EffectiveFontSize(box);

        Assert.True(size < 60);
        var layout = text.Shaper.Layout(value, new TextStyle(size, Restack.Platform.Mathematics.Color.White, Language: language, WrapWidth: box.X));
        Assert.False(layout.WordsBroken);
        Assert.True(layout.Width <= box.X && layout.Height <= box.Y);
    }

    /// <summary>
    /// A single line is fitted by its glyphs, not by its font's line, which in Arabic, CJK and
    /// Thai reaches far above and below the letters: in a title ribbon with larger text on, the
    /// drawn pixels stay inside the box, and in those scripts the line is larger than its font's
    /// line height alone would let it be.
    /// </summary>
    [Theory]
    [InlineData("ar", "الإعدادات", true)]
    [InlineData("ja", "設定", true)]
    [InlineData("th", "ตั้งค่าที่ปุ่ม", false)]
    [InlineData("vi", "Cài đặt", false)]
    [InlineData("de", "Einstellungen", false)]
    public void ASingleLineFitsByItsGlyphsAndItsPixelsStayInItsBox(string language, string value, bool tallLine)
    {
        var ui = UiSystem.Of(host.Engine);
        ui.TextMetrics = new ShaperTextMetrics(text, () => language);
        ui.TextScale = 1.25f;
        var label = new Restack.Platform.Core.SceneObject("label").AddComponent<Label>();
        label.Text = value;
        label.FontSize = 64;
        label.AutoShrink = true;
        var box = new Vector2(580, 106);

        var size = label.EffectiveFontSize(box);

        var layout = text.Shaper.Layout(value, new TextStyle(size, Restack.Platform.Mathematics.Color.White, Language: language));
        if (tallLine)
        {
            Assert.True(layout.Height > box.Y, $"{size:0} px: its line ({layout.Height:0}) would have fitted anyway");
        }
        var raster = TextRasterizer.Rasterize(layout, new TextStyle(size, Restack.Platform.Mathematics.Color.White, Language: language));
        var top = MathF.Round((box.Y - layout.Height) / 2f) - raster.Padding;
        var (first, last) = (int.MaxValue, int.MinValue);
        for (var row = 0; row < raster.Height; row++)
        {
            for (var x = 0; x < raster.Width; x++)
            {
                if (raster.Pixels[(((row * raster.Width) + x) * 4) + 3] > 16)
                {
                    (first, last) = (Math.Min(first, row), Math.Max(last, row));
                    break;
                }
            }
        }
        Assert.InRange(top + first, 0f, box.Y);
        Assert.InRange(top + last + 1, 0f, box.Y);
        Assert.True(layout.Width <= box.X);
    }

    public void Dispose() => text.Dispose();
}
