using System.Numerics;
using Restack.Game.Gameplay;
using Restack.Platform.Core;
using Restack.Platform.Rendering;

namespace Restack.Game.Scenes;

/// <summary>
/// Ties the drawn rope to the top of the slice on the hook; once it is let go the rope keeps its
/// length. Until the first slice reaches the hook, and after a won round, there is nothing to
/// hang, so no rope is drawn.
/// </summary>
internal sealed class GameWorldRopeLook : Component
{
    public Rope rope = null!;

    private bool hasHeld;

    protected override void OnLateUpdate()
    {
        if (GetComponent<RopeLine>() is not { } line)
        {
            return;
        }
        if (rope.gameManager.playerManager.objHoldByRope is not { } piece
            || !piece.Transform.IsChildOf(Transform)
            || piece.GetComponent<MeshRenderer>() is not { } renderer)
        {
            line.Enabled = hasHeld && !rope.gameManager.isWin;
            return;
        }
        hasHeld = true;
        line.Enabled = !rope.gameManager.isWin;
        line.Offset = new Vector3(0f, renderer.WorldBounds.Max.Y - Transform.Position.Y, 0f);
    }
}
