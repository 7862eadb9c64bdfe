/*
 * Rasterises the interface's vector sprites and checks the pixels: how much of each picture is
 * visible, how its size follows the scale, and which colour its transparent edge pixels carry. The
 * first test can also save its textures as one contact sheet for a person to look at. Coverage,
 * the edge check and DrawTexture all rely on textures holding four bytes per pixel with alpha last
 * and colour not multiplied by it.
 */
using Restack.Desktop.Sprites;
using Restack.Platform.Rendering;
using Restack.Platform.UI;
using Restack.Platform.UI.Vector;
using SkiaSharp;

namespace Restack.Desktop.Tests.Sprites;

public class SpriteRasterizerTests
{
    [Fact]
    public void EverySpriteRasterisesToAVisiblePicture()
    {
        var textures = UiSprites.All.ToDictionary(s => s, s => SkiaSpriteRasterizer.Rasterize(s.Vector!, (int)s.Width, (int)s.Height));
        foreach (var (sprite, texture) in textures)
        {
            var coverage = Coverage(texture);
            // Icons are line drawings: neither blank nor a filled block.
            var (min, max) = sprite.Name.StartsWith("Icon", StringComparison.Ordinal) ? (0.08, 0.6) : (0.02, 1.0);
            Assert.True(coverage >= min && coverage <= max, $"{sprite.Name}: {coverage:P0} of the pixels visible");
        }
        // The sheet is written only when this variable holds a path, and only after each sprite
        // has passed, so a failing sprite leaves no new sheet.
        var sheet = Environment.GetEnvironmentVariable("RESTACK_SPRITE_SHEET");
        if (!string.IsNullOrEmpty(sheet))
        {
            WriteContactSheet(textures, sheet);
        }
    }

    [Fact]
    public void SizesFollowThePixelScaleAndEdgesKeepTheirColour()
    {
        var sprite = new Sprite(VectorSprites.Icon(UiIcon.Check, 96, Restack.Platform.Mathematics.Color.White, shadow: false));
        // Stores the result in the sprite's Texture. At scale 2 the 96-unit icon becomes 192 by
        // 192 pixels.
        SkiaSpriteRasterizer.RasterizeAll([sprite], 2f);
        var texture = sprite.Texture!;
        Assert.Equal((192, 192), (texture.Width, texture.Height));
        // Transparent pixels next to the white stroke carry white, so filtering does not darken the edge.
        var transparentNearStroke = Enumerable.Range(0, texture.Width * texture.Height)
            .Select(i => (x: i % texture.Width, y: i / texture.Width))
            .Where(p => texture.GetPixel(p.x, p.y).A == 0 && texture.GetPixel(p.x + 1, p.y).A > 0.5f)
            .Select(p => texture.GetPixel(p.x, p.y))
            .ToList();
        // Needed because the check below passes on an empty list, which would hide an icon without
        // such edge pixels.
        Assert.NotEmpty(transparentNearStroke);
        Assert.All(transparentNearStroke, c => Assert.True(c.R > 0.9f && c.G > 0.9f && c.B > 0.9f));
    }

    /// <summary>
    /// Share of pixels with alpha above 24 of 255, so very faint edge pixels do not count. The loop
    /// starts at byte 3 and steps by 4 to touch alpha only; the cast keeps the division from
    /// truncating to 0.
    /// </summary>
    private static double Coverage(Texture t)
    {
        var visible = 0;
        for (var i = 3; i < t.Pixels.Length; i += 4)
        {
            if (t.Pixels[i] > 24)
            {
                visible++;
            }
        }
        return visible / (double)(t.Width * t.Height);
    }

    /// <summary>All sprites on a game-like backdrop, icons also on a round button, for looking at.</summary>
    private static void WriteContactSheet(Dictionary<Sprite, Texture> textures, string path)
    {
        const int cell = 220;
        const int columns = 7;
        var entries = textures.ToList();
        var icons = entries.Where(e => e.Key.Name.StartsWith("Icon", StringComparison.Ordinal)).ToList();
        // Both divisions round up, as icons begin on a row of their own: 15 sprites in 7 columns
        // take (15 + 6) / 7 = 3 rows.
        var rows = ((entries.Count + columns - 1) / columns) + ((icons.Count + columns - 1) / columns);
        using var surface = SKSurface.Create(new SKImageInfo(cell * columns, cell * rows));
        var canvas = surface.Canvas;
        using (var bg = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, cell * rows), [new SKColor(0x6F, 0xB8, 0xF5), new SKColor(0xB9, 0x9C, 0xF2)], SKShaderTileMode.Clamp) })
        {
            canvas.DrawRect(0, 0, cell * columns, cell * rows, bg);
        }
        using var font = new SKFont(SKTypeface.Default, 16);
        using var text = new SKPaint { Color = SKColors.White, IsAntialias = true };
        var button = SkiaSpriteRasterizer.Rasterize(UiSprites.RoundBlue.Vector!, 180, 180);
        var index = 0;
        foreach (var (sprite, texture) in entries)
        {
            Draw(canvas, texture, index++, null);
            // Draw has already advanced the index, so the name uses index - 1 to land in the same
            // cell.
            canvas.DrawText(sprite.Name, (((index - 1) % columns) * cell) + 8, (((index - 1) / columns) * cell) + cell - 8, SKTextAlign.Left, font, text);
        }
        // Moves to the first cell of the next unused row: after 15 sprites the icons start at 21,
        // after 14 at 14.
        index = (entries.Count + columns - 1) / columns * columns;
        foreach (var (_, texture) in icons)
        {
            Draw(canvas, texture, index++, button);
        }
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());

        // Draws into cell i, counted row by row. With a texture underneath, that one fills 180 by
        // 180 pixels and the icon 96 by 96, its centre six pixels higher than the button's.
        void Draw(SKCanvas c, Texture t, int i, Texture? under)
        {
            var x = (i % columns) * cell;
            var y = (i / columns) * cell;
            if (under is not null)
            {
                DrawTexture(c, under, new SKRect(x + 20, y + 20, x + 200, y + 200));
                DrawTexture(c, t, new SKRect(x + 62, y + 56, x + 158, y + 152));
                return;
            }
            // Shrinks to fit 190 by 180 but never enlarges: a 380 by 180 texture gets k = 0.5 and
            // is drawn 190 by 90. Centring leaves out the cell's lowest 20 pixels, which hold the
            // name.
            var k = Math.Min(1f, Math.Min(190f / t.Width, 180f / t.Height));
            var w = t.Width * k;
            var h = t.Height * k;
            DrawTexture(c, t, new SKRect(x + ((cell - w) / 2), y + ((cell - 20 - h) / 2), x + ((cell + w) / 2), y + ((cell - 20 + h) / 2)));
        }
    }

    private static void DrawTexture(SKCanvas canvas, Texture t, SKRect dest)
    {
        // Declared unpremultiplied because transparent pixels may carry full colour; read as
        // premultiplied, that white would show as a bright fringe.
        using var image = SKImage.FromPixelCopy(new SKImageInfo(t.Width, t.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul), t.Pixels);
        canvas.DrawImage(image, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
    }
}
