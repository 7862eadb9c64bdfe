/*
 * Renders the same labels first one by one on one engine, then in parallel on a second engine, and
 * requires identical bytes. A difference means that threads sharing an engine disturbed each
 * other.
 */
using Restack.Desktop.Rendering;
using Restack.Desktop.Text;
using Restack.Platform.Mathematics;

namespace Restack.Desktop.Tests.Text;

public class ConcurrentRasterTests
{
    /// <summary>
    /// One size on each side of the 30 limit below, so each sample is made both regular and bold.
    /// </summary>
    private static readonly float[] Sizes = [24f, 37f];

    [Fact]
    public void LabelsMadeOnManyThreadsAtOnceMatchThoseMadeOneByOne()
    {
        // Every language's sample at two sizes, bold and outlined: fallback fonts, right-to-left and
        // dictionary breaks all run on several threads over the same fonts and the same set texts.
        var wanted = SampleTexts.Languages
            .SelectMany(l => Sizes.Select(size => (l.Text, Style: new TextStyle(size, Color.White, Bold: size > 30, l.Code, WrapWidth: 300f) { OutlineWidth = 2f, OutlineColor = Color.Black })))
            .ToArray();
        using var alone = new TextEngine();
        var expected = wanted.Select(w => Pixels(alone, w.Text, w.Style)).ToArray();

        using var shared = new TextEngine();
        var made = new byte[wanted.Length][];
        // Makes each label three times, so equal labels can overlap. The repeats write to the same
        // slot, and only the array stored last is compared.
        Parallel.For(0, wanted.Length * 3, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
        {
            var k = i % wanted.Length;
            made[k] = Pixels(shared, wanted[k].Text, wanted[k].Style);
        });

        for (var k = 0; k < wanted.Length; k++)
        {
            Assert.True(expected[k].AsSpan().SequenceEqual(made[k]), $"'{wanted[k].Text}' at {wanted[k].Style.Size} differs");
        }
    }

    /// <summary>
    /// Width and height lead the bytes, so a 2 by 8 picture cannot equal a 4 by 4 one.
    /// </summary>
    private static byte[] Pixels(TextEngine engine, string text, TextStyle style)
    {
        using var raster = LabelRaster.Make(engine, text, style);
        return [.. BitConverter.GetBytes(raster.Width), .. BitConverter.GetBytes(raster.Height), .. raster.Pixels];
    }
}
