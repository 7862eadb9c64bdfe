/*
 * Paints a circuit board by testing each point against layers from the top down: chip body, chip
 * pins, traces and pads, then bare board. The first layer that matches decides the colour, and
 * hashes of the cell indices decide what a cell holds.
 */
using Restack.Platform.Mathematics;

namespace Restack.Platform.Models;

internal static partial class AtlasPainters
{
    /// <summary>
    /// The inside of a machine: a board crossed by traces, with chips on pins and solder pads, on a
    /// grid of <paramref name="cells"/> cells a side.
    /// </summary>
    private static Func<float, float, Color> Circuit(Color board, Color trace, Color chip, int cells, int seed) => (u, v) =>
    {
        var (cu, cv) = (u * cells, v * cells);
        var (iu, iv) = ((int)cu, (int)cv);
        var (fu, fv) = (cu - iu, cv - iv);
        var isChip = Noise.Hash(iu, iv, seed) > 0.62f;
        if (isChip && fu > 0.2f && fu < 0.8f && fv > 0.28f && fv < 0.72f)
        {
            var mark = MathF.Abs(fu - 0.28f) < 0.03f && MathF.Abs(fv - 0.36f) < 0.03f;
            return mark ? Shade(chip, 1.6f) : Shade(chip, 0.95f + (0.08f * Noise.Value(u * 90, v * 90, seed + 5)));
        }
        // Pins fill strips just above and below the body; the remainder test paints half of every
        // 0.1 step, leaving gaps between them.
        if (isChip && fu > 0.24f && fu < 0.76f && (fv is > 0.2f and < 0.28f or > 0.72f and < 0.8f) && ((fu * 10) % 1) < 0.5f)
        {
            return Shade(trace, 1.1f);
        }
        // Hashing the row alone lets a trace run unbroken across every cell of that row; the next
        // line does likewise for columns.
        var across = Noise.Hash(iv, 0, seed + 1) > 0.35f && MathF.Abs(fv - 0.5f) < 0.035f;
        var down = Noise.Hash(0, iu, seed + 2) > 0.45f && MathF.Abs(fu - 0.5f) < 0.035f;
        var pad = Noise.Hash(iu, iv, seed + 3) > 0.5f && ((fu * fu) + (fv * fv)) < 0.012f;
        if (across || down || pad)
        {
            return Shade(trace, 0.9f + (0.2f * Noise.Value(u * 60, v * 60, seed + 4)));
        }
        return Shade(board, 0.9f + (0.12f * Noise.Fractal(u * 20, v * 20, seed)));
    };
}
