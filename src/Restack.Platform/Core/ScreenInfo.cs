namespace Restack.Platform.Core;

/// <summary>The drawing surface: its size in pixels and how many pixels make one logical point.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;

    public float PixelsPerPoint { get; set; } = 1f;

    public float Aspect => Height == 0 ? 1f : Width / (float)Height;
}
