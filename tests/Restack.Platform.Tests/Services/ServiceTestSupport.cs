/*
 * Gives the service tests a private folder, a clock they set and a local HTTP server. TempData and
 * LoopbackServer hold outside resources until disposed, so tests should create them with using.
 * The server listens from its constructor on and answers on a background task, one request after
 * another, from properties the test may change between requests.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Restack.Platform.Services;

namespace Restack.Platform.Tests.Services;

/// <summary>A data folder of its own, removed afterwards.</summary>
internal sealed class TempData : IDisposable
{
    public TempData()
    {
        Root = ProcessFolders.Create("restack-tests-");
        Directory.CreateDirectory(Root);
        // Both folders lie under Root, so deleting Root takes them along.
        Paths = new DataPaths(Path.Combine(Root, "data"), Path.Combine(Root, "config"));
    }

    public string Root { get; }

    public DataPaths Paths { get; }

    public void Dispose()
    {
        try
        {
            // An IOException, such as from a file still open, is swallowed so that cleanup does
            // not fail a test; other exceptions still come through.
            Directory.Delete(Root, true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>A clock the test moves by hand.</summary>
internal sealed class ManualClock(DateTimeOffset start) : TimeProvider
{
    /// <summary>
    /// Only the UTC time follows this value; timers and timestamps from the base class keep running
    /// on the system clock.
    /// </summary>
    public DateTimeOffset Now { get; set; } = start;

    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>An HTTP server on 127.0.0.1 that answers every GET with the current status and body.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener = new();
    private int requests;

    public LoopbackServer()
    {
        Port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        listener.Start();
        // The loop has no handle to wait on; it ends when Dispose closes the listener and the
        // pending GetContextAsync throws.
        _ = Task.Run(ServeAsync);
    }

    public int Port { get; }

    public string Url => $"http://127.0.0.1:{Port}/config.json";

    public int StatusCode { get; set; } = 200;

    public string Body { get; set; } = "{}";

    public string? RetryAfter { get; set; }

    public string? Location { get; set; }

    public int Requests => Volatile.Read(ref requests);

    public static int FreePort()
    {
        // Port 0 lets the system choose an unused port, which must be released again before the
        // listener can bind to it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose() => listener.Close();

    private async Task ServeAsync()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            // Counted before the answer goes out, so a client that has its response is already
            // included in Requests.
            Interlocked.Increment(ref requests);
            var bytes = Encoding.UTF8.GetBytes(Body);
            context.Response.StatusCode = StatusCode;
            if (RetryAfter is not null)
            {
                context.Response.AddHeader("Retry-After", RetryAfter);
            }
            if (Location is not null)
            {
                context.Response.AddHeader("Location", Location);
            }
            context.Response.ContentType = "application/json";
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
    }
}
