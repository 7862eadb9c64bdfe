using System.Runtime.InteropServices;
using Restack.Platform.Diagnostics;

namespace Restack.Desktop.Hosting;

/// <summary>
/// Keeps the C allocator's heap, which the native libraries (the software renderer's textures and
/// buffers, the text rasteriser's bitmaps) allocate from, close to what they hold. Left to itself
/// it keeps freed memory mapped: a freed large block raises the size above which blocks get pages
/// of their own, so later textures land in the heap among small blocks and their pages stay when
/// they go; and every thread that allocates may get a heap of its own. Fixing that threshold also
/// fixes the size of free memory at the heap's top that is handed back at once, and the renderer
/// takes and frees a few megabytes of working memory every frame: handed back each time, those
/// pages fault in again the next frame, about a millisecond of the drawing thread's time.
/// </summary>
internal static partial class NativeHeap
{
    private const int MallocTrimThreshold = -1;
    private const int MallocMmapThreshold = -3;
    private const int MallocArenaMax = -8;

    /// <summary>Blocks from this size on (a texture, a label's bitmap) get pages of their own, handed back when freed.</summary>
    private const int OwnPagesFrom = 128 * 1024;

    /// <summary>Free memory at the heap's top kept for the next frame; more goes back at once, all of it at each scene load.</summary>
    private const int KeepFreeAtTop = 4 * 1024 * 1024;

    /// <summary>Heaps the threads share; the main thread draws, the others allocate little.</summary>
    private const int Heaps = 2;

    private static bool unavailable;

    /// <summary>Set once at start-up, before the window and the renderer allocate.</summary>
    public static void Configure()
    {
        Call(() =>
        {
            _ = MallOpt(MallocMmapThreshold, OwnPagesFrom);
            _ = MallOpt(MallocTrimThreshold, KeepFreeAtTop);
            _ = MallOpt(MallocArenaMax, Heaps);
        });
    }

    public static void Trim() => Call(() => _ = MallocTrim(0));

    private static void Call(Action call)
    {
        if (unavailable)
        {
            return;
        }
        try
        {
            call();
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            unavailable = true;
            Log.Info($"native heap tuning is not available here: {e.Message}");
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);
}
