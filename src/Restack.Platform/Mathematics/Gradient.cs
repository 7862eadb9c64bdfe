/*
 * Samples colour and opacity from two independent key tracks. The constructor sorts both and fills
 * an empty one with a single default key, which lets Sample read the first key unchecked. Evaluate
 * samples each track at the same clamped time and joins the results.
 */
namespace Restack.Platform.Mathematics;

public readonly record struct GradientColorKey(Color Color, float Time);

public readonly record struct GradientAlphaKey(float Alpha, float Time);

/// <summary>Colour keys and alpha keys blended linearly; times run from 0 to 1.</summary>
public sealed class Gradient
{
    private readonly GradientColorKey[] colorKeys;
    private readonly GradientAlphaKey[] alphaKeys;

    public Gradient(IEnumerable<GradientColorKey> colorKeys, IEnumerable<GradientAlphaKey>? alphaKeys = null)
    {
        this.colorKeys = [.. colorKeys.OrderBy(k => k.Time)];
        this.alphaKeys = alphaKeys is null ? [new GradientAlphaKey(1f, 0f)] : [.. alphaKeys.OrderBy(k => k.Time)];
        if (this.colorKeys.Length == 0)
        {
            this.colorKeys = [new GradientColorKey(Color.White, 0f)];
        }
        if (this.alphaKeys.Length == 0)
        {
            this.alphaKeys = [new GradientAlphaKey(1f, 0f)];
        }
    }

    public static Gradient Of(params Color[] colors)
    {
        if (colors.Length == 1)
        {
            return new Gradient([new GradientColorKey(colors[0], 0f)]);
        }
        // Spaces the colours evenly: three land at 0, 0.5 and 1. One colour is handled above
        // because it would divide zero by zero; none leaves the constructor's white.
        return new Gradient(colors.Select((c, i) => new GradientColorKey(c, i / (float)(colors.Length - 1))));
    }

    public IReadOnlyList<GradientColorKey> ColorKeys => colorKeys;

    public Color Evaluate(float time)
    {
        time = Math.Clamp(time, 0f, 1f);
        // The alpha of a key's colour is discarded here; opacity comes from the alpha track alone.
        var rgb = Sample(colorKeys, time, k => k.Time, k => k.Color, Color.LerpUnclamped);
        var alpha = Sample(alphaKeys, time, k => k.Time, k => k.Alpha, (a, b, t) => a + ((b - a) * t));
        return rgb with { A = alpha };
    }

    private static TValue Sample<TKey, TValue>(TKey[] keys, float time, Func<TKey, float> at, Func<TKey, TValue> value, Func<TValue, TValue, float, TValue> lerp)
    {
        if (time <= at(keys[0]))
        {
            return value(keys[0]);
        }
        for (var i = 1; i < keys.Length; i++)
        {
            // The first key at or after the time closes the segment, so two keys at one time make
            // a hard step: the earlier applies up to that time, the later just after.
            if (time <= at(keys[i]))
            {
                var span = at(keys[i]) - at(keys[i - 1]);
                var t = span <= 0 ? 1f : (time - at(keys[i - 1])) / span;
                return lerp(value(keys[i - 1]), value(keys[i]), t);
            }
        }
        return value(keys[^1]);
    }
}
