/*
 * Runs the background warm-up to its end and checks that it logs no message about "warming up" and
 * leaves no box in this test's engine.
 */
using System.Collections.Concurrent;
using Restack.Platform.Diagnostics;
using Restack.Platform.Hosting;

namespace Restack.Platform.Tests.Core;

public class EngineWarmUpTests
{
    [Fact]
    public async Task TheWarmUpSceneRunsCleanlyOnItsOwnEngine()
    {
        var host = new HeadlessHost();
        // Messages may arrive from the warm-up's thread, hence a concurrent queue.
        var messages = new ConcurrentQueue<LogMessage>();
        void OnLog(LogMessage m) => messages.Enqueue(m);
        Log.MessageLogged += OnLog;
        try
        {
            await EngineWarmUp.StartInBackground();
        }
        finally
        {
            Log.MessageLogged -= OnLog;
        }

        Assert.DoesNotContain(messages, m => m.Message.Contains("warming up", StringComparison.Ordinal));
        Assert.Null(host.Engine.Find("Warm-up Box"));
    }
}
