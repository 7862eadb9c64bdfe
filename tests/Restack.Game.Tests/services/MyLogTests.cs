/*
 * Checks the on-screen log kept by MyLog: which lines enter its queue, when lines from other
 * threads arrive, and how its label is sized. Each test adds a MyLog to a fresh ServiceWorld,
 * writes through the static Log and reads the queue, the joined text or the label. Log serves the
 * whole process, so the class joins a collection that does not run in parallel.
 */
using Restack.Game.Services;
using Restack.Platform.Diagnostics;

namespace Restack.Game.Tests.Services;

[Collection(ProcessLogCollection.Name)]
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
        // The worker has ended, so its line is already written, yet it enters the queue only with
        // the next frame.
        Assert.Equal(["Log On GUI Begin !!!"], log.myLogQueue);
        world.Host.RunFrame();
        Assert.Equal(["Log On GUI Begin !!!", "from a worker"], log.myLogQueue);

        log.SceneObject.SetActive(false);
        Log.Info("unseen");
        log.SceneObject.SetActive(true);
        Assert.Equal(["Log On GUI Begin !!!", "from a worker", "Log On GUI Begin !!!"], log.myLogQueue);
    }

    /// <summary>
    /// The size is the height divided by 60 and cut to a whole number, so 119 gives 1.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 32)]
    [InlineData(1600, 960, 16)]
    [InlineData(100, 119, 1)]
    public void LabelSpansTheTopOfTheScreenOneSixtiethOfItsHeight(int width, int height, int size)
    {
        using var world = new ServiceWorld();
        world.Engine.Screen.Width = width;
        world.Engine.Screen.Height = height;
        var log = world.Add<MyLog>();
        world.Host.RunFrame();

        Assert.Equal(size, log.LabelSize);
        var rect = log.Label.Layout!.ScreenRect;
        Assert.Equal((0f, 0f, width, size), (rect.X, rect.Y, rect.Width, rect.Height), new ApproxRect());
        var scale = log.Label.SceneObject.GetComponentInParent<Restack.Platform.UI.Canvas>()!.Area.Scale;
        Assert.Equal(size, log.Label.FontSize * scale, 3);
        Assert.Equal(log.myLog, log.Label.Text);
        Assert.StartsWith("Log On GUI Begin !!!\n", log.Label.Text, StringComparison.Ordinal);
    }

    private sealed class ApproxRect : IEqualityComparer<(float, float, float, float)>
    {
        public bool Equals((float, float, float, float) a, (float, float, float, float) b) =>
            Math.Abs(a.Item1 - b.Item1) < 0.01 && Math.Abs(a.Item2 - b.Item2) < 0.01 && Math.Abs(a.Item3 - b.Item3) < 0.01 && Math.Abs(a.Item4 - b.Item4) < 0.01;

        /// <summary>
        /// Values equal within a tolerance can differ in hash, so a constant keeps the two methods
        /// consistent.
        /// </summary>
        public int GetHashCode((float, float, float, float) obj) => 0;
    }
}
