namespace Restack.Game.Gameplay;

/// <summary>The particle-effect numbers <see cref="FXController.PlayFX"/> takes: indexes into its list of effects.</summary>
public static class ParticleEffectId
{
    /// <summary>The bottom slice settles on the ground.</summary>
    public const int BottomPieceSettled = 0;

    /// <summary>A perfect drop has snapped into line.</summary>
    public const int PerfectSnap = 1;

    /// <summary>The slices are being pulled into place at the end of a round.</summary>
    public const int FinalAlignment = 2;

    /// <summary>The finished model is shown whole.</summary>
    public const int ModelShown = 3;
}
