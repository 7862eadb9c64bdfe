using System.Collections;
using Restack.Platform.Audio;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Mathematics;
using Restack.Platform.Routines;
using Restack.Platform.Services;

namespace Restack.Game.Screens;

/// <summary>
/// The game's music and sound effects. One instance lives for the whole run; effects are played by
/// number and the music by clip index, both only while the player's settings allow it (read afresh
/// at every request).
/// </summary>
public sealed class SoundManager : Component
{
    public const string IS_SETTING_SFX_ON_KEY = "IS_SETTING_SFX_ON_KEY";

    public const string IS_SETTING_MUSIC_ON_KEY = "IS_SETTING_MUSIC_ON_KEY";

    /// <summary>The sound of the calling thread's engine.</summary>
    public static SoundManager? Instance => Engine.FindCurrent<SoundManager>();

    public AudioSource? sfxSource;

    public AudioSource? musicSource;

    /// <summary>Effect clips by effect number; the synthesised set when the scene gives none.</summary>
    public List<AudioClip> listSfxSource = [];

    /// <summary>Music clips; index 0 is the game's music. The synthesised tune when the scene gives none.</summary>
    public List<AudioClip> listMusicSource = [];

    public float lowPitchRange = 0.95f;

    public float highPitchRange = 1.05f;

    public float timeFade = 1.5f;

    public float fadeSpeed = 0.05f;

    public int playingMusicIndex;

    /// <summary>Base volume of the music source when this manager creates it.</summary>
    public float musicVolume = 0.6f;

    private IPreferenceStore Store => Engine.Services.Preferences;

    public void PlaySingleSfx(int id, bool isTargetVisible) => PlaySingleSfx(id, isTargetVisible, 1f);

    /// <summary>Plays the effect once at the given playback speed; the source's own pitch is left as it was.</summary>
    public void PlaySingleSfx(int id, bool isTargetVisible, float pitch)
    {
        if (Store.GetInt(IS_SETTING_SFX_ON_KEY, 1) != 1 || !isTargetVisible || sfxSource is null)
        {
            return;
        }
        var clip = Clip(Effects, id, "effect");
        if (clip is null)
        {
            return;
        }
        var before = sfxSource.Pitch;
        sfxSource.Pitch = pitch;
        sfxSource.PlayOneShot(clip);
        sfxSource.Pitch = before;
    }

    public void PlayDelaySingleSfx(int id, float durationDelay, bool isTargetVisible) =>
        StartRoutine(DoPlayAfterDelay(id, durationDelay, isTargetVisible));

    /// <summary>Waits in real time, so a frozen game still hears it, then plays under the settings of that moment.</summary>
    public IEnumerator DoPlayAfterDelay(int id, float durationDelay, bool isTargetVisible)
    {
        yield return new WaitForRealSeconds(durationDelay);
        PlaySingleSfx(id, isTargetVisible);
    }

    public void PlayMusic(int id, int startTime)
    {
        if (Store.GetInt(IS_SETTING_MUSIC_ON_KEY, 1) != 1 || musicSource is null)
        {
            return;
        }
        var clip = Clip(MusicClips, id, "music clip");
        if (clip is null)
        {
            return;
        }
        playingMusicIndex = id;
        musicSource.Stop();
        musicSource.Clip = clip;
        musicSource.Position = startTime;
        musicSource.Play();
    }

    public void RandomizeSfx()
    {
        if (Store.GetInt(IS_SETTING_SFX_ON_KEY, 1) != 1 || sfxSource is null || Effects.Count == 0)
        {
            return;
        }
        var index = Engine.Random.Range(0, Effects.Count);
        sfxSource.Pitch = Engine.Random.Range(lowPitchRange, highPitchRange);
        sfxSource.Clip = Effects[index];
        sfxSource.Play();
    }

    public void MuteAllSound()
    {
        sfxSource?.Stop();
        musicSource?.Stop();
    }

    /// <summary>Lowers the music step by step to silence, then pauses it.</summary>
    public IEnumerator FadeOutMusic()
    {
        if (musicSource is null)
        {
            yield break;
        }
        var remaining = timeFade;
        var length = playingMusicIndex >= 0 && playingMusicIndex < MusicClips.Count ? MusicClips[playingMusicIndex].Length : 0f;
        while (musicSource.Volume > 0 && remaining > 0 && musicSource.Position < length)
        {
            musicSource.Volume -= fadeSpeed * timeFade;
            remaining -= 0.01f;
            yield return new WaitForSeconds(0.01f);
        }
        musicSource.Volume = 0;
        musicSource.Pause();
    }

    /// <summary>Stops everything and rewinds the live instance's music.</summary>
    public void Reset()
    {
        sfxSource?.Stop();
        musicSource?.Stop();
        if (Engine.Instances.Find<SoundManager>()?.musicSource is { } music)
        {
            music.Position = 0;
        }
    }

    protected override void OnCreate()
    {
        var other = Engine.Instances.Find<SoundManager>();
        if (other is not null && other != this)
        {
            SceneObject.Destroy(SceneObject);
            other.Reset();
            return;
        }
        Engine.Instances.Set(this);
        SceneObject.KeepAcrossLoads();
        sfxSource ??= SceneObject.AddComponent<AudioSource>();
        if (musicSource is null)
        {
            musicSource = SceneObject.AddComponent<AudioSource>();
            musicSource.Loop = true;
            musicSource.Volume = musicVolume;
        }
        if ((listSfxSource.Count == 0 || listMusicSource.Count == 0) && Engine.Audio.IsAvailable)
        {
            SoundLibrary.Prepare();
        }
    }

    protected override void OnDestroy() => Engine.Instances.Remove(this);

    private List<AudioClip> Effects
    {
        get
        {
            if (listSfxSource.Count == 0)
            {
                listSfxSource.AddRange(Engine.Audio.IsAvailable ? SoundLibrary.EffectClips : SoundLibrary.SilentEffectClips);
            }
            return listSfxSource;
        }
    }

    private List<AudioClip> MusicClips
    {
        get
        {
            if (listMusicSource.Count == 0)
            {
                listMusicSource.AddRange(Engine.Audio.IsAvailable ? SoundLibrary.MusicClips : SoundLibrary.SilentMusicClips);
            }
            return listMusicSource;
        }
    }

    private static AudioClip? Clip(List<AudioClip> clips, int id, string kind)
    {
        if (id >= 0 && id < clips.Count)
        {
            return clips[id];
        }
        Log.Error($"no {kind} number {id} (there are {clips.Count})");
        return null;
    }
}
