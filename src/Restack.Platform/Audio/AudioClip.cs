namespace Restack.Platform.Audio;

/// <summary>Mono PCM samples from -1 to 1 at a sample rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
        : this(name, samples, samples.Length, sampleRate)
    {
    }

    private AudioClip(string name, float[] samples, int frames, int sampleRate)
    {
        Name = name;
        Samples = samples;
        Frames = frames;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>The samples; none for a clip of silence.</summary>
    public float[] Samples { get; }

    /// <summary>How many samples long the clip is.</summary>
    public int Frames { get; }

    public int SampleRate { get; }

    public float Length => SampleRate <= 0 ? 0f : Frames / (float)SampleRate;

    /// <summary>
    /// Silence as long as that many samples, holding none: where no sound can be heard (no audio
    /// output) a clip needs its length, not its sound.
    /// </summary>
    public static AudioClip Silence(string name, int frames, int sampleRate) => new(name, [], Math.Max(0, frames), sampleRate);
}
