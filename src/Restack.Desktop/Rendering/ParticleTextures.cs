/*
 * Computes each particle image as a function giving alpha from a position, which Make samples over
 * the square into RGBA bytes. Colour stays white, so the particle's own colour tints it when
 * drawn.
 */
namespace Restack.Desktop.Rendering;

/// <summary>The small images particles are drawn with, made in code: a soft dot, a glint, a paper square.</summary>
internal static class ParticleTextures
{
    public const int Size = 64;

    public static byte[] SoftDot() => Make((x, y) =>
    {
        var r = MathF.Sqrt((x * x) + (y * y));
        var a = Math.Clamp(1f - r, 0f, 1f);
        // Smoothstep, which flattens the falloff at the centre and the rim: r = 0.25 gives a =
        // 0.75 and an alpha of about 0.84.
        return a * a * (3f - (2f * a));
    });

    public static byte[] Glint() => Make((x, y) =>
    {
        var r = MathF.Sqrt((x * x) + (y * y));
        var core = MathF.Exp(-r * r * 18f);
        var glow = Math.Clamp(1f - r, 0f, 1f) * 0.35f;
        var streaks = Streak(x, y) + Streak(y, x);
        return Math.Clamp(core + (glow * glow) + streaks, 0f, 1f);
    });

    public static byte[] Square() => Make((x, y) =>
    {
        var edge = 1f - MathF.Max(MathF.Abs(x), MathF.Abs(y));
        // Opaque until 0.1 from the border, then a linear fade: 0.05 from it gives 0.5.
        return Math.Clamp(edge * 10f, 0f, 1f);
    });

    private static float Streak(float along, float across)
    {
        var fall = Math.Clamp(1f - MathF.Abs(along), 0f, 1f);
        return MathF.Exp(-MathF.Abs(across) * 28f) * fall * fall;
    }

    /// <summary>White pixels with the alpha of f over -1..1 on both axes.</summary>
    private static byte[] Make(Func<float, float, float> alpha)
    {
        var pixels = new byte[Size * Size * 4];
        for (var j = 0; j < Size; j++)
        {
            for (var i = 0; i < Size; i++)
            {
                // Samples pixel centres, so the range is symmetric: column 0 gives -0.984375 and
                // column 63 gives 0.984375.
                var x = ((i + 0.5f) / Size * 2f) - 1f;
                var y = ((j + 0.5f) / Size * 2f) - 1f;
                var k = ((j * Size) + i) * 4;
                pixels[k] = pixels[k + 1] = pixels[k + 2] = 255;
                pixels[k + 3] = (byte)MathF.Round(Math.Clamp(alpha(x, y), 0f, 1f) * 255f);
            }
        }
        return pixels;
    }
}
