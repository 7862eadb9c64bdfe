/*
 * Checks scene loading, object lookup and message sending through the public engine calls. Each
 * test starts with TestEngine.Create, and the loading tests then step frames by hand, so the point
 * at which a load takes effect can be asserted. Scenes are registered as an index, a name and a
 * callback that creates their objects.
 */
using Restack.Platform.Core;

namespace Restack.Platform.Tests.Core;

public class SceneTests
{
    [Fact]
    public void LoadReplacesTheSceneAtTheEndOfTheFrameAndKeepsSurvivors()
    {
        var host = TestEngine.Create();
        var builds = 0;
        host.Engine.Scenes.Register(1, "game", () =>
        {
            // Counts scene builds: LoadImmediately makes it 1 and the queued LoadScene makes it 2.
            builds++;
            _ = new SceneObject("level");
        });
        host.Engine.Scenes.LoadImmediately(1);
        var survivor = new SceneObject("sound");
        survivor.KeepAcrossLoads();
        // Only the parent is marked to be kept; the child must survive because it hangs below it.
        var child = new SceneObject("child", survivor.Transform);
        var level = SceneObject.Find("level")!;

        host.Engine.Scenes.LoadScene(1);
        // LoadScene merely queues the change, so the old object has to be alive until the frame
        // has run.
        Assert.False(level.IsDestroyed);
        host.RunFrame();

        Assert.True(level.IsDestroyed);
        Assert.False(survivor.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.Equal(2, builds);
        Assert.NotSame(level, SceneObject.Find("level"));
    }

    [Fact]
    public void AsyncLoadHoldsAtNinetyPercentUntilAllowed()
    {
        var host = TestEngine.Create();
        host.Engine.Scenes.Register(0, "start", () => _ = new SceneObject("start"));
        host.Engine.Scenes.Register(1, "game", () => _ = new SceneObject("game"));
        host.Engine.Scenes.LoadImmediately(0);
        host.Engine.Scenes.AsyncLoadFrames = 5;

        var op = host.Engine.Scenes.LoadSceneAsync(1)!;
        op.AllowSceneActivation = false;
        var seen = new List<float>();
        // Ten frames are twice the five the load is set to take, so the last reading shows a load
        // that is waiting and not one still under way.
        for (var i = 0; i < 10; i++)
        {
            host.RunFrame();
            seen.Add(op.Progress);
        }
        Assert.Equal(0.9f, seen[^1], 4);
        // Equal to its own sorted copy means that progress never went backwards.
        Assert.True(seen.SequenceEqual(seen.Order()));
        Assert.False(op.IsDone);
        Assert.Equal(0, host.Engine.Scenes.ActiveSceneIndex);

        op.AllowSceneActivation = true;
        // One frame after permission is enough to finish the load, switch the active index and
        // drop the old scene's objects.
        host.RunFrame();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, host.Engine.Scenes.ActiveSceneIndex);
        Assert.NotNull(SceneObject.Find("game"));
        Assert.Null(SceneObject.Find("start"));
    }

    [Fact]
    public void FindByTypeAndTagSkipInactiveUnlessAsked()
    {
        TestEngine.Create();
        var o = new SceneObject("cam") { Tag = "MainCamera" };
        o.AddComponent<Recorder>();
        o.SetActive(false);
        Assert.Null(SceneObject.FindObjectOfType<Recorder>());
        Assert.NotNull(SceneObject.FindObjectOfType<Recorder>(includeInactive: true));
        Assert.Null(SceneObject.FindWithTag("MainCamera"));
        o.SetActive(true);
        Assert.Same(o, SceneObject.FindWithTag("MainCamera"));
    }

    [Fact]
    public void MessagesReachEveryReceiverAndAMissingOneIsReportedOnlyWhenRequired()
    {
        TestEngine.Create();
        var errors = new List<string>();
        // Keeps errors only, so messages of other kinds can't satisfy or upset the checks below.
        void OnLog(Diagnostics.LogMessage m)
        {
            if (m.Kind == Diagnostics.LogKind.Error)
            {
                errors.Add(m.Message);
            }
        }
        Diagnostics.Log.MessageLogged += OnLog;
        try
        {
            var o = new SceneObject("model");
            var a = o.AddComponent<Receiver>();
            var b = o.AddComponent<Receiver>();
            o.SendMessage("PreSplit");
            Assert.Equal(1, a.Calls);
            Assert.Equal(1, b.Calls);
            o.SendMessage("Nothing");
            Assert.DoesNotContain(errors, e => e.Contains("Nothing"));
            o.SendMessage("Nothing", requireReceiver: true);
            Assert.Contains(errors, e => e.Contains("Nothing"));
        }
        finally
        {
            // The event is static and would go on calling this handler after the test.
            Diagnostics.Log.MessageLogged -= OnLog;
        }
    }

    private sealed class Receiver : Component
    {
        public int Calls { get; private set; }

        /// <summary>
        /// Called by its name through SendMessage although it is private; renaming it breaks the
        /// test without a compile error.
        /// </summary>
        private void PreSplit() => Calls++;
    }
}
