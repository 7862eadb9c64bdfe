/*
 * Synthesises the background tune into one sample buffer, without any audio file. Render walks the
 * eight bars and, for each, adds pad, bass, melody and percussion at times counted from the bar's
 * start. The chord, root, fifth and melody tables are all read with the same bar index, so each
 * needs an entry for every bar. Notes may ring past the last bar because each call wraps its tail
 * to the beginning.
 */
using static Restack.Game.Screens.SoundSynth;

namespace Restack.Game.Screens;

/// <summary>
/// The background tune: eight bars at 100 beats a minute (I–vi–IV–V, I–vi–ii–V) with a plucked
/// melody, a soft pad, a bass and light percussion. Everything wraps round the end, so the clip
/// loops without a seam.
/// </summary>
internal static class GameMusic
{
    /// <summary>
    /// Seconds: 60 / 100 = 0.6 for a beat, which makes an eighth 0.3 and a bar 2.4.
    /// </summary>
    private const double Beat = 0.6;
    private const double Eighth = Beat / 2;
    private const double Bar = Beat * 4;
    private const int Bars = 8;

    private static readonly string[][] Chords =
    [
        ["C4", "E4", "G4"], ["A3", "C4", "E4"], ["A3", "C4", "F4"], ["G3", "B3", "D4"],
        ["C4", "E4", "G4"], ["A3", "C4", "E4"], ["A3", "D4", "F4"], ["G3", "B3", "D4"],
    ];

    private static readonly string[] Roots = ["C3", "A2", "F2", "G2", "C3", "A2", "D3", "G2"];

    private static readonly string[] Fifths = ["G2", "E2", "C3", "D3", "G2", "E2", "A2", "D3"];

    /// <summary>Melody notes per bar: name, start and length in eighths.</summary>
    private static readonly (string Note, int Start, int Length)[][] Melody =
    [
        [("E5", 0, 2), ("G5", 2, 2), ("C6", 4, 2), ("G5", 6, 2)],
        [("A5", 0, 3), ("G5", 3, 1), ("E5", 4, 2), ("C5", 6, 2)],
        [("F5", 0, 2), ("A5", 2, 2), ("C6", 4, 3), ("A5", 7, 1)],
        [("G5", 0, 2), ("D5", 2, 2), ("B4", 4, 2), ("D5", 6, 2)],
        [("E5", 0, 2), ("G5", 2, 1), ("A5", 3, 1), ("G5", 4, 2), ("E5", 6, 2)],
        [("C6", 0, 2), ("B5", 2, 2), ("A5", 4, 2), ("E5", 6, 2)],
        [("F5", 0, 2), ("E5", 2, 2), ("D5", 4, 2), ("A4", 6, 2)],
        [("B4", 0, 2), ("D5", 2, 2), ("G5", 4, 4)],
    ];

    private static readonly Partial[] Pluck = [new(1, 1), new(2, 0.3, 0.15), new(3, 0.12, 0.08), new(4, 0.08, 0.04)];
    // Two slightly detuned fundamentals give the pad its slow shimmer.
    private static readonly Partial[] Pad = [new(0.997, 1), new(1.003, 1), new(2, 0.4), new(3, 0.12)];
    private static readonly Partial[] Bass = [new(1, 1), new(2, 0.35, 0.2), new(3, 0.1, 0.1)];

    /// <summary>
    /// 8 bars of 2.4 seconds give 19.2 seconds, which is also the buffer's length.
    /// </summary>
    public static double Length => Bar * Bars;

    public static float[] Render()
    {
        var b = Buffer(Length);
        for (var bar = 0; bar < Bars; bar++)
        {
            var at = bar * Bar;
            foreach (var note in Chords[bar])
            {
                // Each chord sounds 0.35 seconds into the next bar, so neighbouring chords overlap
                // instead of leaving a gap.
                Tone(b, at, Bar + 0.35, Note(note), 0.05, new Envelope(0.35, 0, 0.4), Pad, wrap: true);
            }
            Tone(b, at, 1.0, Note(Roots[bar]), 0.32, new Envelope(0.006, 0.35, 0.1), Bass, wrap: true);
            Tone(b, at + (2 * Beat), 0.9, Note(Roots[bar]), 0.28, new Envelope(0.006, 0.3, 0.1), Bass, wrap: true);
            // 3.5 beats are 2.1 seconds, so the fifth falls on the bar's last eighth and leads
            // into the next root.
            Tone(b, at + (3.5 * Beat), 0.3, Note(Fifths[bar]), 0.22, new Envelope(0.006, 0.15, 0.06), Bass, wrap: true);
            foreach (var (note, start, length) in Melody[bar])
            {
                // The extra 0.4 seconds let a note ring on under the next. In the third bar the
                // last A5 starts at 7 * 0.3 = 2.1 seconds and lasts 0.3 + 0.4 = 0.7, so it reaches
                // 0.4 into the fourth bar.
                Tone(b, at + (start * Eighth), (length * Eighth) + 0.4, Note(note), 0.3, new Envelope(0.003, 0.35, 0.12), Pluck, wrap: true);
            }
            for (var beat = 0; beat < 4; beat++)
            {
                var t = at + (beat * Beat);
                // Beats 0 and 2 get a falling low tone, beats 1 and 3 a noise burst.
                if (beat % 2 == 0)
                {
                    Tone(b, t, 0.22, 90, 0.45, new Envelope(0.002, 0.09, 0.05), [new(1, 1)], f1: 45, glide: 0.08, wrap: true);
                }
                else
                {
                    Noise(b, t, 0.12, 0.1, new Envelope(0.002, 0.03, 0.05), NoiseFilter.BandPass, _ => 1800, q: 1.2, seed: 100 + (bar * 4) + beat, wrap: true);
                }
                // Falls halfway between beats. Its seeds run from 200 to 231 and those of the
                // burst above from 101 to 131, so no two hits share a seed.
                Noise(b, t + Eighth, 0.07, 0.07, new Envelope(0.004, 0.022, 0.03), NoiseFilter.HighPass, _ => 6500, seed: 200 + (bar * 4) + beat, wrap: true);
            }
        }
        // Comes last, because the level can only be set once all the voices are in the buffer.
        return Normalize(b, 0.6f);
    }
}
