/*
 * Starts one Xvfb server for the window tests and publishes its address. The constructor tries
 * display numbers until a server comes up, then sets Display; if none does, it sets Problem
 * instead of throwing, and the tests raise that text when they ask for the display. xUnit creates
 * the fixture once for the collection and disposes it afterwards.
 */
using System.Diagnostics;

namespace Restack.Desktop.Tests.Harness;

/// <summary>
/// An X server in memory (Xvfb) on a free display number, shared by the window tests of a
/// collection and stopped after them.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private static readonly string[] XvfbPaths = ["/usr/bin/Xvfb", "/usr/local/bin/Xvfb"];

    public const int Width = 1600;
    public const int Height = 1200;

    /// <summary>
    /// Null whenever Problem is set.
    /// </summary>
    private readonly Process? server;

    public VirtualDisplay()
    {
        var xvfb = XvfbPaths.FirstOrDefault(File.Exists);
        if (xvfb is null)
        {
            Problem = "Xvfb is not installed (scripts/setup.sh --test installs it)";
            return;
        }
        // The process id spreads the starting point over 90 to 489, so test processes running side
        // by side seldom compete: id 1234 starts at 124.
        for (var n = 90 + (Environment.ProcessId % 400); n < 1000; n++)
        {
            // A lock file or a socket marks the number as taken, even if its server is gone.
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                continue;
            }
            var p = Process.Start(new ProcessStartInfo(xvfb, $":{n} -screen 0 {Width}x{Height}x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            // Both redirected streams are read and dropped; left unread, a full pipe could block
            // the server.
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var socket = $"/tmp/.X11-unix/X{n}";
            var waited = Stopwatch.StartNew();
            // The socket's appearance signals readiness. An early exit, for instance because
            // another server took the number, ends the wait at once and the next number is tried.
            while (!File.Exists(socket) && !p.HasExited && waited.Elapsed < TimeSpan.FromSeconds(10))
            {
                Thread.Sleep(20);
            }
            if (File.Exists(socket) && !p.HasExited)
            {
                server = p;
                Display = $":{n}";
                return;
            }
            if (!p.HasExited)
            {
                p.Kill();
            }
            p.Dispose();
        }
        Problem = "no free X display number for Xvfb";
    }

    /// <summary>The DISPLAY value for programs to open windows on.</summary>
    public string Display { get; } = string.Empty;

    /// <summary>Why there is no display, when there is none.</summary>
    public string? Problem { get; }

    public void Dispose()
    {
        if (server is { HasExited: false })
        {
            server.Kill();
            server.WaitForExit(5000);
        }
        server?.Dispose();
    }
}

/// <summary>
/// Tests in one collection do not run in parallel with each other, so the pointer and keyboard of
/// the shared display serve one test at a time.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowTests : ICollectionFixture<VirtualDisplay>
{
    public const string Name = "window";
}
