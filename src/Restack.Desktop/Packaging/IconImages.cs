/*
 * Rasterizes the vector icon chosen for a square size and, for Png, encodes those pixels as the
 * bytes of a PNG file.
 */
using Restack.Desktop.Sprites;
using Restack.Platform.Rendering;
using Restack.Platform.UI.Vector;
using SkiaSharp;

namespace Restack.Desktop.Packaging;

/// <summary>The game's icon as pixels and as PNG files, at any square size.</summary>
internal static class IconImages
{
    public static Texture Render(int pixels) => SkiaSpriteRasterizer.Rasterize(AppIcon.For(pixels), pixels, pixels);

    public static byte[] Png(int pixels)
    {
        var texture = Render(pixels);
        var info = new SKImageInfo(texture.Width, texture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        // Rows are packed at four bytes per pixel, so 48 pixels take 192 bytes.
        using var image = SKImage.FromPixelCopy(info, texture.Pixels, texture.Width * 4);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
