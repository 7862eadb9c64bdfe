namespace Restack.Desktop.Hosting;

/// <summary>A rectangle of framebuffer pixels, origin top-left.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool Contains(float x, float y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
}

/// <summary>
/// Where the game area sits in the window. The game is made for a portrait screen: a window wider
/// than that gets bars at the sides; a taller one is used as it is down to a very narrow shape,
/// beyond which it gets bars at the top and bottom.
/// </summary>
internal static class Letterbox
{
    /// <summary>The widest game area: the 540 × 960 portrait shape.</summary>
    public const double WidestAspect = 9.0 / 16.0;

    /// <summary>The narrowest game area, about the tallest phone screens.</summary>
    public const double NarrowestAspect = 9.0 / 21.0;

    public static PixelRect Fit(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            return new PixelRect(0, 0, Math.Max(width, 0), Math.Max(height, 0));
        }
        var aspect = width / (double)height;
        if (aspect > WidestAspect)
        {
            var w = Math.Max(1, (int)Math.Round(height * WidestAspect));
            return new PixelRect((width - w) / 2, 0, w, height);
        }
        if (aspect < NarrowestAspect)
        {
            var h = Math.Max(1, (int)Math.Round(width / NarrowestAspect));
            return new PixelRect(0, (height - h) / 2, width, h);
        }
        return new PixelRect(0, 0, width, height);
    }
}
