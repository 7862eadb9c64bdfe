using System.Runtime.CompilerServices;

namespace Restack.Game.Tests;

/// <summary>
/// Test classes run in parallel and many of them wait for work the game hands to the thread
/// pool (analytics start, remote answers, models made ahead); a pool that starts small grows by a
/// thread or two a second, so those waits would stall behind each other.
/// </summary>
internal static class ThreadPoolWarmth
{
    [ModuleInitializer]
    internal static void Start()
    {
        ThreadPool.GetMinThreads(out var workers, out var io);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), Math.Max(io, 16));
    }
}
