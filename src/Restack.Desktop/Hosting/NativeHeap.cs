using System.Runtime.InteropServices;
using Restack.Platform.Diagnostics;

namespace Restack.Desktop.Hosting;

/// <summary>
/// Hands memory freed by the native libraries (the software renderer's textures and buffers, the
/// text rasteriser's bitmaps) back to the system. A scene load frees a level's worth of it at
/// once, but the C allocator keeps freed pages mapped, so without this the process only grows.
/// </summary>
internal static partial class NativeHeap
{
    private static bool unavailable;

    public static void Trim()
    {
        if (unavailable)
        {
            return;
        }
        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            unavailable = true;
            Log.Info($"native heap trimming is not available here: {e.Message}");
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
