namespace Restack.Game.Screens;

/// <summary>One sine component of a voice: a frequency ratio, a gain and an optional extra decay.</summary>
internal readonly record struct Partial(double Ratio, double Gain, double Tau = 0);

/// <summary>A voice's amplitude over time: a smooth attack, an exponential decay and a short release at the end.</summary>
internal readonly record struct Envelope(double Attack, double Tau, double Release = 0.03)
{
    public double At(double t, double duration)
    {
        if (t < 0 || t >= duration)
        {
            return 0;
        }
        var attack = Attack > 0 && t < Attack ? Math.Sin(0.5 * Math.PI * t / Attack) : 1;
        var decay = Tau > 0 && t > Attack ? Math.Exp(-(t - Attack) / Tau) : 1;
        var release = Math.Min(Release, duration * 0.25);
        var tail = release > 0 && t > duration - release ? 0.5 * (1 + Math.Cos(Math.PI * (t - (duration - release)) / release)) : 1;
        return attack * decay * tail;
    }
}

internal enum NoiseFilter
{
    LowPass,
    BandPass,
    HighPass,
}

/// <summary>
/// Small additive and subtractive synthesis into mono buffers. Everything is deterministic, so a
/// clip sounds the same on every run. With wrap set, what runs past the end continues at the
/// start, which makes a buffer loop without a seam.
/// </summary>
internal static class SoundSynth
{
    public const int SampleRate = 44100;

    public static float[] Buffer(double seconds) => new float[SampleCount(seconds)];

    public static int SampleCount(double seconds) => (int)Math.Ceiling(seconds * SampleRate);

    /// <summary>A pitched voice; the pitch glides exponentially from f0 to f1 over glide seconds.</summary>
    public static void Tone(
        float[] buffer, double start, double duration, double f0, double amp, Envelope envelope, Partial[] partials,
        double f1 = 0, double glide = 0, double vibrato = 0, double brightness = 0, bool wrap = false)
    {
        var n = partials.Length;
        var phases = new double[n];
        var decay = new double[n];
        var decayStep = new double[n];
        // A steady pitch turns each sine into a rotation, which saves a sine call per partial and sample.
        var steady = glide <= 0 && vibrato <= 0;
        var re = new double[n];
        var im = new double[n];
        var rotCos = new double[n];
        var rotSin = new double[n];
        for (var k = 0; k < n; k++)
        {
            decay[k] = 1;
            decayStep[k] = partials[k].Tau > 0 ? Math.Exp(-1 / (partials[k].Tau * SampleRate)) : 1;
            var w = 2 * Math.PI * f0 * partials[k].Ratio / SampleRate;
            re[k] = 1;
            rotCos[k] = Math.Cos(w);
            rotSin[k] = Math.Sin(w);
        }
        var count = (int)(duration * SampleRate);
        var offset = (int)Math.Round(start * SampleRate);
        var end = f1 > 0 ? f1 : f0;
        var level = 1.0;
        var levelStep = envelope.Tau > 0 ? Math.Exp(-1 / (envelope.Tau * SampleRate)) : 1;
        var release = Math.Min(envelope.Release, duration * 0.25);
        var releaseStart = duration - release;
        for (var i = 0; i < count; i++)
        {
            var t = i / (double)SampleRate;
            var e = level;
            if (t < envelope.Attack)
            {
                e *= Math.Sin(0.5 * Math.PI * t / envelope.Attack);
            }
            else
            {
                level *= levelStep;
                if (level < 1e-6)
                {
                    break;
                }
            }
            if (release > 0 && t > releaseStart)
            {
                e *= 0.5 * (1 + Math.Cos(Math.PI * (t - releaseStart) / release));
            }
            var f = f0;
            if (!steady)
            {
                f = glide > 0 ? f0 * Math.Pow(end / f0, Math.Min(1, t / glide)) : f0;
                if (vibrato > 0)
                {
                    f *= 1 + (vibrato * Math.Sin(2 * Math.PI * 5.2 * t) * Math.Min(1, t / 0.25));
                }
            }
            var sum = 0.0;
            // Louder moments are brighter, as with a brass instrument: partial k is weighted by e^(brightness * k).
            var bright = brightness > 0 ? Math.Pow(e, brightness) : 1;
            var weight = 1.0;
            for (var k = 0; k < n; k++)
            {
                double sine;
                if (steady)
                {
                    sine = im[k];
                    var r = (re[k] * rotCos[k]) - (im[k] * rotSin[k]);
                    im[k] = (re[k] * rotSin[k]) + (im[k] * rotCos[k]);
                    re[k] = r;
                }
                else
                {
                    phases[k] += 2 * Math.PI * f * partials[k].Ratio / SampleRate;
                    sine = Math.Sin(phases[k]);
                }
                sum += partials[k].Gain * decay[k] * weight * sine;
                decay[k] *= decayStep[k];
                weight *= bright;
            }
            Add(buffer, offset + i, amp * e * sum, wrap);
        }
    }

