using Restack.Platform.Core;

namespace Restack.Game.Gameplay;

/// <summary>
/// The piece cycle as the pieces see it: where a model's split component hands the new pieces,
/// and what each piece's landing asks of the round.
/// </summary>
public interface ISplitPieceReceiver
{
    void AddObjectSplitedToStack(SceneObject[] listObjSplit);

    /// <summary>Slices handed out so far this round, the hanging or falling one included.</summary>
    int CountUsedPiece { get; }

    /// <summary>The slice handed out last leaves the hook.</summary>
    void SetPieceToSplited();

    /// <summary>The bottom slice has settled on the ground: nothing falls now, and the next slice comes in.</summary>
    void FirstPieceTouchedGround();

    /// <summary>The next slice comes in, or the round completes when none is left.</summary>
    void PrepareOnePiece();

    /// <summary>The slice hanging from the rope or falling.</summary>
    SceneObject? HangingPiece { get; }

    /// <summary>The slice landed last before the hanging one: the one a drop aims at.</summary>
    SceneObject? TopPiece { get; }

    /// <summary>How far beside the slice below, along the swing, a landing still counts as perfect.</summary>
    float PerfectRange { get; }

    /// <summary>Judges a landing on otherTrf by the offset along the swing (see <see cref="PlayerManager.JudgeLanding"/>).</summary>
    void JudgeLanding(Transform trf, Transform otherTrf, float offset, float time = 0f);

    /// <summary>A slice other than the bottom one reached the ground: the stack has failed.</summary>
    void ReviveGame();

    /// <summary>Vibrates, if the player allows it.</summary>
    void Vibrate();
}
