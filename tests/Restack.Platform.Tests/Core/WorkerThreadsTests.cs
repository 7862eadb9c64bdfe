/*
 * Checks a fixed-size set of worker threads: how many jobs run at once, the order they are taken
 * in, and where an exception ends up. Jobs queued with Run come back as tasks, and the tests
 * record what happens inside the jobs, then assert after awaiting them.
 */
using Restack.Platform.Core;

namespace Restack.Platform.Tests.Core;

public class WorkerThreadsTests
{
    [Fact]
    public async Task ABurstRunsOnNoMoreThreadsThanTheSetHas()
    {
        var workers = new WorkerThreads("test burst", 3);
        var running = 0;
        var most = 0;
        var threads = new HashSet<int>();
        // ToList runs the lazy query at once, so all 40 jobs are queued before the first await.
        var tasks = Enumerable.Range(0, 40).Select(i => workers.Run(() =>
        {
            var now = Interlocked.Increment(ref running);
            InterlockedMax(ref most, now);
            lock (threads)
            {
                threads.Add(Environment.CurrentManagedThreadId);
            }
            // Holds each job open for a moment so that jobs overlap and a set with too many
            // threads would show in the count.
            Thread.Sleep(1);
            Interlocked.Decrement(ref running);
            return i * i;
        })).ToList();

        var results = await Task.WhenAll(tasks);

        Assert.Equal(Enumerable.Range(0, 40).Select(i => i * i), results);
        // The lower bound is 1 because the scheduler need not ever overlap the jobs.
        Assert.InRange(most, 1, 3);
        Assert.InRange(threads.Count, 1, 3);
    }

    [Fact]
    public async Task OneWorkerTakesWorkInOrderAndAFaultStaysWithItsTask()
    {
        var workers = new WorkerThreads("test order", 1);
        var order = new List<int>();
        var first = workers.Run(() =>
        {
            order.Add(1);
            return 1;
        });
        var failing = workers.Run<int>(() => throw new InvalidOperationException("broken"));
        var last = workers.Run(() =>
        {
            order.Add(3);
            return 3;
        });

        // With one worker taking jobs in order, the last being done means that the earlier two are
        // done too, and that the fault didn't stop the worker.
        Assert.Equal(3, await last);
        Assert.Equal(1, await first);
        var fault = await Assert.ThrowsAsync<InvalidOperationException>(() => failing);
        Assert.Equal("broken", fault.Message);
        Assert.Equal([1, 3], order);
    }

    [Fact]
    public async Task NewestFirstTakesTheLastQueuedWorkFirst()
    {
        var workers = new WorkerThreads("test newest", 1, newestFirst: true);
        using var gate = new ManualResetEventSlim();
        var order = new List<int>();
        // Occupies the only worker while the three others queue; otherwise job 1 could run before
        // 3 was queued. Wait gives false after 30 seconds, which the check on held would report.
        var held = workers.Run(() => gate.Wait(TimeSpan.FromSeconds(30)));
        var queued = Enumerable.Range(1, 3).Select(i => workers.Run(() =>
        {
            order.Add(i);
            return i;
        })).ToList();

        gate.Set();
        Assert.True(await held);
        await Task.WhenAll(queued);

        Assert.Equal([3, 2, 1], order);
    }

    private static void InterlockedMax(ref int target, int value)
    {
        var seen = Volatile.Read(ref target);
        while (value > seen)
        {
            // Writes only if the target still holds what was seen. Say it was 1 and this thread
            // brings 2 while another stores 3: the exchange returns 3, seen becomes 3, and the
            // loop ends without lowering the maximum.
            var was = Interlocked.CompareExchange(ref target, value, seen);
            if (was == seen)
            {
                return;
            }
            seen = was;
        }
    }
}
