using System.Runtime.InteropServices;

namespace Restack.Desktop.Tests.Harness;

/// <summary>Clicks and key presses sent to a display through the X server's test extension, as a person's would arrive.</summary>
public static partial class XInput
{
    /// <summary>The X key symbols used here.</summary>
    public const ulong Space = 0x20;
    public const ulong Escape = 0xFF1B;

    public static void Move(string display, int x, int y) => With(display, d => XTestFakeMotionEvent(d, -1, x, y, 0));

    public static void Click(string display, int x, int y) => With(display, d =>
    {
        _ = XTestFakeMotionEvent(d, -1, x, y, 0);
        _ = XFlush(d);
        Thread.Sleep(50);
        _ = XTestFakeButtonEvent(d, 1, 1, 0);
        _ = XFlush(d);
        Thread.Sleep(80);
        _ = XTestFakeButtonEvent(d, 1, 0, 0);
    });

    public static void Key(string display, ulong keysym) => With(display, d =>
    {
        var code = XKeysymToKeycode(d, keysym);
        _ = XTestFakeKeyEvent(d, code, 1, 0);
        _ = XFlush(d);
        Thread.Sleep(80);
        _ = XTestFakeKeyEvent(d, code, 0, 0);
    });

    private static void With(string display, Action<IntPtr> act)
    {
        var d = XOpenDisplay(display);
        if (d == IntPtr.Zero)
        {
            throw new InvalidOperationException($"cannot open display {display}");
        }
        try
        {
            act(d);
            _ = XFlush(d);
        }
        finally
        {
            _ = XCloseDisplay(d);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(IntPtr display, ulong keysym);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);
}
