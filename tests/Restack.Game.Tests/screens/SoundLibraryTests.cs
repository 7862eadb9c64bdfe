/*
 * Measures the synthesised clips' samples to judge their sound. Effects are fetched by number and
 * held to a length, a clean level and a zero-crossing rate, while the music is held to the same
 * level rules plus a check of its loop point. The helpers work on a clip or its sample array
 * alone, so the tests share no state.
 */
using Restack.Game.Screens;
using Restack.Platform.Audio;

namespace Restack.Game.Tests;

public class SoundLibraryTests
{
    /// <summary>Effect number, shortest and longest length in seconds, and zero crossings a second (low for thuds, high for chimes and noise).</summary>
    [Theory]
    [InlineData(0, 1.2, 2.5, 500, 3000)]
    [InlineData(1, 0.5, 1.5, 1500, 4000)]
    [InlineData(2, 0.15, 0.5, 30, 300)]
    [InlineData(3, 0.4, 1.0, 4000, 20000)]
    [InlineData(4, 0.03, 0.12, 2000, 8000)]
    [InlineData(5, 0.05, 0.2, 800, 3000)]
    [InlineData(6, 0.08, 0.3, 400, 2000)]
    [InlineData(7, 1.2, 2.5, 100, 600)]
    public void EffectsAreCleanAndDistinct(int number, double minLength, double maxLength, double minCrossings, double maxCrossings)
    {
        var clip = SoundLibrary.EffectClips[number];
        var s = clip.Samples;

        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.Length, minLength, maxLength);
        AssertClean(s);
        Assert.True(Math.Abs(s[0]) < 1e-3 && Math.Abs(s[^1]) < 1e-3, "starts and ends in silence");
        Assert.InRange(ZeroCrossingsPerSecond(clip), minCrossings, maxCrossings);
    }

    [Fact]
    public void TheSilentClipsAreNamedAndTimedAsTheSoundsTheyStandFor()
    {
        IReadOnlyList<AudioClip>[] real = [SoundLibrary.EffectClips, SoundLibrary.MusicClips];
        IReadOnlyList<AudioClip>[] silent = [SoundLibrary.SilentEffectClips, SoundLibrary.SilentMusicClips];

        // Index k pairs effects with effects and music with music, so both arrays must list the
        // two kinds in the same order.
        for (var k = 0; k < real.Length; k++)
        {
            Assert.Equal(real[k].Select(c => (c.Name, c.Frames, c.SampleRate, c.Length)), silent[k].Select(c => (c.Name, c.Frames, c.SampleRate, c.Length)));
            // A silent clip reports the frames and length of its real twin while holding no
            // samples, so its timing can't come from the array's size.
            Assert.All(silent[k], c => Assert.Empty(c.Samples));
        }
    }

    [Fact]
    public void MusicLoopsWithoutASeam()
    {
        var clip = Assert.Single(SoundLibrary.MusicClips);
        var s = clip.Samples;

        Assert.InRange(clip.Length, 10, 40);
        AssertClean(s);
        // Sorts the jumps between neighbouring samples, so the entry at 99% is one that about a
        // hundredth of them exceed. The jump from last sample back to first may be no larger than
        // that.
        var steps = Enumerable.Range(1, s.Length - 1).Select(i => Math.Abs(s[i] - s[i - 1])).Order().ToArray();
        Assert.True(Math.Abs(s[^1] - s[0]) <= steps[(int)(steps.Length * 0.99)], "the loop point is no bigger a step than the tune's own");
        var quarters = Enumerable.Range(0, 4).Select(q => Rms(s[(q * s.Length / 4)..((q + 1) * s.Length / 4)])).ToArray();
        Assert.True(quarters.Max() < 1.6 * quarters.Min(), "the level stays even through the loop");
    }

    private static void AssertClean(float[] s)
    {
        var peak = s.Max(Math.Abs);
        Assert.InRange(peak, 0.3f, 0.95f);
        Assert.InRange(s.Average(v => (double)v), -1e-3, 1e-3);
        Assert.InRange(Rms(s), 0.03, 0.4);
    }

    private static double Rms(float[] s) => Math.Sqrt(s.Average(v => (double)v * v));

    private static double ZeroCrossingsPerSecond(AudioClip clip)
    {
        var s = clip.Samples;
        // Zero counts as positive, so a stretch of exact zeros adds no crossings. A 100 Hz sine
        // crosses twice a cycle and scores about 200.
        return Enumerable.Range(1, s.Length - 1).Count(i => (s[i] >= 0) != (s[i - 1] >= 0)) / clip.Length;
    }
}
