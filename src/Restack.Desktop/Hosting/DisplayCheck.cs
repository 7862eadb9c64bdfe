using System.Runtime.InteropServices;

namespace Restack.Desktop.Hosting;

/// <summary>What the X server offers: whether it answers at all, and whether it renders on a GPU.</summary>
internal readonly record struct DisplayInfo(string? Problem, bool Accelerated);

/// <summary>
/// Whether a window can be opened at all. The window library ends the process when it finds no
/// display, so this asks the X server first (Wayland sessions answer through XWayland). A server
/// without direct rendering (a virtual one, or no GPU driver) draws with a software renderer.
/// </summary>
internal static unsafe partial class DisplayCheck
{
    public static DisplayInfo Probe()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return new DisplayInfo(
                string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                    ? "no display: DISPLAY and WAYLAND_DISPLAY are not set"
                    : "no X display: this Wayland session offers no XWayland (DISPLAY is not set)",
                false);
        }
        try
        {
            var handle = XOpenDisplay(null);
            if (handle == IntPtr.Zero)
            {
                return new DisplayInfo($"no display: the X server at DISPLAY={display} does not answer", false);
            }
            int opcode, firstEvent, firstError;
            var direct = XQueryExtension(handle, "DRI3", &opcode, &firstEvent, &firstError) != 0
                || XQueryExtension(handle, "DRI2", &opcode, &firstEvent, &firstError) != 0;
            _ = XCloseDisplay(handle);
            return new DisplayInfo(null, direct);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new DisplayInfo($"no display: the X11 client library is missing ({e.Message})", false);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, int* majorOpcode, int* firstEvent, int* firstError);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
