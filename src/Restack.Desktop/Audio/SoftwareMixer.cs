/*
 * Keeps a table of playing voices by id and sums them into a buffer on demand. Play adds a voice
 * and returns its id, which the other calls take; an id that has ended or was not given out is
 * ignored. Mix asks each Voice to add its samples from its own position and drops those that
 * report their end. Voice has no lock of its own and relies on the mixer holding gate.
 */
using Restack.Platform.Audio;

namespace Restack.Desktop.Audio;

/// <summary>
/// Mixes clips on voices into one mono output: each voice has its own volume, pitch (played
/// faster and higher, resampled linearly) and loop flag. The output device pulls samples from its
/// own thread while the game starts and stops voices, so every operation takes the lock.
/// </summary>
internal sealed class SoftwareMixer(int sampleRate, int maxVoices = 32)
{
    private readonly Lock gate = new();
    private readonly Dictionary<int, Voice> voices = [];
    private int nextId = 1;

    public int SampleRate { get; } = sampleRate;

    public int ActiveVoices
    {
        get
        {
            lock (gate)
            {
                return voices.Count;
            }
        }
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop, float startSeconds = 0f)
    {
        if (clip.Samples.Length == 0 || clip.SampleRate <= 0)
        {
            return -1;
        }
        // Counted in samples of the clip: 0.5 s at 44100 Hz is 22050. A start past the end is held
        // at the end, which the next check refuses unless the clip loops.
        var start = float.IsFinite(startSeconds) ? Math.Clamp(startSeconds * clip.SampleRate, 0, clip.Samples.Length) : 0;
        if (start >= clip.Samples.Length && !loop)
        {
            return -1;
        }
        lock (gate)
        {
            if (voices.Count >= maxVoices)
            {
                // The oldest one-shot makes room; loops (music) are kept.
                var oldest = voices.Where(v => !v.Value.Loop).Select(v => v.Key).DefaultIfEmpty(-1).Min();
                // Ids rise from 1, so the smallest key is the oldest voice, and -1 means that only
                // loops are playing and the new clip is turned down.
                if (oldest < 0)
                {
                    return -1;
                }
                voices.Remove(oldest);
            }
            var id = nextId++;
            // The remainder turns a loop's start at the very end into 0.
            voices[id] = new Voice(clip, start % clip.Samples.Length, Sanitize(volume, 1f), SanitizePitch(pitch), loop);
            return id;
        }
    }

    public void Stop(int voice)
    {
        lock (gate)
        {
            voices.Remove(voice);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        lock (gate)
        {
            if (voices.TryGetValue(voice, out var v))
            {
                // A NaN or infinite volume leaves the current one in place.
                v.Volume = Sanitize(volume, v.Volume);
            }
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        lock (gate)
        {
            if (voices.TryGetValue(voice, out var v))
            {
                v.Pitch = SanitizePitch(pitch);
            }
        }
    }

    public bool IsPlaying(int voice)
    {
        lock (gate)
        {
            return voices.ContainsKey(voice);
        }
    }

    /// <summary>Fills the output with the sum of all voices, clipped to -1..1; finished voices end.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        lock (gate)
        {
            // Ended voices are noted and removed after the loop, so the dictionary stays unchanged
            // while it is enumerated.
            List<int>? finished = null;
            foreach (var (id, v) in voices)
            {
                if (!v.MixInto(output, SampleRate))
                {
                    (finished ??= []).Add(id);
                }
            }
            if (finished is not null)
            {
                foreach (var id in finished)
                {
                    voices.Remove(id);
                }
            }
        }
        for (var i = 0; i < output.Length; i++)
        {
            output[i] = Math.Clamp(output[i], -1f, 1f);
        }
    }

    private static float Sanitize(float volume, float fallback) => float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : fallback;

    private static float SanitizePitch(float pitch) => float.IsFinite(pitch) && pitch > 0 ? Math.Clamp(pitch, 0.05f, 8f) : 1f;

    private sealed class Voice(AudioClip clip, double position, float volume, float pitch, bool loop)
    {
        public float Volume { get; set; } = volume;

        public float Pitch { get; set; } = pitch;

        public bool Loop { get; } = loop;

        /// <summary>Adds this voice to the output; false once a one-shot has played to its end.</summary>
        public bool MixInto(Span<float> output, int outputRate)
        {
            var samples = clip.Samples;
            var length = samples.Length;
            // Clip samples to advance per output sample: a 44100 Hz clip at 48000 Hz and pitch 2
            // moves 1.8375 each time. Pitch is read once, so a change is heard from the next
            // buffer on.
            var step = clip.SampleRate / (double)outputRate * Pitch;
            for (var i = 0; i < output.Length; i++)
            {
                if (position >= length)
                {
                    if (!Loop)
                    {
                        return false;
                    }
                    // Keeping the overshoot instead of going back to 0 holds the loop in time.
                    position %= length;
                }
                var index = (int)position;
                var frac = (float)(position - index);
                // The last sample blends into the first in a loop and into silence in a one-shot.
                var next = index + 1 < length ? samples[index + 1] : Loop ? samples[0] : 0f;
                output[i] += (samples[index] + ((next - samples[index]) * frac)) * Volume;
                position += step;
            }
            return Loop || position < length;
        }
    }
}
