using System.Runtime.ExceptionServices;

namespace Restack.Platform.Slicing;

/// <summary>
/// Runs the independent jobs of one cut (each writing only its own results) on the calling
/// thread and a few pool threads. The caller takes jobs too and waits only for jobs already
/// taken, never for a worker that has not started, so a busy pool makes the work serial, not late.
/// </summary>
internal static class CutJobs
{
    private const int MaxWorkers = 3;

    public static void Run(int count, Action<int> job)
    {
        var workers = Math.Min(Math.Min(count - 1, MaxWorkers), Environment.ProcessorCount - 1);
        if (workers <= 0)
        {
            for (var i = 0; i < count; i++)
            {
                job(i);
            }
            return;
        }
        var batch = new Batch(count, job);
        for (var w = 0; w < workers; w++)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static state => ((Batch)state!).Work(), batch);
        }
        batch.Work();
        batch.WaitAndRethrow();
    }

    private sealed class Batch(int count, Action<int> job)
    {
        private readonly object gate = new();
        private int next = -1;
        private int done;
        private ExceptionDispatchInfo? error;

        public void Work()
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < count)
            {
                try
                {
                    job(i);
                }
                catch (Exception e)
                {
                    Interlocked.CompareExchange(ref error, ExceptionDispatchInfo.Capture(e), null);
                }
                if (Interlocked.Increment(ref done) == count)
                {
                    lock (gate)
                    {
                        Monitor.PulseAll(gate);
                    }
                }
            }
        }

        public void WaitAndRethrow()
        {
            lock (gate)
            {
                while (Volatile.Read(ref done) < count)
                {
                    Monitor.Wait(gate);
                }
            }
            error?.Throw();
        }
    }
}
