using System.Runtime;
using Restack.Platform.Diagnostics;

namespace Restack.Platform.Core;

/// <summary>
/// Hands the managed heap's free memory back between scenes. Left to itself the collector keeps
/// what a scene left behind: large arrays wait for a full collection (a few a session), the large
/// object heap is never compacted, so its gaps stay committed, and emptied regions are given back
/// only slowly. A scene load has just let go of the old scene, and its frame is long already.
/// </summary>
public static class ManagedHeap
{
    /// <summary>A full, compacting collection of every generation, large objects included, that decommits what it frees.</summary>
    public static void Compact()
    {
        using var measured = FrameSections.Measure("heap compaction");
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
