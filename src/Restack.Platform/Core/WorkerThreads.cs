using System.Collections.Concurrent;

namespace Restack.Platform.Core;

/// <summary>
/// A fixed set of background threads that take work in the order it is given, or newest first
/// where the last thing asked for is the first one wanted. Work that comes in bursts (a label for
/// every text of a new screen, a hull for every piece of a cut) would make the thread pool start a
/// thread for each item, and every one of those keeps its stack, its allocation buffers and its
/// pooled arrays for a long while after; a set of its own holds that to a few threads. The
/// threads start on first use and end with the process.
/// </summary>
public sealed class WorkerThreads
{
    private readonly BlockingCollection<Action> queue;
    private readonly string name;
    private readonly int count;
    private readonly Lock startLock = new();
    private bool started;

    public WorkerThreads(string name, int count, bool newestFirst = false)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        queue = newestFirst ? new BlockingCollection<Action>(new ConcurrentStack<Action>()) : [];
        this.name = name;
        this.count = count;
    }

    /// <summary>Queues the work; the task ends with its result or with what it threw.</summary>
    public Task<T> Run<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        StartOnce();
        queue.Add(() =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task;
    }

    private void StartOnce()
    {
        lock (startLock)
        {
            if (started)
            {
                return;
            }
            started = true;
            for (var i = 0; i < count; i++)
            {
                new Thread(Work) { IsBackground = true, Name = count == 1 ? name : $"{name} {i + 1}" }.Start();
            }
        }
    }

    private void Work()
    {
        foreach (var work in queue.GetConsumingEnumerable())
        {
            work();
        }
    }
}
