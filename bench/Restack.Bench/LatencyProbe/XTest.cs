/*
 * Moves the pointer and presses the left button on a named X display through libX11 and libXtst.
 * Open makes the connection, which the instance owns until Dispose closes it. Move and Button each
 * send a fake event and then call XSync, which waits until the server has processed it, so the
 * time Button returns is taken after that.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Restack.Bench.LatencyProbe;

/// <summary>Pointer events sent through the X server's test extension, as a person's would arrive.</summary>
internal sealed partial class XTest : IDisposable
{
    private readonly IntPtr display;

    private XTest(IntPtr display) => this.display = display;

    public static XTest Open(string name)
    {
        var d = XOpenDisplay(name);
        return d == IntPtr.Zero ? throw new InvalidOperationException($"cannot open display {name}") : new XTest(d);
    }

    public void Move(int x, int y)
    {
        // Screen -1 means the one the pointer is on; the final 0 asks for no delay.
        _ = XTestFakeMotionEvent(display, -1, x, y, 0);
        _ = XSync(display, 0);
    }

    /// <summary>Presses or releases the left button; the monotonic clock once the server has it.</summary>
    public long Button(bool down)
    {
        _ = XTestFakeButtonEvent(display, 1, down ? 1 : 0, 0);
        _ = XSync(display, 0);
        return Stopwatch.GetTimestamp();
    }

    public void Dispose() => _ = XCloseDisplay(display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    /// <summary>
    /// The delay is a C unsigned long, which ulong matches on 64-bit Linux.
    /// </summary>
    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);
}
