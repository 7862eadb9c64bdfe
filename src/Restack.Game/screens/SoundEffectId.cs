namespace Restack.Game.Screens;

/// <summary>The sound-effect numbers <see cref="SoundManager.PlaySingleSfx"/> takes: indexes into its list of clips.</summary>
public static class SoundEffectId
{
    /// <summary>The finished model is revealed whole at a win.</summary>
    public const int ModelRevealed = 0;

    /// <summary>A slice lands on the stack as a perfect drop.</summary>
    public const int PerfectDrop = 1;

    /// <summary>A slice touches the ground, or lands on the stack without being perfect.</summary>
    public const int Landing = 2;

    /// <summary>The slices are pulled into place at the end of a round that was not all perfect.</summary>
    public const int PiecesAligned = 3;

    /// <summary>A button press or confirmation, and a setting switched on.</summary>
    public const int ButtonPress = 4;

    /// <summary>A setting switched off.</summary>
    public const int ToggleOff = 5;

    /// <summary>A popup or the menu panel closes.</summary>
    public const int Close = 6;

    /// <summary>A boss-fight round is announced.</summary>
    public const int BossFightIntro = 7;

    /// <summary>How many effects there are.</summary>
    public const int Count = 8;
}
