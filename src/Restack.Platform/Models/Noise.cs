/*
 * Hash gives each whole-number grid point a repeatable height, Value blends the four heights
 * around a point, and Fractal sums three such layers with weights that add up to 1, which keeps
 * the total in range.
 */
namespace Restack.Platform.Models;

/// <summary>Smooth value noise for the atlas painters: repeatable for a seed, values in [0, 1].</summary>
internal static class Noise
{
    public static float Hash(int x, int y, int seed)
    {
        var h = (uint)((x * 374761393) + (y * 668265263) + (seed * 982451653));
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }

    public static float Value(float x, float y, int seed)
    {
        // Floor, unlike a plain cast, takes -0.25 down to -1, leaving a fraction of 0.75, so the
        // pattern runs on across zero.
        var (ix, iy) = ((int)MathF.Floor(x), (int)MathF.Floor(y));
        var (fx, fy) = (x - ix, y - iy);
        // Eases the fraction so that the slope is zero at grid points and neighbouring cells join
        // without a crease.
        fx = fx * fx * (3 - (2 * fx));
        fy = fy * fy * (3 - (2 * fy));
        var a = Hash(ix, iy, seed);
        var b = Hash(ix + 1, iy, seed);
        var c = Hash(ix, iy + 1, seed);
        var d = Hash(ix + 1, iy + 1, seed);
        return a + ((b - a) * fx) + ((c - a) * fy) + ((a - b - c + d) * fx * fy);
    }

    /// <summary>Three octaves of value noise.</summary>
    public static float Fractal(float x, float y, int seed) =>
        (Value(x, y, seed) * 0.57f) + (Value(x * 2.03f, y * 2.03f, seed + 1) * 0.29f) + (Value(x * 4.1f, y * 4.1f, seed + 2) * 0.14f);
}
