using Restack.Game.Services;
using Restack.Platform.Diagnostics;

namespace Restack.Game.Tests.Services;

[Collection(StaticStateCollection.Name)]
public class MyLogTests
{
    [Fact]
    public void HoldsTheLatest21PlainAndErrorLines()
    {
        using var world = new ServiceWorld();
        var log = world.Add<MyLog>();
        for (var i = 1; i <= 30; i++)
        {
            Log.Info($"line {i}");
        }
        Log.Warning("a warning");
        Log.Error("an error");

        Assert.Equal(21, log.myLogQueue.Count);
        Assert.Equal(string.Concat(Enumerable.Range(11, 20).Select(i => $"line {i}\n")) + "an error\n", log.myLog);
    }

    [Fact]
    public void LinesFromWorkerThreadsArriveOnTheNextFrameAndOnlyWhileEnabled()
    {
        using var world = new ServiceWorld();
        var log = world.Add<MyLog>();
        var worker = new Thread(() => Log.Info("from a worker"));
        worker.Start();
        worker.Join();
        Assert.Equal(["Log On GUI Begin !!!"], log.myLogQueue);
        world.Host.RunFrame();
        Assert.Equal(["Log On GUI Begin !!!", "from a worker"], log.myLogQueue);

        log.SceneObject.SetActive(false);
        Log.Info("unseen");
        log.SceneObject.SetActive(true);
        Assert.Equal(["Log On GUI Begin !!!", "from a worker", "Log On GUI Begin !!!"], log.myLogQueue);
    }

    [Theory]
    [InlineData(1920, 32)]
    [InlineData(960, 16)]
    [InlineData(119, 1)]
    public void LabelIsOneSixtiethOfTheScreenHeight(int height, int size)
    {
        using var world = new ServiceWorld();
        world.Engine.Screen.Height = height;
        Assert.Equal(size, world.Add<MyLog>().LabelSize);
    }
}
