/*
 * Drives an AudioSource on a headless host and reads the effects from a recording audio device,
 * which lists the voices started and those still playing. Each frame lasts 0.1 s and the main clip
 * one second, so positions follow from the number of frames run. Clip playback and one-shots are
 * checked separately, because they share volume and mute but not IsPlaying.
 */
using Restack.Platform.Audio;
using Restack.Platform.Core;
using Restack.Platform.Hosting;

namespace Restack.Game.Tests;

public class AudioSourceTests
{
    private readonly RecordingAudioDevice device = new();
    private readonly HeadlessHost host;
    private readonly AudioSource source;
    /// <summary>
    /// 44,100 samples at 44,100 a second make exactly one second.
    /// </summary>
    private readonly AudioClip second = new("second", new float[44100], 44100);

    public AudioSourceTests()
    {
        host = TestHost.Create(audio: device);
        host.FrameSeconds = 0.1f;
        source = new SceneObject("speaker").AddComponent<AudioSource>();
    }

    [Fact]
    public void PositionFollowsRealTimeAndAClipThatEndsStopsAndRewinds()
    {
        source.Clip = second;
        source.Play();
        // With game time stopped, only real time can move the position.
        host.Engine.Time.TimeScale = 0f;

        host.RunFrames(5);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Position, 3);

        // Eleven frames in all come to 1.1 s, just past the end of the clip.
        host.RunFrames(6);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Position);
        Assert.True(device.Voices[0].Stopped);
    }

    [Fact]
    public void LoopingWrapsAndPauseKeepsThePosition()
    {
        source.Clip = second;
        source.Loop = true;
        source.Play();
        // 1.3 s into a looping one-second clip wraps to 0.3.
        host.RunFrames(13);
        Assert.Equal(0.3f, source.Position, 3);

        source.Pause();
        host.RunFrames(3);
        source.Play();

        Assert.Equal(0.3f, source.Position, 3);
        // Playing after a pause starts another voice at the kept position; the single entry in
        // Playing shows that the paused one no longer sounds.
        var voice = device.Voices[^1];
        Assert.Equal((0.3f, true, false), (voice.Start, voice.Loop, voice.Stopped));
        Assert.Single(device.Playing);
    }

    [Fact]
    public void SettingThePositionWhilePlayingRestartsThere()
    {
        source.Clip = second;
        source.Play();
        source.Position = 0.75f;

        Assert.Equal(2, device.Voices.Count);
        Assert.True(device.Voices[0].Stopped);
        Assert.Equal(0.75f, device.Voices[1].Start);
        // Beyond the end the position is held to the clip's length, so 5 becomes 1.
        source.Position = 5f;
        Assert.Equal(1f, device.Voices[^1].Start);
    }

    [Fact]
    public void MuteSilencesClipAndOneShotsAndStopEndsThemAll()
    {
        source.Clip = second;
        source.Volume = 0.8f;
        source.Play();
        source.PlayOneShot(second, 0.5f);
        source.PlayOneShot(second);
        // A one-shot's volume is the source's times its own scale: 0.8 * 0.5 = 0.4, and 0.8 where
        // no scale is given.
        Assert.Equal([0.8f, 0.4f, 0.8f], device.Voices.Select(v => v.Volume));

        source.Mute = true;
        Assert.All(device.Voices, v => Assert.Equal(0f, v.Volume));
        source.Mute = false;
        Assert.Equal([0.8f, 0.4f, 0.8f], device.Voices.Select(v => v.Volume));

        source.Stop();
        Assert.Empty(device.Playing);
        Assert.Equal(0, source.OneShotCount);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void OneShotsLeaveTheSourcesOwnClipAlone()
    {
        source.PlayOneShot(second);
        Assert.False(source.IsPlaying);
        Assert.Equal(1, source.OneShotCount);

        // 1.1 s outlasts the one-second one-shot, which then leaves the count without a call to
        // Stop.
        host.RunFrames(11);

        Assert.Equal(0, source.OneShotCount);
    }

    [Fact]
    public void ChangingTheClipStopsAndRewindsAndHidingStops()
    {
        source.Clip = second;
        source.Play();
        host.RunFrames(2);

        source.Clip = new AudioClip("other", new float[100], 44100);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Position);

        source.Play();
        // No frame runs after Play, so it is hiding the object that silences the clip, not the
        // clip running out.
        source.SceneObject.SetActive(false);
        Assert.Empty(device.Playing);
    }

    [Fact]
    public void PlayWithoutAClipDoesNothing()
    {
        source.Play();
        source.PlayOneShot(null);
        Assert.Empty(device.Voices);
        Assert.False(source.IsPlaying);
    }
}
