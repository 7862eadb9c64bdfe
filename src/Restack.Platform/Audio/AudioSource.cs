using Restack.Platform.Core;
using Restack.Platform.Diagnostics;

namespace Restack.Platform.Audio;

/// <summary>
/// Plays clips on the engine's audio device: one clip of its own (looping or not, with a play
/// position that can be read, set and paused) and any number of one-shots layered on top. The
/// source keeps its own account of what is playing, so a silent device behaves the same to the
/// game. Positions advance in real time: sound does not stop when game time is frozen.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<OneShot> oneShots = [];
    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private bool mute;
    private bool loop;
    private double position;
    private bool playing;
    private int voice = -1;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
            {
                return;
            }
            StopVoice();
            playing = false;
            position = 0;
            clip = value;
        }
    }

    /// <summary>From 0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            ApplyVolume();
        }
    }

    /// <summary>Playback speed; 1 is the clip as recorded.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
            if (voice >= 0)
            {
                Device.SetPitch(voice, pitch);
            }
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            if (loop == value)
            {
                return;
            }
            loop = value;
            if (playing)
            {
                Restart();
            }
        }
    }

    /// <summary>Silences the source (its clip and its one-shots) without stopping it.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            ApplyVolume();
        }
    }

    /// <summary>Seconds into the clip.</summary>
    public float Position
    {
        get => (float)position;
        set
        {
            var length = clip?.Length ?? 0f;
            position = float.IsFinite(value) ? Math.Clamp(value, 0f, length) : 0f;
            if (playing)
            {
                Restart();
            }
        }
    }

    /// <summary>Whether the source's own clip is playing (one-shots not counted).</summary>
    public bool IsPlaying => playing;

    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount => oneShots.Count;

    private IAudioDevice Device => Engine.Audio;

    private float EffectiveVolume => mute ? 0f : volume;

    /// <summary>Plays the clip from the current position (from the start after a stop or at the end).</summary>
    public void Play()
    {
        if (clip is null || clip.Length <= 0f)
        {
            Log.Warning($"audio source on '{SceneObject.Name}' has no clip to play");
            return;
        }
        if (position >= clip.Length)
        {
            position = 0;
        }
        playing = true;
        Restart();
    }

    /// <summary>Plays a clip once over whatever the source is playing.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot is null || shot.Length <= 0f)
        {
            Log.Warning($"audio source on '{SceneObject.Name}' was given no clip to play once");
            return;
        }
        var scale = float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, 1f) : 1f;
        var id = Device.Play(shot, EffectiveVolume * scale, pitch, false);
        oneShots.Add(new OneShot(id, scale, shot.Length / Math.Max(pitch, 1e-3f)));
    }

    /// <summary>Stops the clip and every one-shot and rewinds.</summary>
    public void Stop()
    {
        StopVoice();
        foreach (var shot in oneShots)
        {
            Device.Stop(shot.Voice);
        }
        oneShots.Clear();
        playing = false;
        position = 0;
    }

    /// <summary>Stops the clip where it is; <see cref="Play"/> goes on from there.</summary>
    public void Pause()
    {
        StopVoice();
        playing = false;
    }

    protected internal override void OnUpdate()
    {
        var dt = Engine.Time.UnscaledDeltaTime;
        if (playing && clip is not null)
        {
            position += dt * pitch;
            if (position >= clip.Length)
            {
                if (loop)
                {
                    position %= clip.Length;
                }
                else
                {
                    StopVoice();
                    playing = false;
                    position = 0;
                }
            }
        }
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            var shot = oneShots[i];
            shot.Remaining -= dt;
            if (shot.Remaining <= 0)
            {
                oneShots.RemoveAt(i);
            }
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    private void Restart()
    {
        StopVoice();
        voice = Device.Play(clip!, EffectiveVolume, pitch, loop, (float)position);
    }

    private void StopVoice()
    {
        if (voice >= 0)
        {
            Device.Stop(voice);
            voice = -1;
        }
    }

    private void ApplyVolume()
    {
        if (voice >= 0)
        {
            Device.SetVolume(voice, EffectiveVolume);
        }
        foreach (var shot in oneShots)
        {
            if (shot.Voice >= 0)
            {
                Device.SetVolume(shot.Voice, EffectiveVolume * shot.Scale);
            }
        }
    }

    private sealed class OneShot(int voice, float scale, float seconds)
    {
        public int Voice { get; } = voice;

        public float Scale { get; } = scale;

        public float Remaining { get; set; } = seconds;
    }
}
