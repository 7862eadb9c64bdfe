using System.Runtime.InteropServices;
using SkiaSharp;

namespace Restack.Desktop.Tests.Harness;

/// <summary>Clicks and key presses sent to a display through the X server's test extension, as a person's would arrive.</summary>
public static partial class XInput
{
    /// <summary>The X key symbols used here.</summary>
    public const ulong Space = 0x20;
    public const ulong Escape = 0xFF1B;
    public const ulong F11 = 0xFFC8;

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

    /// <summary>What the display shows in a rectangle now, read back from the X server.</summary>
    public static unsafe Screenshot Capture(string display, int x, int y, int width, int height)
    {
        Screenshot? shot = null;
        With(display, d =>
        {
            var image = XGetImage(d, XDefaultRootWindow(d), x, y, (uint)width, (uint)height, ulong.MaxValue, 2);
            if (image == null)
            {
                throw new InvalidOperationException("the X server gave no image");
            }
            try
            {
                if (image->BitsPerPixel != 32)
                {
                    throw new InvalidOperationException($"{image->BitsPerPixel} bits a pixel; 32 expected");
                }
                var pixels = new SKColor[width * height];
                for (var j = 0; j < height; j++)
                {
                    var row = (uint*)(image->Data + (j * image->BytesPerLine));
                    for (var i = 0; i < width; i++)
                    {
                        var p = row[i];
                        pixels[(j * width) + i] = new SKColor((byte)(p >> 16), (byte)(p >> 8), (byte)p);
                    }
                }
                shot = new Screenshot(width, height, pixels);
            }
            finally
            {
                _ = XFree((IntPtr)image->Data);
                _ = XFree((IntPtr)image);
            }
        });
        return shot!;
    }

    /// <summary>Asks a window to close, as a window manager's close button does; false when no window has that title.</summary>
    public static unsafe bool Close(string display, string title)
    {
        var found = false;
        With(display, d =>
        {
            var root = XDefaultRootWindow(d);
            IntPtr rootOut, parent, children;
            uint count;
            if (XQueryTree(d, root, &rootOut, &parent, &children, &count) == 0)
            {
                return;
            }
            var windows = new ReadOnlySpan<IntPtr>((void*)children, (int)count).ToArray();
            _ = XFree(children);
            foreach (var w in windows)
            {
                IntPtr name;
                if (XFetchName(d, w, &name) == 0 || name == IntPtr.Zero)
                {
                    continue;
                }
                var text = Marshal.PtrToStringUTF8(name);
                _ = XFree(name);
                if (text != title)
                {
                    continue;
                }
                var message = new ClientMessage
                {
                    Type = 33,
                    Window = w,
                    MessageType = XInternAtom(d, "WM_PROTOCOLS", 0),
                    Format = 32,
                    Data0 = XInternAtom(d, "WM_DELETE_WINDOW", 0),
                };
                _ = XSendEvent(d, w, 0, 0, &message);
                found = true;
            }
        });
        return found;
    }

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
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial XImage* XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planeMask, int format);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XQueryTree(IntPtr display, IntPtr window, IntPtr* root, IntPtr* parent, IntPtr* children, uint* count);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XFetchName(IntPtr display, IntPtr window, IntPtr* name);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XSendEvent(IntPtr display, IntPtr window, int propagate, long mask, ClientMessage* message);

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

    /// <summary>The head of an X image, as far as reading its pixels needs.</summary>
    [StructLayout(LayoutKind.Explicit)]
    private unsafe struct XImage
    {
        [FieldOffset(16)]
        public byte* Data;

        [FieldOffset(44)]
        public int BytesPerLine;

        [FieldOffset(48)]
        public int BitsPerPixel;
    }

    /// <summary>An X client message event, padded to the size of any X event.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct ClientMessage
    {
        [FieldOffset(0)]
        public int Type;

        [FieldOffset(32)]
        public IntPtr Window;

        [FieldOffset(40)]
        public IntPtr MessageType;

        [FieldOffset(48)]
        public int Format;

        [FieldOffset(56)]
        public IntPtr Data0;
    }
}
