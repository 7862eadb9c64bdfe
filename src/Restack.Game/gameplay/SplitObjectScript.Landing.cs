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

    // The slice's pose and motion before the running physics step: a contact is told after the
    // step that began it, when the impact has already pushed both slices aside.
    private Vector3 positionBeforeStep;
    private Quaternion rotationBeforeStep = Quaternion.Identity;
    private Vector3 velocityBeforeStep;
    private Vector3 angularVelocityBeforeStep;

    protected override void OnEnable() => isTouchedObj = false;

    protected override void OnPhysicsStep()
    {
        positionBeforeStep = Transform.Position;
        rotationBeforeStep = Transform.Rotation;
        if (GetComponent<RigidBody>() is { } body)
        {
            velocityBeforeStep = body.Velocity;
            angularVelocityBeforeStep = body.AngularVelocity;
        }
    }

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
            // Swept only on its way down: a resting stack settles better without it.
            if (GetComponent<RigidBody>() is { } swept)
            {
                swept.IsSwept = false;
            }
            if (Rope.isBossFighterMode)
            {
                player.SetPieceToSplited();
            }
            // The slice aimed at, even when an edge lower down is touched first.
            var aimedAt = player.HangingPiece == SceneObject && player.TopPiece is { } top ? top.Transform : contact.Transform;
            player.PrepareOnePiece();
            var below = aimedAt.SceneObject.GetComponent<SplitObjectScript>();
            var offset = MathF.Abs(positionBeforeStep.X - (below?.positionBeforeStep.X ?? aimedAt.Position.X));
            if (offset <= player.PerfectRange)
            {
                // A perfect drop lands square: the sideways knock of the impact is taken back.
                below?.TakeBackKnock(null);
                TakeBackKnock(below);
            }
            player.JudgeLanding(Transform, aimedAt, offset);
            isTouchedObj = true;
            player.Vibrate();
        }
    }

    /// <summary>
    /// Puts the slice back where it stood and how it was turned before the step, at the height
    /// and vertical speed the step left it. Across, it moves on as it moved before, or, carried by
    /// the slice it landed on, as that one moved and without turning.
    /// </summary>
    private void TakeBackKnock(SplitObjectScript? carrier)
    {
        Transform.Position = positionBeforeStep with { Y = Transform.Position.Y };
        Transform.Rotation = rotationBeforeStep;
        if (GetComponent<RigidBody>() is { } body)
        {
            body.Velocity = (carrier ?? this).velocityBeforeStep with { Y = body.Velocity.Y };
            body.AngularVelocity = carrier is null ? angularVelocityBeforeStep : Vector3.Zero;
        }
    }
}
