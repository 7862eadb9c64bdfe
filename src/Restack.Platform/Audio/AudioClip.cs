namespace Restack.Platform.Audio;

/// <summary>Mono PCM samples from -1 to 1 at a sample rate.</summary>
public sealed class AudioClip(string name, float[] samples, int sampleRate)
{
    public string Name { get; } = name;

    public float[] Samples { get; } = samples;

    public int SampleRate { get; } = sampleRate;

    public float Length => SampleRate <= 0 ? 0f : Samples.Length / (float)SampleRate;
}
