/*
 * Drives a SoundManager on a headless host and judges it by the voices that a recording device
 * collects. xUnit builds a new instance of the class for each case, so the store, device and host
 * start fresh. Create puts a manager with known clips into the scene; a test then calls it, runs
 * frames where time matters, and reads the device. Settings are written straight to the store that
 * the host was built on.
 */
using Restack.Game.Screens;
using Restack.Platform.Audio;
using Restack.Platform.Core;
using Restack.Platform.Hosting;
using Restack.Platform.Services;

namespace Restack.Game.Tests;

public sealed class SoundManagerTests
{
    private readonly MemoryPreferenceStore store = new();
    private readonly RecordingAudioDevice device = new();
    private readonly HeadlessHost host;
    /// <summary>
    /// 4410 frames at 44100 a second last 0.1 s, and the names fx0 to fx7 tell a test which number
    /// was played.
    /// </summary>
    private readonly List<AudioClip> effects = [.. Enumerable.Range(0, 8).Select(i => new AudioClip("fx" + i, new float[4410], 44100))];
    /// <summary>
    /// Ten seconds long, so starts at second 3 or 4 fall well inside the tune.
    /// </summary>
    private readonly AudioClip music = new("tune", new float[441000], 44100);

    public SoundManagerTests()
    {
        host = TestHost.Create(store, audio: device);
    }

    /// <summary>
    /// Lists clips in the order they started, finished ones included. The query is lazy, so each
    /// read sees the voices recorded up to then.
    /// </summary>
    private IEnumerable<string> Played => device.Voices.Select(v => v.Clip.Name);

    [Theory]
    [InlineData(null, true, true)]
    [InlineData(1, true, true)]
    [InlineData(0, true, false)]
    [InlineData(2, true, false)]
    [InlineData(1, false, false)]
    public void EffectsPlayOnlyWithTheSettingOnAndATargetVisible(int? setting, bool visible, bool plays)
    {
        var sound = Create();
        // With null the key stays unset, which shows that effects are on by default. The row with
        // 2 shows that a stored value other than 1 counts as off.
        if (setting is { } s)
        {
            store.SetInt(SoundManager.IS_SETTING_SFX_ON_KEY, s);
        }

        sound.PlaySingleSfx(3, visible);
        // Repeating the same effect at once must add a second voice; if it cut off the first, two
        // would not be playing together.
        sound.PlaySingleSfx(3, visible);

        Assert.Equal(plays ? ["fx3", "fx3"] : [], Played);
        Assert.Equal(plays ? 2 : 0, device.Playing.Count());
    }

    [Fact]
    public void DelayedEffectWaitsInRealTimeAndReadsTheSettingWhenItPlays()
    {
        var sound = Create();
        // Game time stands still from here, so a delay counted in scaled time would not run out.
        host.Engine.Time.TimeScale = 0f;

        sound.PlayDelaySingleSfx(7, 0.4f, true);
        sound.PlayDelaySingleSfx(6, 0.4f, true);
        host.RunSeconds(0.3f);
        Assert.Empty(Played);
        // Brings the wait to 0.45 s, just past the 0.4 s delay; at 0.3 s nothing had sounded.
        host.RunSeconds(0.15f);
        Assert.Equal(["fx7", "fx6"], Played);

        sound.PlayDelaySingleSfx(5, 0.4f, true);
        // Switched off after the request but before its delay ends. Effect 5 stays silent, so the
        // setting is read at playing time and not when the call is made.
        store.SetInt(SoundManager.IS_SETTING_SFX_ON_KEY, 0);
        host.RunSeconds(0.5f);
        Assert.Equal(["fx7", "fx6"], Played);
    }

    [Fact]
    public void MusicPlaysFromTheGivenSecondUnlessSwitchedOff()
    {
        var sound = Create();
        var other = new AudioClip("other", new float[441000], 44100);
        sound.listMusicSource.Add(other);

        sound.PlayMusic(1, 3);
        Assert.Equal((1, "other", 3f, true), (sound.playingMusicIndex, device.Voices[^1].Clip.Name, device.Voices[^1].Start, device.Voices[^1].Loop));

        store.SetInt(SoundManager.IS_SETTING_MUSIC_ON_KEY, 0);
        var voices = device.Voices.Count;
        sound.PlayMusic(0, 0);
        // A refused call must leave the index on the last tune that did start, besides adding no
        // voice.
        Assert.Equal(1, sound.playingMusicIndex);
        Assert.Equal(voices, device.Voices.Count);
    }

    [Fact]
    public void SecondManagerLeavesTheFirstAsInstanceAndStopsAndRewindsItsMusic()
    {
        var first = Create();
        first.PlayMusic(0, 4);
        first.PlaySingleSfx(2, true);

        var duplicate = new SceneObject("sound again");
        duplicate.AddComponent<SoundManager>();
        host.RunFrame();

        Assert.Same(first, SoundManager.Instance);
        Assert.True(duplicate.IsDestroyed);
        Assert.False(first.musicSource!.IsPlaying);
        Assert.Equal(0f, first.musicSource.Position);
        Assert.Empty(device.Playing);
    }

