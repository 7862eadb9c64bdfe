namespace Restack.Platform.Audio;

/// <summary>
/// Plays clips on voices. A device that is not available plays nothing and reports every voice
/// as stopped; callers never need to check before playing.
/// </summary>
public interface IAudioDevice
{
    bool IsAvailable { get; }

    /// <summary>Starts a clip; the result identifies the voice, or -1 when nothing plays.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop, float startSeconds = 0f);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    bool IsPlaying(int voice);

    /// <summary>Called once a frame to keep streams fed.</summary>
    void Update();
}
