using System.Numerics;
using Raylib_cs;
using Restack.Platform.Diagnostics;
using Restack.Platform.Rendering;

namespace Restack.Desktop.Hosting;

/// <summary>
/// The native window: resizable, HiDPI-aware, fullscreen on demand. It keeps track of its last
/// windowed size and place so the next start opens where the player left it.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private WindowPlacement windowed;
    private bool fullscreen;

    // A fullscreen start asked for on the command line is for that run: unless the player
    // switches, the next start opens as the last one the player chose.
    private bool? rememberedFullscreen;
    private bool closeRequested;

    public GameWindow(WindowPlacement placement, (int Width, int Height)? requestedSize, bool multisample, bool verbose, bool startFullscreen, Task<Texture[]> icon)
    {
        RaylibLog.Install(verbose);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint;
        if (multisample)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        var (w, h) = requestedSize ?? (placement.Width, placement.Height);
        if (requestedSize is null)
        {
            // A saved size may come from a bigger monitor (or a hand-edited file): the window
            // opens hidden at the default size and takes the saved one only as far as it fits.
            flags |= ConfigFlags.HiddenWindow;
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(WindowPlacement.Default.Width, WindowPlacement.Default.Height, "Restack");
            (w, h) = FitToMonitor(w, h);
            Raylib.SetWindowSize(w, h);
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }
        else
        {
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(w, h, "Restack");
        }
        Multisampled = multisample;
        if (Raylib.IsWindowReady())
        {
            WindowIcon.Apply(icon.Result);
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowPlacement.MinimumSize, WindowPlacement.MinimumSize);
        if (requestedSize is null && placement is { X: { } x, Y: { } y } && IsOnSomeMonitor(x, y, w))
        {
            Raylib.SetWindowPosition(x, y);
        }
        windowed = CurrentWindowed();
        if (startFullscreen || (placement.Fullscreen && requestedSize is null))
        {
            ToggleFullscreen();
            rememberedFullscreen = startFullscreen ? placement.Fullscreen : null;
        }
    }

    public bool IsReady => Raylib.IsWindowReady();

    public bool Multisampled { get; }

    /// <summary>
    /// Whether the player asked to close the window. Every event poll sets raylib's answer afresh,
    /// and the input device polls once more each frame, so a request seen by either poll is kept here.
    /// </summary>
    public bool ShouldClose => KeepCloseRequest();

    /// <summary>Takes a close request the last event poll saw, before a later poll forgets it.</summary>
    public bool KeepCloseRequest() => closeRequested |= Raylib.WindowShouldClose();

    public int RenderWidth => Math.Max(1, Raylib.GetRenderWidth());

    public int RenderHeight => Math.Max(1, Raylib.GetRenderHeight());

    /// <summary>Framebuffer pixels per screen point (the mouse reports points).</summary>
    public Vector2 PointScale => new(RenderWidth / (float)Math.Max(1, Raylib.GetScreenWidth()), RenderHeight / (float)Math.Max(1, Raylib.GetScreenHeight()));

    /// <summary>The desktop's scale factor: 1 on ordinary screens, 2 on HiDPI ones.</summary>
    public float PixelsPerPoint
    {
        get
        {
            var dpi = Raylib.GetWindowScaleDPI().X;
            return float.IsFinite(dpi) && dpi > 0 ? dpi : 1f;
        }
    }

    public PixelRect GameArea => Letterbox.Fit(RenderWidth, RenderHeight);

    /// <summary>The placement to remember: the last windowed size and place, and whether it is fullscreen.</summary>
    public WindowPlacement Placement => windowed with { Fullscreen = rememberedFullscreen ?? fullscreen };

    public void ToggleFullscreen()
    {
        if (!fullscreen)
        {
            windowed = CurrentWindowed();
        }
        Raylib.ToggleBorderlessWindowed();
        fullscreen = !fullscreen;
        rememberedFullscreen = null;
        Log.Info(fullscreen ? "window: fullscreen" : "window: windowed");
    }

    /// <summary>Notes the windowed size and place; true when they changed since the last call.</summary>
    public bool Track()
    {
        if (fullscreen)
        {
            return false;
        }
        var now = CurrentWindowed();
        if (now == windowed)
        {
            return false;
        }
        windowed = now;
        return true;
    }

    public void Dispose()
    {
        if (Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
        }
    }

    private static WindowPlacement CurrentWindowed()
    {
        var pos = Raylib.GetWindowPosition();
        var w = Math.Clamp(Raylib.GetScreenWidth(), WindowPlacement.MinimumSize, WindowPlacement.MaximumSize);
        var h = Math.Clamp(Raylib.GetScreenHeight(), WindowPlacement.MinimumSize, WindowPlacement.MaximumSize);
        return new WindowPlacement(w, h, (int)pos.X, (int)pos.Y);
    }

    /// <summary>Whether the top strip of a window at that place would be on a monitor (one may have been unplugged).</summary>
    /// <summary>The size as it is when it fits the current monitor, else scaled down, keeping its shape, to nine tenths of it.</summary>
    private static (int Width, int Height) FitToMonitor(int width, int height)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var (mw, mh) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (mw <= 0 || mh <= 0)
        {
            return (WindowPlacement.Default.Width, WindowPlacement.Default.Height);
        }
        if (width <= mw && height <= mh)
        {
            return (width, height);
        }
        var scale = Math.Min(mw * 0.9f / width, mh * 0.9f / height);
        Log.Info($"the saved window size {width}x{height} does not fit the {mw}x{mh} monitor; opening smaller");
        return (Math.Max(WindowPlacement.MinimumSize, (int)(width * scale)), Math.Max(WindowPlacement.MinimumSize, (int)(height * scale)));
    }

    private static bool IsOnSomeMonitor(int x, int y, int width)
    {
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            var (mx, my, mw, mh) = ((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
            var overlap = Math.Min(x + width, mx + mw) - Math.Max(x, mx);
            if (overlap >= 64 && y >= my && y < my + mh - 32)
            {
                return true;
            }
        }
        return false;
    }
}
