/*
 * Checks painted texture atlases: that each named painter gives an opaque, varied picture in a
 * region of its own, and that twisted stripes join up around a part. The first test paints a whole
 * atlas and reads its pixels back, while the second calls a painter function directly with u and v
 * from 0 to 1.
 */
using Restack.Platform.Models;

namespace Restack.Platform.Tests.Models;

public class AtlasTests
{
    [Fact]
    public void EveryPainterFillsItsRegionWithAPattern()
    {
        var recipe = new AtlasRecipe { Size = 256 };
        foreach (var paint in AtlasPainters.Names)
        {
            // The painter's name doubles as the region's name, so a failure message tells which
            // painter is at fault.
            recipe.Regions[paint] = new RegionRecipe { Paint = paint };
        }
        var atlas = TextureAtlas.Paint("all", recipe);
        Assert.Equal(AtlasPainters.Names.Length, atlas.Regions.Count);
        var texture = atlas.Texture;
        foreach (var (name, region) in atlas.Regions)
        {
            // Regions are stored as fractions of the texture: a start of 0.5 in a texture 256 wide
            // is pixel 128.
            var (x0, y0) = ((int)(region.Start.X * texture.Width), (int)(region.Start.Y * texture.Height));
            var (w, h) = ((int)(region.Size.X * texture.Width), (int)(region.Size.Y * texture.Height));
            var colours = new HashSet<Mathematics.Color>();
            // Every third pixel each way is enough to count colours and reads about a ninth of the
            // region.
            for (var y = y0; y < y0 + h; y += 3)
            {
                for (var x = x0; x < x0 + w; x += 3)
                {
                    var c = texture.GetPixel(x, y);
                    Assert.Equal(1f, c.A);
                    colours.Add(c);
                }
            }
            Assert.True(colours.Count > 8, $"{name} paints {colours.Count} colours");
        }
        // Regions keep clear of each other.
        var rects = atlas.Regions.Values.ToList();
        for (var i = 0; i < rects.Count; i++)
        {
            for (var j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i], rects[j]);
                // Two rectangles are apart if one ends before the other starts on either axis;
                // sharing an edge counts as apart.
                var apart = a.Start.X + a.Size.X <= b.Start.X || b.Start.X + b.Size.X <= a.Start.X || a.Start.Y + a.Size.Y <= b.Start.Y || b.Start.Y + b.Size.Y <= a.Start.Y;
                Assert.True(apart);
            }
        }
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(-2, true)]
    public void TwistedStripesWindRoundThePartWithoutASeam(int twist, bool winds)
    {
        var paint = AtlasPainters.For(new RegionRecipe { Paint = "stripes", Colors = ["#ffffff", "#ff0000"], Count = 10, Rows = 1, Twist = twist });
        // White has a green value of 1 and red has 0, so half separates the two stripe colours.
        bool Red(float u, float v) => paint(u, v).G < 0.5f;

        foreach (var v in new[] { 0.15f, 0.55f, 0.85f })
        {
            var reds = Enumerable.Range(0, 40).Count(i => Red(i / 40f, v));
            // Without twist a row at fixed v has one colour, giving 0 or 40 reds; with twist the
            // row crosses stripes and gives something between.
            Assert.Equal(winds, reds is > 0 and < 40);
            // u = 0 and u = 1 meet when the texture wraps round the part, so both sides of that
            // line must have the same colour.
            Assert.Equal(Red(0.001f, v), Red(0.999f, v));
        }
    }
}
