using Restack.Game.Gameplay;
using Restack.Platform.Core;

namespace Restack.Game.Tools;

/// <summary>
/// Takes the pieces of a cut made outside a round (the slice command, previews, tests). Its pieces
/// are never dropped, so the landing rules ask nothing of it.
/// </summary>
public sealed class PieceCollector : ISplitPieceReceiver
{
    /// <summary>The pieces of the last cut, top slice first; none before a cut has reported.</summary>
    public SceneObject[]? Pieces { get; private set; }

    public int CountUsedPiece => 0;

    public void AddObjectSplitedToStack(SceneObject[] listObjSplit) => Pieces = listObjSplit;

    public void SetPieceToSplited()
    {
    }

    public void FirstPieceTouchedGround()
    {
    }

    public void PrepareOnePiece()
    {
    }

    public SceneObject? HangingPiece => null;

    public SceneObject? TopPiece => null;

    public float PerfectRange => 0f;

    public void JudgeLanding(Transform trf, Transform otherTrf, float offset, float time = 0f)
    {
    }

    public void ReviveGame()
    {
    }

    public void Vibrate()
    {
    }
}
