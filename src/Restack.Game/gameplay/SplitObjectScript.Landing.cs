using System.Numerics;
using Restack.Game.Screens;
using Restack.Platform.Physics;

namespace Restack.Game.Gameplay;

/// <summary>The landing rules each slice applies to its own first contacts.</summary>
public sealed partial class SplitObjectScript : IContactListener
{
    public const string tagGround = "Ground";

    public const string tagSplitedObject = "SplitedObject";

    public FXController? fxController;

    /// <summary>This slice's landing has been judged.</summary>
    public bool isTouchedObj;

    /// <summary>Contacts are ignored (the whole model shown at the win).</summary>
    public bool isDisableCollider;

    /// <summary>This is the bottom slice, settled on the ground.</summary>
    public bool isLowestPeace;

    protected override void OnEnable() => isTouchedObj = false;

    public void OnContactBegin(Contact contact)
    {
        if (isDisableCollider || playerManager is not { } player)
        {
            return;
        }
        if (contact.Collider.CompareTag(tagGround))
        {
            if (Rope.isBossFighterMode)
            {
                player.SetPieceToSplited();
            }
            PlayerManager.PlaySfx(SoundEffectId.Landing);
            if (player.CountUsedPiece == 1)
            {
                player.FirstPieceTouchedGround();
                fxController?.PlayFX(ParticleEffectId.BottomPieceSettled, Vector3.Zero);
                player.Vibrate();
                isLowestPeace = true;
            }
            else if (!isLowestPeace)
            {
                player.ReviveGame();
            }
            isTouchedObj = true;
            return;
        }
        if (contact.Collider.CompareTag(tagSplitedObject) && !isTouchedObj)
        {
            if (Rope.isBossFighterMode)
            {
                player.SetPieceToSplited();
            }
            player.PrepareOnePiece();
            player.AutoAdjustPiecePerfect(Transform, 0f, false, contact.Transform);
            isTouchedObj = true;
            player.Vibrate();
        }
    }
}
