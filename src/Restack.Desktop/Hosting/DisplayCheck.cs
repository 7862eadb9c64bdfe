using System.Runtime.InteropServices;

namespace Restack.Desktop.Hosting;

/// <summary>
/// Whether a window can be opened at all. The window library ends the process when it finds no
/// display, so this asks the X server first (Wayland sessions answer through XWayland).
/// </summary>
internal static partial class DisplayCheck
{
    /// <summary>Null when an X display answers, else why not.</summary>
    public static string? Problem()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display: DISPLAY and WAYLAND_DISPLAY are not set"
                : "no X display: this Wayland session offers no XWayland (DISPLAY is not set)";
        }
        try
        {
            var handle = XOpenDisplay(null);
            if (handle == IntPtr.Zero)
            {
                return $"no display: the X server at DISPLAY={display} does not answer";
            }
            _ = XCloseDisplay(handle);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"no display: the X11 client library is missing ({e.Message})";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
