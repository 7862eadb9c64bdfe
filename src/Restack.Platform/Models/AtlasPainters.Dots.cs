using Restack.Platform.Mathematics;

namespace Restack.Platform.Models;

internal static partial class AtlasPainters
{
    /// <summary>
    /// Round dots of the other colours scattered on the first one, one to a cell of
    /// <paramref name="scale"/>: gumballs behind glass, sprinkles, confetti.
    /// </summary>
    private static Func<float, float, Color> Dots(Color background, List<Color> dots, float scale, int seed) => (u, v) =>
    {
        var (cu, cv) = (u / scale, v / scale);
        var (iu, iv) = ((int)MathF.Floor(cu), (int)MathF.Floor(cv));
        var (cx, cy) = (iu + 0.3f + (0.4f * Noise.Hash(iu, iv, seed)), iv + 0.3f + (0.4f * Noise.Hash(iv, iu, seed + 1)));
        var d = MathF.Sqrt(((cu - cx) * (cu - cx)) + ((cv - cy) * (cv - cy)));
        if (d > 0.42f || dots.Count == 0)
        {
            return Shade(background, 0.95f + (0.08f * Noise.Value(u * 40, v * 40, seed + 2)));
        }
        var colour = dots[(int)(Noise.Hash(iu + 7, iv + 3, seed + 3) * dots.Count) % dots.Count];
        return Shade(colour, 1.1f - (0.5f * d));
    };
}
