using Restack.Platform.Audio;

namespace Restack.Game.Screens;

/// <summary>
/// The game's clips, synthesised once per run. <see cref="Prepare"/> starts the work on a
/// background thread so that it is done by the time the first sound is needed; asking for the
/// clips earlier waits for it. Where nothing can be heard the silent clips stand in: as long as
/// the real ones, made at once.
/// </summary>
public static class SoundLibrary
{
    private static readonly string[] EffectNames = ["fanfare", "chime", "thud", "whoosh", "click", "toggle_off", "close", "boss_sting"];

    private static readonly Lazy<Task<AudioClip[]>> Effects = new(() => Task.Run(() =>
        SoundEffects.All().Select((samples, i) => new AudioClip("sfx_" + EffectNames[i], samples, SoundSynth.SampleRate)).ToArray()));

    private static readonly Lazy<Task<AudioClip[]>> Music = new(() => Task.Run(() =>
        new[] { new AudioClip("music_0", GameMusic.Render(), SoundSynth.SampleRate) }));

    private static readonly Lazy<AudioClip[]> SilentEffects = new(() =>
        [.. SoundEffects.Lengths.Select((seconds, i) => AudioClip.Silence("sfx_" + EffectNames[i], SoundSynth.SampleCount(seconds), SoundSynth.SampleRate))]);

    private static readonly Lazy<AudioClip[]> SilentMusic = new(() =>
        [AudioClip.Silence("music_0", SoundSynth.SampleCount(GameMusic.Length), SoundSynth.SampleRate)]);

    /// <summary>The eight effects, indexed by effect number.</summary>
    public static IReadOnlyList<AudioClip> EffectClips => Effects.Value.Result;

    /// <summary>The music; index 0 is the game's tune.</summary>
    public static IReadOnlyList<AudioClip> MusicClips => Music.Value.Result;

    /// <summary>The effects as silence, each as long as its sound.</summary>
    public static IReadOnlyList<AudioClip> SilentEffectClips => SilentEffects.Value;

    /// <summary>The music as silence as long as the tune.</summary>
    public static IReadOnlyList<AudioClip> SilentMusicClips => SilentMusic.Value;

    /// <summary>Starts synthesising the clips in the background.</summary>
    public static void Prepare()
    {
        _ = Effects.Value;
        _ = Music.Value;
    }
}
