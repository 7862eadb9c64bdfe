using System.Collections.Concurrent;
using Restack.Platform.Diagnostics;

namespace Restack.Platform.Core;

/// <summary>Work posted from other threads, run on the main thread at the start of the next frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> pending = new();

    public void Post(Action action) => pending.Enqueue(action);

    public int Count => pending.Count;

    internal void Drain()
    {
        var n = pending.Count;
        while (n-- > 0 && pending.TryDequeue(out var action))
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Exception(e, "main-thread work");
            }
        }
    }
}
