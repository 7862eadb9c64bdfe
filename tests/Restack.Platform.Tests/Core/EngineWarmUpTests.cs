using System.Collections.Concurrent;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Hosting;

namespace Restack.Platform.Tests.Core;

public class EngineWarmUpTests
{
    [Fact]
    public void TheWarmUpSceneRunsOnItsOwnThreadWithoutTouchingTheCallersEngine()
    {
        var host = new HeadlessHost();
        var messages = new ConcurrentQueue<LogMessage>();
        void OnLog(LogMessage m) => messages.Enqueue(m);
        Log.MessageLogged += OnLog;
        try
        {
            Assert.True(EngineWarmUp.StartInBackground().Wait(TimeSpan.FromSeconds(60)));
        }
        finally
        {
            Log.MessageLogged -= OnLog;
        }

        Assert.DoesNotContain(messages, m => m.Message.Contains("warming up", StringComparison.Ordinal));
        Assert.Same(host.Engine, Engine.Current);
        Assert.Null(host.Engine.Find("Warm-up Box"));
    }
}
