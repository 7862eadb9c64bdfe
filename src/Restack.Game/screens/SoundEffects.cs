using static Restack.Game.Screens.SoundSynth;

namespace Restack.Game.Screens;

/// <summary>The game's eight sound effects, synthesised; the index is the effect number.</summary>
internal static class SoundEffects
{
    private static readonly Partial[] Sine = [new(1, 1)];
    private static readonly Partial[] Brass = [.. Enumerable.Range(1, 8).Select(n => new Partial(n, 1.0 / Math.Pow(n, 1.1)))];
    private static readonly Partial[] Bell = [new(1, 1), new(2.76, 0.45, 0.25), new(5.4, 0.22, 0.12), new(8.93, 0.1, 0.06)];
    private static readonly Partial[] Blip = [new(1, 1), new(2, 0.25, 0.006)];

    /// <summary>Each effect's length in seconds, at its number.</summary>
    public static IReadOnlyList<double> Lengths { get; } = [2.0, 1.1, 0.34, 0.75, 0.07, 0.12, 0.18, 2.0];

    /// <summary>Every effect, at its number.</summary>
    public static float[][] All()
    {
        var all = new float[SoundEffectId.Count][];
        all[SoundEffectId.ModelRevealed] = Fanfare();
        all[SoundEffectId.PerfectDrop] = Chime();
        all[SoundEffectId.Landing] = Thud();
        all[SoundEffectId.PiecesAligned] = Whoosh();
        all[SoundEffectId.ButtonPress] = Click();
        all[SoundEffectId.ToggleOff] = ToggleOff();
        all[SoundEffectId.Close] = Close();
        all[SoundEffectId.BossFightIntro] = BossSting();
        return all;
    }

    /// <summary>0: the whole model is shown: a rising brass arpeggio into a held major chord, with sparkles.</summary>
    public static float[] Fanfare()
    {
        var b = Buffer(Lengths[SoundEffectId.ModelRevealed]);
        var step = 0.13;
        string[] run = ["G4", "C5", "E5"];
        for (var i = 0; i < run.Length; i++)
        {
            Tone(b, i * step, step + 0.06, Note(run[i]), 0.5, new Envelope(0.015, 0.5, 0.04), Brass, brightness: 0.35);
        }
        var hold = run.Length * step;
        Tone(b, hold, 1.45, Note("G5"), 0.55, new Envelope(0.03, 1.1, 0.5), Brass, vibrato: 0.004, brightness: 0.35);
        Tone(b, hold, 1.45, Note("E5"), 0.3, new Envelope(0.05, 1.1, 0.5), Brass, brightness: 0.35);
        Tone(b, hold, 1.45, Note("C5"), 0.3, new Envelope(0.05, 1.1, 0.5), Brass, brightness: 0.35);
        Tone(b, hold, 1.45, Note("C3"), 0.35, new Envelope(0.02, 0.6, 0.5), [new(1, 1), new(2, 0.4), new(3, 0.15)]);
        string[] sparkle = ["C7", "E7", "G7", "C8"];
        for (var i = 0; i < sparkle.Length; i++)
        {
            Tone(b, hold + 0.05 + (i * 0.09), 0.5, Note(sparkle[i]), 0.08, new Envelope(0.002, 0.12), Bell);
        }
        return Finish(b, 0.85f);
    }

    /// <summary>1: a perfect drop: two bright bell strikes a fifth apart.</summary>
    public static float[] Chime()
    {
        var b = Buffer(Lengths[SoundEffectId.PerfectDrop]);
        Tone(b, 0, 1.0, Note("B5"), 0.5, new Envelope(0.002, 0.32, 0.2), Bell);
        Tone(b, 0.075, 1.0, Note("E6"), 0.6, new Envelope(0.002, 0.38, 0.2), Bell);
        return Finish(b, 0.8f);
    }

    /// <summary>2: a landing: a soft low thump with a short wooden knock.</summary>
    public static float[] Thud()
    {
        var b = Buffer(Lengths[SoundEffectId.Landing]);
        Tone(b, 0, 0.33, 140, 1.0, new Envelope(0.0015, 0.085, 0.08), [new(1, 1), new(2, 0.3, 0.05), new(3, 0.1, 0.025)], f1: 52, glide: 0.09);
        // The knock carries the landing on small speakers that cannot play the low body.
        Tone(b, 0, 0.08, 290, 0.35, new Envelope(0.001, 0.02, 0.03), [new(1, 1), new(2.3, 0.3, 0.01)]);
        Noise(b, 0, 0.05, 0.35, new Envelope(0.0008, 0.01, 0.02), NoiseFilter.LowPass, _ => 900, seed: 7);
        return Finish(b, 0.85f, fadeIn: 0.0008);
    }