    [Fact]
    public void ManagerSurvivesSceneLoads()
    {
        host.Engine.Scenes.Register(1, "game", () => _ = new SceneObject("round"));
        var sound = Create();
        sound.PlayMusic(0, 0);

        host.Engine.Scenes.LoadImmediately(1);
        host.RunFrames(3);

        Assert.False(sound.SceneObject.IsDestroyed);
        Assert.True(sound.musicSource!.IsPlaying);
    }

    [Fact]
    public void FadeOutSilencesAndPausesTheMusicInFourteenStepsOfAtLeastTenMilliseconds()
    {
        var sound = Create();
        sound.musicSource!.Volume = 1f;
        sound.PlayMusic(0, 0);
        // Frames of 5 ms are shorter than the 10 ms minimum step, so two drops in volume must lie
        // at least two frames apart. Longer frames would hide the wait.
        host.FrameSeconds = 0.005f;
        var stepFrames = new List<int>();
        var volume = sound.musicSource.Volume;
        sound.StartRoutine(sound.FadeOutMusic());

        // The cap of 100 frames, half a second here, ends the loop even if the music is not
        // paused.
        for (var frame = 0; frame < 100 && sound.musicSource.IsPlaying; frame++)
        {
            if (sound.musicSource.Volume < volume)
            {
                stepFrames.Add(frame);
                volume = sound.musicSource.Volume;
            }
            host.RunFrame();
        }

        Assert.Equal(14, stepFrames.Count);
        Assert.All(stepFrames.Zip(stepFrames.Skip(1)), p => Assert.True(p.Second - p.First >= 2));
        Assert.Equal(0f, sound.musicSource.Volume);
        Assert.Equal(0f, device.Voices[^1].Volume);
        Assert.False(sound.musicSource.IsPlaying);
        // A position above zero tells a pause from a stop, as stopped music is rewound to zero
        // when a second manager appears.
        Assert.True(sound.musicSource.Position > 0);
    }

    [Fact]
    public void RandomizeSfxGivesTheSourceARandomClipAndPitch()
    {
        var sound = Create();
        // Clip and pitch are drawn at random, so several draws are checked against the allowed
        // range and list.
        for (var i = 0; i < 20; i++)
        {
            sound.RandomizeSfx();
            Assert.InRange(sound.sfxSource!.Pitch, sound.lowPitchRange, sound.highPitchRange);
            Assert.Contains(sound.sfxSource.Clip!, effects);
            Assert.True(sound.sfxSource.IsPlaying);
        }
        store.SetInt(SoundManager.IS_SETTING_SFX_ON_KEY, 0);
        var count = device.Voices.Count;
        sound.RandomizeSfx();
        Assert.Equal(count, device.Voices.Count);
    }

    [Fact]
    public void MuteAllStopsBothSources()
    {
        var sound = Create();
        sound.PlayMusic(0, 0);
        sound.PlaySingleSfx(1, true);

        sound.MuteAllSound();

        Assert.Empty(device.Playing);
    }

    [Fact]
    public void NumbersOutsideTheListsPlayNothing()
    {
        var sound = Create();
        // The valid effect numbers are 0 to 7, so 8 and -1 lie just outside at either end. The
        // music list holds one tune, which puts 3 outside as well.
        sound.PlaySingleSfx(8, true);
        sound.PlaySingleSfx(-1, true);
        sound.PlayMusic(3, 0);
        Assert.Empty(device.Voices);
        Assert.Equal(0, sound.playingMusicIndex);
    }

    [Fact]
    public void WithoutClipsFromTheSceneTheSynthesisedOnesAreUsed()
    {
        // Added to an active object with its lists still empty, unlike in Create, so the manager
        // falls back to the library's clips.
        var sound = new SceneObject("sound").AddComponent<SoundManager>();

        sound.PlaySingleSfx(1, true);
        sound.PlayMusic(0, 0);

        Assert.Equal(["sfx_chime", "music_0"], Played);
        Assert.Equal(8, sound.listSfxSource.Count);
        // The chime took voice 0, so voice 1 is the tune, playing at the volume a manager has when
        // nothing sets it.
        Assert.Equal(0.6f, device.Voices[1].Volume);
    }

    private SoundManager Create()
    {
        var obj = new SceneObject("sound");
        // Keeps the manager from starting up until its lists are filled; activation below then
        // starts it. On an active object it would find empty lists and take the synthesised clips
        // instead.
        obj.SetActive(false);
        var sound = obj.AddComponent<SoundManager>();
        sound.listSfxSource = [.. effects];
        sound.listMusicSource = [music];
        obj.SetActive(true);
        return sound;
    }
}
