/*
 * Pins down how SoftwareMixer turns clips into output samples, from a voice's start to its end. A
 * test builds its own mixer at 1000 Hz, starts clips with Play and reads the result from the
 * buffer that Mix fills or from IsPlaying. Mix also moves the voices on, so the buffer's length
 * decides how far a clip has played when the asserts run.
 */
using Restack.Desktop.Audio;
using Restack.Platform.Audio;

namespace Restack.Desktop.Tests.Audio;

public class SoftwareMixerTests
{
    /// <summary>
    /// Sample i holds i / 100 and the clip's rate equals the mixers', so at pitch 1 an output value
    /// tells which sample was read: 0.5 means sample 50.
    /// </summary>
    private static readonly AudioClip Ramp = new("ramp", [.. Enumerable.Range(0, 100).Select(i => i / 100f)], 1000);

    [Fact]
    public void AOneShotPlaysToItsEndAndStops()
    {
        var mixer = new SoftwareMixer(1000);
        var voice = mixer.Play(Ramp, 1f, 1f, loop: false);
        var output = new float[150];
        mixer.Mix(output);
        Assert.Equal(0.5f, output[50], 3);
        // The clip has 100 samples, so the rest of the 150 must be silence.
        Assert.Equal(0f, output[120]);
        Assert.False(mixer.IsPlaying(voice));
    }

    [Fact]
    public void ALoopWrapsAroundAndKeepsPlaying()
    {
        var mixer = new SoftwareMixer(1000);
        var voice = mixer.Play(Ramp, 1f, 1f, loop: true);
        var output = new float[250];
        mixer.Mix(output);
        // Outputs 10, 110 and 210 are one clip length apart, so a loop reads sample 10 for them.
        Assert.Equal(output[10], output[110], 3);
        Assert.Equal(output[10], output[210], 3);
        Assert.True(mixer.IsPlaying(voice));
        mixer.Stop(voice);
        Assert.False(mixer.IsPlaying(voice));
    }

    [Fact]
    public void PitchVolumeAndStartChangeWhatIsHeard()
    {
        var mixer = new SoftwareMixer(1000);
        var voice = mixer.Play(Ramp, 0.5f, 2f, loop: false, startSeconds: 0.02f);
        var output = new float[10];
        mixer.Mix(output);
        // Starts 20 samples in, steps two samples at a time, at half volume.
        Assert.Equal(0.5f * 0.2f, output[0], 3);
        // Five steps of two from sample 20 reach sample 30, which holds 0.3.
        Assert.Equal(0.5f * 0.3f, output[5], 3);
        mixer.SetVolume(voice, 1f);
        mixer.SetPitch(voice, 1f);
        mixer.Mix(output);
        // The first ten outputs moved the voice from sample 20 to 40, so the second Mix goes on at
        // 0.4 and now steps by one.
        Assert.Equal(0.4f, output[0], 3);
        Assert.Equal(0.41f, output[1], 3);
    }

    [Fact]
    public void VoicesAddUpAndAreClipped()
    {
        var loud = new AudioClip("loud", [.. Enumerable.Repeat(0.8f, 10)], 1000);
        var mixer = new SoftwareMixer(1000);
        mixer.Play(loud, 1f, 1f, false);
        mixer.Play(loud, 1f, 1f, false);
        var output = new float[5];
        mixer.Mix(output);
        // Two voices at 0.8 sum to 1.6, which must come out as exactly 1.
        Assert.All(output, s => Assert.Equal(1f, s));
    }

    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(1f, float.NaN)]
    [InlineData(-3f, 0f)]
    [InlineData(1f, -2f)]
    [InlineData(float.PositiveInfinity, float.PositiveInfinity)]
    public void NonsenseVolumeOrPitchStillPlaysSensibly(float volume, float pitch)
    {
        var mixer = new SoftwareMixer(1000);
        var voice = mixer.Play(Ramp, volume, pitch, false, float.NaN);
        var output = new float[20];
        mixer.Mix(output);
        Assert.All(output, s => Assert.True(float.IsFinite(s) && s is >= -1f and <= 1f));
        Assert.True(voice > 0);
    }

    [Fact]
    public void EmptyClipsPlayNothingAndFullVoicesMakeRoomFromTheOldestOneShot()
    {
        var mixer = new SoftwareMixer(1000, maxVoices: 2);
        Assert.Equal(-1, mixer.Play(new AudioClip("empty", [], 1000), 1f, 1f, false));
        var music = mixer.Play(Ramp, 1f, 1f, loop: true);
        var first = mixer.Play(Ramp, 1f, 1f, false);
        // Both voices are taken here. The loop is older, yet the one-shot has to give way.
        var second = mixer.Play(Ramp, 1f, 1f, false);
        Assert.True(mixer.IsPlaying(music));
        Assert.False(mixer.IsPlaying(first));
        Assert.True(mixer.IsPlaying(second));
    }
}
