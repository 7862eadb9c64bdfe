/*
 * Drives an X display from outside the program under test, through libX11 and the XTest functions
 * of libXtst. Each public call opens its own connection in With, queues its requests, and has them
 * flushed before the connection closes. Xlib buffers requests, so wherever a pause matters the
 * code flushes before sleeping. Close works differently: it finds a window by title and sends it a
 * message instead of faking input.
 */
using System.Runtime.InteropServices;

namespace Restack.Desktop.Tests.Harness;

/// <summary>Clicks and key presses sent to a display through the X server's test extension, as a person's would arrive.</summary>
public static partial class XInput
{
    /// <summary>The X key symbols used here.</summary>
    public const ulong Space = 0x20;
    /// <summary>
    /// These are key symbols, not key codes; Key translates them for the display's keyboard layout.
    /// </summary>
    public const ulong Escape = 0xFF1B;
    public const ulong F11 = 0xFFC8;
    public const ulong Return = 0xFF0D;
    public const ulong Tab = 0xFF09;
    public const ulong Left = 0xFF51;
    public const ulong Up = 0xFF52;
    public const ulong Right = 0xFF53;
    public const ulong Down = 0xFF54;

    /// <summary>
    /// Screen -1 means the screen the pointer is on, and x and y are absolute positions on it, not
    /// relative to a window.
    /// </summary>
    public static void Move(string display, int x, int y) => With(display, d => _ = XTestFakeMotionEvent(d, -1, x, y, 0));

    /// <summary>Moves there, then presses and releases the left button; a hold of 0 sends both at once.</summary>
    public static void Click(string display, int x, int y, int holdMilliseconds = 80) => With(display, d =>
    {
        _ = XTestFakeMotionEvent(d, -1, x, y, 0);
        // Without this flush the motion would sit in the buffer during the sleep and arrive
        // together with the press.
        _ = XFlush(d);
        Thread.Sleep(50);
        _ = XTestFakeButtonEvent(d, 1, 1, 0);
        Hold(d, holdMilliseconds);
        // The release is sent by the flush in With.
        _ = XTestFakeButtonEvent(d, 1, 0, 0);
    });

    /// <summary>Turns the wheel down by that many notches where the pointer rests.</summary>
    public static void WheelDown(string display, int notches) => With(display, d =>
    {
        // X reports wheel movement as buttons, with 5 for down, so one notch is a press and
        // release pair. Flushing and pausing per pair spaces the notches out.
        for (var i = 0; i < notches; i++)
        {
            _ = XTestFakeButtonEvent(d, 5, 1, 0);
            _ = XTestFakeButtonEvent(d, 5, 0, 0);
            _ = XFlush(d);
            Thread.Sleep(15);
        }
    });

    public static void Key(string display, ulong keysym, int holdMilliseconds = 80) => With(display, d =>
    {
        // Only the key itself is pressed, without modifiers. A symbol the layout lacks gives code
        // 0.
        var code = XKeysymToKeycode(d, keysym);
        _ = XTestFakeKeyEvent(d, code, 1, 0);
        Hold(d, holdMilliseconds);
        _ = XTestFakeKeyEvent(d, code, 0, 0);
    });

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
            // Copies the list into a managed array so that Xlib's memory can be freed before the
            // loop. Only direct children of the root are listed, so a titled window nested deeper,
            // as under a reparenting window manager, is not found.
            var windows = new ReadOnlySpan<IntPtr>((void*)children, (int)count).ToArray();
            _ = XFree(children);
            foreach (var w in windows)
            {
                IntPtr name;
                // Windows without a name are passed over.
                if (XFetchName(d, w, &name) == 0 || name == IntPtr.Zero)
                {
                    continue;
                }
                var text = Marshal.PtrToStringUTF8(name);
                _ = XFree(name);
                // The title must match exactly. The loop does not stop at a match, so several
                // windows with the same title would all be asked to close.
                if (text != title)
                {
                    continue;
                }
                // Type 33 is X's ClientMessage, and format 32 says the data is made of 32-bit
                // items. The WM_PROTOCOLS message carrying WM_DELETE_WINDOW is the standard polite
                // request, which the program handles itself and can answer with an orderly exit.
                var message = new ClientMessage
                {
                    Type = 33,
                    Window = w,
                    MessageType = XInternAtom(d, "WM_PROTOCOLS", 0),
                    Format = 32,
                    Data0 = XInternAtom(d, "WM_DELETE_WINDOW", 0),
                };
                // With an empty event mask the message goes to the client that created the window.
                _ = XSendEvent(d, w, 0, 0, &message);
                found = true;
            }
        });
        return found;
    }

    /// <summary>
    /// Flushes so that the press takes effect before the wait. At 0 nothing is flushed, and press
    /// and release leave together.
    /// </summary>
    private static void Hold(IntPtr d, int milliseconds)
    {
        if (milliseconds > 0)
        {
            _ = XFlush(d);
            Thread.Sleep(milliseconds);
        }
    }

    /// <summary>
    /// The connection is closed even when the action throws. A display that cannot be opened raises
    /// an exception, so a test does not go on as if input had been sent.
    /// </summary>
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
    private static unsafe partial int XQueryTree(IntPtr display, IntPtr window, IntPtr* root, IntPtr* parent, IntPtr* children, uint* count);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XFetchName(IntPtr display, IntPtr window, IntPtr* name);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    /// <summary>
    /// Passing 0 for onlyIfExists creates the atom when the server does not know it yet.
    /// </summary>
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XSendEvent(IntPtr display, IntPtr window, int propagate, long mask, ClientMessage* message);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    /// <summary>
    /// The symbol is an unsigned long in C, which ulong matches on 64-bit Linux; the delay
    /// parameters below rely on the same.
    /// </summary>
    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(IntPtr display, ulong keysym);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);

    /// <summary>An X client message event, padded to the size of any X event.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct ClientMessage
    {
        /// <summary>
        /// The offsets follow the C layout on 64-bit Linux, where longs and pointers take 8 bytes.
        /// The serial number, send flag and display pointer between this field and Window are left
        /// at zero.
        /// </summary>
        [FieldOffset(0)]
        public int Type;

        [FieldOffset(32)]
        public IntPtr Window;

        [FieldOffset(40)]
        public IntPtr MessageType;

        [FieldOffset(48)]
        public int Format;

        /// <summary>
        /// The first of the message's data items; the rest stay zero.
        /// </summary>
        [FieldOffset(56)]
        public IntPtr Data0;
    }
}
