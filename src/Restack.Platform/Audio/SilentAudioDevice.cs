namespace Restack.Platform.Audio;

/// <summary>No sound at all: used headless and when the machine has no audio output.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public bool IsAvailable => false;

    /// <summary>Every clip asked for, in order, so headless runs can tell what would have sounded.</summary>
    public List<string> Requested { get; } = [];

    public int Play(AudioClip clip, float volume, float pitch, bool loop, float startSeconds = 0f)
    {
        Requested.Add(clip.Name);
        return -1;
    }

    public void Stop(int voice)
    {
    }

    public void SetVolume(int voice, float volume)
    {
    }

    public void SetPitch(int voice, float pitch)
    {
    }

    public bool IsPlaying(int voice) => false;

    public void Update()
    {
    }
}
