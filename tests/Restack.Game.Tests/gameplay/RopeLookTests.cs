/*
 * Checks that the rope's line is hidden while nothing hangs on it, shown once a slice is attached
 * and hidden again after the win.
 */
using Restack.Platform.Rendering;

namespace Restack.Game.Tests.Gameplay;

public class RopeLookTests
{
    [Fact]
    public void TheRopeIsDrawnOnceASliceHangsOnItAndPutAwayOnceTheRoundIsWon()
    {
        var scene = new RoundScene(slices: 2).At(0, 0).Load();
        scene.RunUntil(() => scene.Session.isPlay);
        var line = Assert.Single(scene.Engine.FindObjectsOfType<RopeLine>());
        scene.Run(0.1f);
        Assert.False(line.IsActiveAndEnabled, "an empty rope hangs at the start");
        // Being held is not enough; the slice must also be a child of the line's transform. With
        // two slices, its drop wins the round.
        scene.RunUntil(() => scene.Player.objHoldByRope is { } piece && piece.Transform.IsChildOf(line.Transform));
        scene.Run(0.1f);
        Assert.True(line.IsActiveAndEnabled);

        scene.DropPerfectly();
        scene.RunUntil(() => scene.Session.isWin, 10f);
        scene.Run(0.1f);

        Assert.False(line.IsActiveAndEnabled);
    }
}
