using Restack.Platform.Mathematics;

namespace Restack.Platform.Models;

/// <summary>Painters for fruit that the plain fruit cross-section does not draw.</summary>
internal static partial class AtlasPainters
{
    /// <summary>
    /// A skin of diamond scales (a pineapple's eyes): each diamond lighter at its centre with a
    /// spot, dark seams between; count diamonds around, rows down.
    /// </summary>
    private static Func<float, float, Color> Scales(Color face, Color seam, Color spot, int count, int rows, int seed) => (u, v) =>
    {
        // Two families of diagonals make the diamond lattice.
        var (a, b) = ((u * count) + (v * rows), (u * count) - (v * rows));
        var (fa, fb) = (a - MathF.Floor(a), b - MathF.Floor(b));
        var edge = MathF.Min(MathF.Min(fa, 1 - fa), MathF.Min(fb, 1 - fb));
        var centre = MathF.Max(MathF.Abs(fa - 0.5f), MathF.Abs(fb - 0.5f));
        var cell = Noise.Hash((int)MathF.Floor(a), (int)MathF.Floor(b), seed);
        var c = Shade(face, 0.82f + (0.3f * (1 - (centre * 2))) + (0.1f * cell));
        c = Color.Lerp(c, spot, (1 - Smooth(0.06f, 0.14f, centre)) * 0.9f);
        return Color.Lerp(seam, c, Smooth(0.02f, 0.09f, edge));
    };

    /// <summary>
    /// A cut fruit full of seeds (dragon fruit, fig, pomegranate): flesh strewn with seeds about
    /// scale apart, each size hundredths of that wide, a pith lighter at the centre, and the skin's rim.
    /// </summary>
    private static Func<float, float, Color> Seeded(Color flesh, Color seedColor, Color skin, Color pith, float scale, int size, int seed) => (u, v) =>
    {
        var (x, y) = ((u - 0.5f) * 2, (v - 0.5f) * 2);
        var r = MathF.Sqrt((x * x) + (y * y));
        if (r > 0.92f)
        {
            return Shade(skin, 0.88f + (0.15f * Noise.Value(u * 40, v * 40, seed)));
        }
        var c = Color.Lerp(pith, flesh, Smooth(0f, 0.6f, r));
        c = Shade(c, 0.95f + (0.08f * Noise.Fractal(u * 25, v * 25, seed + 1)));
        var cells = 1 / scale;
        var (cu, cv) = (u * cells, v * cells);
        var (iu, iv) = ((int)MathF.Floor(cu), (int)MathF.Floor(cv));
        var (ox, oy) = (0.25f + (0.5f * Noise.Hash(iu, iv, seed + 7)), 0.25f + (0.5f * Noise.Hash(iu, iv, seed + 11)));
        var d = MathF.Sqrt(MathF.Pow(cu - iu - ox, 2) + MathF.Pow(cv - iv - oy, 2));
        var isSeed = Noise.Hash(iu, iv, seed + 13) > 0.35f && r < 0.86f;
        var radius = size / 100f;
        return isSeed ? Color.Lerp(Shade(seedColor, 1.15f - (d / radius * 0.35f)), c, Smooth(radius * 0.8f, radius * 1.2f, d)) : c;
    };
}
