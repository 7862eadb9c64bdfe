using Restack.Game.Gameplay;

namespace Restack.Game.Tests.Gameplay;

[Collection(StaticStateCollection.Name)]
public sealed class RoundTests
{
    [Fact]
    public void PerfectDropsWinTheRoundWithThreeStarsAndMoveTheLevelOn()
    {
        var scene = new RoundScene(slices: 4).At(0, 2).Load();
        scene.RunUntil(() => scene.Session.isPlay);
        for (var i = 0; i < 3; i++)
        {
            scene.DropPerfectly();
        }
        scene.RunUntil(() => scene.Session.isWin, 10f);
        Assert.Equal(3, scene.Player.countTimePerfect);
        scene.RunUntil(() => scene.Ui.endGameManager.SceneObject.ActiveSelf, 3f);
        Assert.Equal(3, scene.Record(0, 2)!.star);
        Assert.True(scene.Record(0, 2)!.isCompleted);
        Assert.Equal(3, scene.World.saveManager.GetCurrentLevelId());
    }
}
