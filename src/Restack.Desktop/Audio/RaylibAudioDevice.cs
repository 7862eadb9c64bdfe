/*
 * Connects the game's play and stop calls to an audio stream through a SoftwareMixer. Open must
 * succeed before Play hands out voices; from then on the audio library calls Fill on its own
 * thread, which pulls samples from the mixer reached through the static streamMixer. Dispose takes
 * the stream down and does nothing on a second call.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Restack.Platform.Audio;
using Restack.Platform.Diagnostics;

namespace Restack.Desktop.Audio;

/// <summary>
/// Sound through the machine's audio output: one stream that the output thread fills from the
/// software mixer. Without an output device every call is silent and the game goes on.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private const int OutputRate = 48000;

    /// <summary>
    /// Fill is static and gets no instance, so it finds its mixer here; one open device at a time
    /// can feed its stream.
    /// </summary>
    private static SoftwareMixer? streamMixer;

    private readonly SoftwareMixer mixer = new(OutputRate);
    private AudioStream stream;
    private bool open;

    public bool IsAvailable => open;

    /// <summary>Opens the output; false (with a log line) when there is none.</summary>
    public bool Open(bool quietLibrary = true)
    {
        if (quietLibrary)
        {
            AlsaMessages.Silence();
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("audio: no output device; the game plays silently");
            return false;
        }
        // The size applies to streams loaded afterwards, so this comes before LoadAudioStream;
        // 1024 frames at 48000 Hz last about 21 ms.
        Raylib.SetAudioStreamBufferSizeDefault(1024);
        stream = Raylib.LoadAudioStream(OutputRate, 32, 1);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Log.Warning("audio: the output stream could not be opened; the game plays silently");
            Raylib.CloseAudioDevice();
            return false;
        }
        // Set before the callback is attached, so the first Fill already finds the mixer.
        streamMixer = mixer;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        open = true;
        return true;
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop, float startSeconds = 0f) =>
        open ? mixer.Play(clip, volume, pitch, loop, startSeconds) : -1;

    public void Stop(int voice) => mixer.Stop(voice);

    public void SetVolume(int voice, float volume) => mixer.SetVolume(voice, volume);

    public void SetPitch(int voice, float pitch) => mixer.SetPitch(voice, pitch);

    public bool IsPlaying(int voice) => mixer.IsPlaying(voice);

    public void Update()
    {
    }

    public void Dispose()
    {
        if (!open)
        {
            return;
        }
        open = false;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        streamMixer = null;
        Raylib.CloseAudioDevice();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        // The stream is 32-bit mono, so one frame is exactly one float.
        var output = new Span<float>(buffer, (int)frames);
        if (streamMixer is { } m)
        {
            m.Mix(output);
        }
        else
        {
            output.Clear();
        }
    }
}