    /// <summary>3: the slices are pulled into place: a rising and falling airy sweep.</summary>
    public static float[] Whoosh()
    {
        var length = Lengths[SoundEffectId.PiecesAligned];
        var b = Buffer(length);
        Noise(b, 0, length, 1.0, new Envelope(0.3, 0.18, 0.25), NoiseFilter.BandPass, t => 300 + (1900 * Math.Sin(Math.PI * Math.Min(1, t / length))), q: 1.4, seed: 3);
        Noise(b, 0, length, 0.25, new Envelope(0.35, 0.2, 0.25), NoiseFilter.LowPass, _ => 500, seed: 5);
        return Finish(b, 0.7f, fadeIn: 0.01, fadeOut: 0.03);
    }

    /// <summary>4: a button press: a short high tick.</summary>
    public static float[] Click()
    {
        var b = Buffer(Lengths[SoundEffectId.ButtonPress]);
        Tone(b, 0, 0.065, 1950, 1.0, new Envelope(0.0006, 0.011, 0.02), Blip);
        Noise(b, 0, 0.01, 0.3, new Envelope(0.0004, 0.002, 0.004), NoiseFilter.HighPass, _ => 4000, seed: 11);
        return Finish(b, 0.7f, fadeIn: 0.0005, fadeOut: 0.008);
    }

    /// <summary>5: a setting switched off: two soft ticks going down.</summary>
    public static float[] ToggleOff()
    {
        var b = Buffer(Lengths[SoundEffectId.ToggleOff]);
        Tone(b, 0, 0.06, 1100, 0.8, new Envelope(0.0006, 0.013, 0.02), Blip);
        Tone(b, 0.045, 0.07, 740, 1.0, new Envelope(0.0006, 0.015, 0.025), Blip);
        return Finish(b, 0.6f, fadeIn: 0.0005, fadeOut: 0.01);
    }

    /// <summary>6: a popup closes: a quick falling pop.</summary>
    public static float[] Close()
    {
        var b = Buffer(Lengths[SoundEffectId.Close]);
        Tone(b, 0, 0.17, 820, 1.0, new Envelope(0.002, 0.05, 0.05), [new(1, 1), new(2, 0.12, 0.02)], f1: 330, glide: 0.12);
        Noise(b, 0, 0.03, 0.12, new Envelope(0.001, 0.008, 0.01), NoiseFilter.BandPass, _ => 2500, seed: 13);
        return Finish(b, 0.6f, fadeIn: 0.001);
    }

    /// <summary>7: the boss fight is announced: two low brass stabs and a long dissonant hit with a drum.</summary>
    public static float[] BossSting()
    {
        var b = Buffer(Lengths[SoundEffectId.BossFightIntro]);
        double[] hits = [0, 0.2, 0.42];
        for (var i = 0; i < hits.Length; i++)
        {
            var last = i == hits.Length - 1;
            var length = last ? 1.5 : 0.17;
            var env = new Envelope(0.012, last ? 0.8 : 0.2, last ? 0.5 : 0.05);
            Tone(b, hits[i], length, Note(last ? "C2" : "C3"), 0.55, env, Brass, brightness: 0.4);
            Tone(b, hits[i], length, Note(last ? "F#3" : "G3"), 0.35, env, Brass, brightness: 0.4, vibrato: last ? 0.006 : 0);
            Tone(b, hits[i], length, Note(last ? "C3" : "C2"), 0.4, env, Brass, brightness: 0.4);
            Tone(b, hits[i], last ? 0.9 : 0.3, 95, 0.9, new Envelope(0.002, last ? 0.25 : 0.1, 0.1), Sine, f1: 50, glide: 0.15);
            Noise(b, hits[i], 0.12, 0.35, new Envelope(0.001, 0.03, 0.05), NoiseFilter.LowPass, _ => 1400, seed: 17 + i);
        }
        return Finish(b, 0.9f, fadeIn: 0.001, fadeOut: 0.05);
    }
}
