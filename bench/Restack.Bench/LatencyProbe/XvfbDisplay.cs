/*
 * Starts a private Xvfb server and gives its display name to the probes that open windows on it.
 * Start tries display numbers in turn and returns null when no server binary exists or no number
 * works. The caller owns the result, and Dispose stops the server.
 */
using System.Diagnostics;

namespace Restack.Bench.LatencyProbe;

/// <summary>An X server in memory on a free display number, stopped when disposed.</summary>
internal sealed class XvfbDisplay : IDisposable
{
    private static readonly string[] Servers = ["/usr/bin/Xvfb", "/usr/local/bin/Xvfb"];

    private readonly Process server;

    private XvfbDisplay(Process server, string name)
    {
        this.server = server;
        Name = name;
    }

    public string Name { get; }

    public static XvfbDisplay? Start()
    {
        var xvfb = Servers.FirstOrDefault(File.Exists);
        if (xvfb is null)
        {
            return null;
        }
        // Starting from the process id spreads concurrent probes over 500 to 899: id 12345 begins
        // at 845 and may go on to 999.
        for (var n = 500 + (Environment.ProcessId % 400); n < 1000; n++)
        {
            var socket = $"/tmp/.X11-unix/X{n}";
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists(socket))
            {
                continue;
            }
            var p = Process.Start(new ProcessStartInfo(xvfb, $":{n} -screen 0 1280x1024x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            // Both pipes are read and discarded, as a full one would block the server.
            p.ErrorDataReceived += (_, _) => { };
            p.OutputDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var waited = Stopwatch.StartNew();
            // The socket's appearance shows that the server is up; an early exit or ten seconds
            // without it moves on to the next number.
            while (!File.Exists(socket) && !p.HasExited && waited.Elapsed < TimeSpan.FromSeconds(10))
            {
                Thread.Sleep(20);
            }
            if (File.Exists(socket) && !p.HasExited)
            {
                return new XvfbDisplay(p, $":{n}");
            }
            if (!p.HasExited)
            {
                p.Kill();
            }
            p.Dispose();
        }
        return null;
    }

    public void Dispose()
    {
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit(5000);
        }
        server.Dispose();
    }
}
