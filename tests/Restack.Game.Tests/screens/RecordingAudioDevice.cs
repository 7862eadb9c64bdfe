/*
 * Stands in for the audio output by keeping a record of each voice, so that tests can check which
 * clips were played and how.
 */
using Restack.Platform.Audio;

namespace Restack.Game.Tests;

/// <summary>An audio device that remembers every voice and what was done to it.</summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    public List<Voice> Voices { get; } = [];

    public bool IsAvailable => true;

    public IEnumerable<Voice> Playing => Voices.Where(v => !v.Stopped);

    /// <summary>
    /// The returned number is the voice's index in the list. Voices are not removed, so a number
    /// stays valid after Stop.
    /// </summary>
    public int Play(AudioClip clip, float volume, float pitch, bool loop, float startSeconds = 0)
    {
        Voices.Add(new Voice(clip, loop, startSeconds) { Volume = volume, Pitch = pitch });
        return Voices.Count - 1;
    }

    public void Stop(int voice) => Voices[voice].Stopped = true;

    public void SetVolume(int voice, float volume) => Voices[voice].Volume = volume;

    public void SetPitch(int voice, float pitch) => Voices[voice].Pitch = pitch;

    /// <summary>
    /// A voice plays until Stop is called, however short its clip is; a negative number counts as
    /// not playing.
    /// </summary>
    public bool IsPlaying(int voice) => voice >= 0 && !Voices[voice].Stopped;

    public void Update()
    {
    }

    internal sealed class Voice(AudioClip clip, bool loop, float start)
    {
        public AudioClip Clip { get; } = clip;

        public bool Loop { get; } = loop;

        public float Start { get; } = start;

        public float Volume { get; set; }

        public float Pitch { get; set; }

        public bool Stopped { get; set; }
    }
}
