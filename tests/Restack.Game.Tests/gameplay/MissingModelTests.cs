using Restack.Game.Progress;
using Restack.Platform.Core;

namespace Restack.Game.Tests.Gameplay;

public class MissingModelTests
{
    [Fact]
    public void ALevelWhoseModelCannotBeBuiltPlaysAStandInInsteadOfAnEmptyWin()
    {
        using var log = new LogCapture();
        var scene = new RoundScene(models: new NoModels()).At(0, 0).Load();
        scene.RunUntil(() => scene.Session.isPlay);
        // Gives a level without pieces time to be won, which the next check rules out.
        scene.Run(2f);

        Assert.False(scene.Session.isWin);
        Assert.Equal(8, scene.Player.maxPerfectOfLevel);
        Assert.NotNull(scene.Player.HangingPiece);
        Assert.True(log.Has(Platform.Diagnostics.LogKind.Warning, "stand-in"));
    }

    private sealed class NoModels : IModelTemplateSource
    {
        public SceneObject? CreateTemplate(string modelName) => null;
    }
}
