namespace Restack.Game.Gameplay;

/// <summary>
/// Perfect drops in a row within one round: each one sounds a step higher up a major scale, a
/// drop that is not perfect starts the series again. Keeps the round's best run.
/// </summary>
public sealed class PerfectStreak
{
    /// <summary>From this many perfect drops in a row the streak earns its stronger effect.</summary>
    public const int longStreak = 5;

    /// <summary>The notes stop rising after two octaves, where the synthesised sound still rings clean.</summary>
    public const int topStep = 14;

    private static readonly int[] MajorScale = [0, 2, 4, 5, 7, 9, 11];

    public int Current { get; private set; }

    public int Best { get; private set; }

    public bool IsLong => Current >= longStreak;

    /// <summary>Counts a perfect drop and gives the pitch its note is played at.</summary>
    public float Hit()
    {
        Current++;
        Best = Math.Max(Best, Current);
        return PitchOf(Current);
    }

    /// <summary>A drop that was not perfect: the next perfect one starts from the first note.</summary>
    public void Break() => Current = 0;

    /// <summary>The playback speed of the streak's nth note (1 for the first; 2 is an octave up).</summary>
    public static float PitchOf(int streak)
    {
        var step = Math.Clamp(streak - 1, 0, topStep);
        var semitones = (12 * (step / MajorScale.Length)) + MajorScale[step % MajorScale.Length];
        return MathF.Pow(2f, semitones / 12f);
    }
}
