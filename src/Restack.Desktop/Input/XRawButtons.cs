using System.Runtime.InteropServices;
using Restack.Platform.Diagnostics;

namespace Restack.Desktop.Input;

/// <summary>
/// Every press and release of the left pointer button, read from the X server's raw input events
/// on a connection of our own. The window library keeps only the button's state at each poll, so
/// a click whose press and release fall between two polls would be lost; the raw events keep
/// each edge, in order. Raw events are sent to every client that asks and take nothing from the
/// window's own events. Null where there is no X server with input extension 2.2 (Wayland, say).
/// </summary>
internal sealed partial class XRawButtons : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    private readonly IntPtr display;
    private readonly int opcode;

    private XRawButtons(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    public static unsafe XRawButtons? Open()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return null;
            }
            int opcode, firstEvent, firstError;
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", &opcode, &firstEvent, &firstError) == 0
                || XIQueryVersion(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 2))
            {
                _ = XCloseDisplay(display);
                return null;
            }
            var bits = stackalloc byte[4];
            bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            bits[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
            var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
            _ = XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            _ = XFlush(display);
            return new XRawButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"input: no raw pointer events ({e.Message}); quick clicks may be missed");
            return null;
        }
    }

    /// <summary>Hands over the left button's edges that arrived since the last call, oldest first (true: pressed).</summary>
    public unsafe void Drain(List<bool> edges)
    {
        var ev = stackalloc byte[192];
        while (XPending(display) > 0)
        {
            _ = XNextEvent(display, ev);
            var cookie = (EventCookie*)ev;
            if (cookie->Type != GenericEvent || cookie->Extension != opcode || XGetEventData(display, cookie) == 0)
            {
                continue;
            }
            var raw = (RawEvent*)cookie->Data;
            if (raw->Detail == LeftButton && cookie->EventType is RawButtonPress or RawButtonRelease)
            {
                edges.Add(cookie->EventType == RawButtonPress);
            }
            XFreeEventData(display, cookie);
        }
    }

    public void Dispose() => _ = XCloseDisplay(display);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int XQueryExtension(IntPtr display, string name, int* opcode, int* firstEvent, int* firstError);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XNextEvent(IntPtr display, byte* ev);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XGetEventData(IntPtr display, EventCookie* cookie);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial void XFreeEventData(IntPtr display, EventCookie* cookie);

    [LibraryImport("libXi.so.6")]
    private static unsafe partial int XIQueryVersion(IntPtr display, int* major, int* minor);

    [LibraryImport("libXi.so.6")]
    private static unsafe partial int XISelectEvents(IntPtr display, IntPtr window, EventMask* masks, int count);

    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    /// <summary>The head of an extension's event, as the server's generic event carries it.</summary>
    [StructLayout(LayoutKind.Explicit)]
    private struct EventCookie
    {
        [FieldOffset(0)]
        public int Type;

        [FieldOffset(32)]
        public int Extension;

        [FieldOffset(36)]
        public int EventType;

        [FieldOffset(48)]
        public IntPtr Data;
    }

    /// <summary>The head of a raw device event; the button number is its detail.</summary>
    [StructLayout(LayoutKind.Explicit)]
    private struct RawEvent
    {
        [FieldOffset(56)]
        public int Detail;
    }
}
