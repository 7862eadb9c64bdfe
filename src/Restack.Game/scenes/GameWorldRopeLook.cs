using System.Numerics;
using Restack.Game.Gameplay;
using Restack.Platform.Core;
using Restack.Platform.Rendering;

namespace Restack.Game.Scenes;

/// <summary>
/// Ties the drawn rope to the top of the slice on the hook; once it is let go the rope keeps its
/// length. A won round has nothing more to hang, so the rope is put away.
/// </summary>
internal sealed class GameWorldRopeLook : Component
{
    public Rope rope = null!;

    protected override void OnLateUpdate()
    {
        if (GetComponent<RopeLine>() is not { } line)
        {
            return;
        }
        line.Enabled = !rope.gameManager.isWin;
        if (rope.gameManager.playerManager.objHoldByRope is not { } piece
            || !piece.Transform.IsChildOf(Transform)
            || piece.GetComponent<MeshRenderer>() is not { } renderer)
        {
            return;
        }
        line.Offset = new Vector3(0f, renderer.WorldBounds.Max.Y - Transform.Position.Y, 0f);
    }
}
