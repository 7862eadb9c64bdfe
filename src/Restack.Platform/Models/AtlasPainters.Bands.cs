using Restack.Platform.Mathematics;

namespace Restack.Platform.Models;

internal static partial class AtlasPainters
{
    /// <summary>
    /// Sharp rings from the centre out, one equal ring per colour (a colour given twice makes its
    /// ring twice as wide): an egg's yolk and white, a pencil's lead and wood, a sushi roll.
    /// </summary>
    private static Func<float, float, Color> Bands(List<Color> colors, int seed) => (u, v) =>
    {
        var (x, y) = ((u - 0.5f) * 2, (v - 0.5f) * 2);
        var angle = MathF.Atan2(y, x);
        var r = MathF.Sqrt((x * x) + (y * y)) + ((Noise.Fractal((angle * 2) + 5, 1, seed) - 0.5f) * 0.04f);
        var band = Math.Clamp((int)(r * colors.Count), 0, colors.Count - 1);
        return Shade(colors[band], 0.94f + (0.1f * Noise.Fractal(u * 30, v * 30, seed + 1)));
    };
}