    /// <summary>Filtered noise; the filter's centre may move over time.</summary>
    public static void Noise(
        float[] buffer, double start, double duration, double amp, Envelope envelope, NoiseFilter filter,
        Func<double, double> cutoff, double q = 0.7, int seed = 1, bool wrap = false)
    {
        var random = (uint)(seed * 2654435761u) | 1u;
        var count = (int)(duration * SampleRate);
        var offset = (int)Math.Round(start * SampleRate);
        double low = 0, band = 0;
        var damping = 1 / Math.Max(q, 0.1);
        for (var i = 0; i < count; i++)
        {
            var t = i / (double)SampleRate;
            random ^= random << 13;
            random ^= random >> 17;
            random ^= random << 5;
            var white = (random / (double)uint.MaxValue * 2) - 1;
            var fc = Math.Clamp(cutoff(t), 20, SampleRate * 0.2);
            var f = 2 * Math.Sin(Math.PI * fc / SampleRate);
            low += f * band;
            var high = white - low - (damping * band);
            band += f * high;
            var value = filter switch
            {
                NoiseFilter.LowPass => low,
                NoiseFilter.BandPass => band,
                _ => high,
            };
            Add(buffer, offset + i, amp * envelope.At(t, duration) * value, wrap);
        }
    }

    /// <summary>Removes any offset, scales to the peak and fades both ends so the clip starts and stops in silence.</summary>
    public static float[] Finish(float[] buffer, float peak, double fadeIn = 0.002, double fadeOut = 0.012)
    {
        Normalize(buffer, peak);
        var inCount = Math.Min(buffer.Length / 2, (int)(fadeIn * SampleRate));
        var outCount = Math.Min(buffer.Length / 2, (int)(fadeOut * SampleRate));
        for (var i = 0; i < inCount; i++)
        {
            buffer[i] *= (float)(0.5 - (0.5 * Math.Cos(Math.PI * i / inCount)));
        }
        for (var i = 0; i < outCount; i++)
        {
            buffer[buffer.Length - 1 - i] *= (float)(0.5 - (0.5 * Math.Cos(Math.PI * i / outCount)));
        }
        return buffer;
    }

    /// <summary>Removes any offset and scales to the peak; a looping buffer needs no fades.</summary>
    public static float[] Normalize(float[] buffer, float peak)
    {
        if (buffer.Length == 0)
        {
            return buffer;
        }
        var mean = buffer.Average(v => (double)v);
        var max = 0.0;
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = (float)(buffer[i] - mean);
            max = Math.Max(max, Math.Abs(buffer[i]));
        }
        if (max > 0)
        {
            var scale = peak / max;
            for (var i = 0; i < buffer.Length; i++)
            {
                buffer[i] = (float)(buffer[i] * scale);
            }
        }
        return buffer;
    }

    /// <summary>Frequency of a note written like "C5", "F#3" or "Bb2" (A4 is 440 Hz).</summary>
    public static double Note(string name)
    {
        var semitone = name[0] switch
        {
            'C' => -9,
            'D' => -7,
            'E' => -5,
            'F' => -4,
            'G' => -2,
            'A' => 0,
            'B' => 2,
            _ => throw new ArgumentException($"not a note: {name}", nameof(name)),
        };
        var rest = name[1..];
        if (rest.StartsWith('#'))
        {
            semitone++;
            rest = rest[1..];
        }
        else if (rest.StartsWith('b'))
        {
            semitone--;
            rest = rest[1..];
        }
        var octave = int.Parse(rest, System.Globalization.CultureInfo.InvariantCulture);
        return 440 * Math.Pow(2, (semitone + (12 * (octave - 4))) / 12.0);
    }

    private static void Add(float[] buffer, int index, double value, bool wrap)
    {
        if (wrap)
        {
            var length = buffer.Length;
            buffer[index >= length ? index % length : index < 0 ? (index % length) + length : index] += (float)value;
        }
        else if (index >= 0 && index < buffer.Length)
        {
            buffer[index] += (float)value;
        }
    }
}
