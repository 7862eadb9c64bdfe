using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Restack.Game.Progress;
using Restack.Game.Services;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Hosting;
using Restack.Platform.Mathematics;
using Restack.Platform.Services;
using Restack.Platform.Services.Ads;
using Restack.Platform.Services.Notifications;

namespace Restack.Game.Tests.Services;

/// <summary>One analytics event as the sink wrote it.</summary>
internal sealed record LoggedEvent(string Name, Dictionary<string, JsonElement> Params)
{
    /// <summary>
    /// Strings come back without quotes and other values as raw JSON, so a number 5 reads as 5 and
    /// a flag as true. A missing key throws.
    /// </summary>
    public string Text(string key) => Params[key].ValueKind == JsonValueKind.String ? Params[key].GetString()! : Params[key].GetRawText();

    /// <summary>The parameters as "name=value" pairs in the order sent, blank-separated.</summary>
    public string Pairs => string.Join(" ", Params.Keys.Select(k => $"{k}={Text(k)}"));
}

/// <summary>
/// A headless game with its own data folder, settings and network answer, the services' statics
/// reset, a rewarded-video presenter the test drives (or the real overlay), and the analytics
/// events written so far.
/// </summary>
internal sealed class ServiceWorld : IDisposable
{
    /// <summary>
    /// Guarded by its own lock, because log lines can arrive from worker threads while a test
    /// reads.
    /// </summary>
    private readonly List<string> logLines = [];

    public ServiceWorld(bool online = true, string systemLanguage = "English", (string Key, string Value)[]? settings = null, bool heldVideos = true)
    {
        Root = ProcessFolders.Create("restack-tests-");
        Directory.CreateDirectory(Root);
        Paths = new DataPaths(Path.Combine(Root, "data"), Path.Combine(Root, "config"));
        Settings = Settings.Of(settings ?? []);
        Network = new FixedNetworkReachability(online);
        Clock = new ManualClock(new DateTimeOffset(2025, 3, 1, 12, 0, 0, TimeSpan.Zero));
        // Presenter is set by its property initializer, which runs before this constructor body,
        // so it is ready here.
        Videos = new RewardedVideoService(Settings, new RandomSource(3)) { Presenter = heldVideos ? Presenter : null };
        Host = new HeadlessHost(new EngineServices
        {
            Settings = Settings,
            Paths = Paths,
            Network = Network,
            RewardedVideos = Videos,
            Notifications = new LocalNotificationScheduler(Paths, Clock),
            SystemLanguage = systemLanguage,
        });
        // The single instances belong to the current engine, so this must come before a test asks
        // for any of them.
        Host.Engine.MakeCurrent();
        Log.MessageLogged += OnLog;
    }

    public string Root { get; }

    public DataPaths Paths { get; }

    public Settings Settings { get; }

    public FixedNetworkReachability Network { get; }

    public ManualClock Clock { get; }

    public HeldPresenter Presenter { get; } = new();

    public RewardedVideoService Videos { get; }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public IReadOnlyList<string> LogLines
    {
        get
        {
            lock (logLines)
            {
                // A copy is returned, so a caller can go through it while further lines are added.
                return [.. logLines];
            }
        }
    }

    /// <summary>Runs frames until the condition holds, giving worker threads real time to finish.</summary>
    public void WaitFor(Func<bool> condition, string what)
    {
        // The limit is 15 seconds of real time, not game time, since the work waited for runs on
        // real threads. A condition that already holds returns without running a frame.
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(15))
            {
                throw new TimeoutException($"waited in vain for {what}");
            }
            Host.RunFrame();
            Thread.Sleep(1);
        }
    }

    /// <summary>The remote configuration built and its fetch finished (it fails fast without an address).</summary>
    public RemoteConfig StartRemoteConfig()
    {
        var remote = RemoteConfig.GetInstance();
        // This waits for the end of the fetch, not for its success. If the analytics check fails,
        // no fetch starts and the wait ends in a timeout.
        WaitFor(() => remote.IsFetched, "the fetch");
        return remote;
    }

    /// <summary>The analytics check passed, so events are written.</summary>
    public void StartAnalytics()
    {
        AnalyticsManager.getInstance().CheckAndFixDependenciesAsync(null, null);
        // The check finishes later than the call above, so a test that sent events without this
        // wait could lose them.
        WaitFor(() => AnalyticsManager.getInstance().IsInitSuccessful, "the analytics check");
    }

    public T Add<T>(string name = "Object")
        where T : Component, new() => new SceneObject(name).AddComponent<T>();

    /// <summary>
    /// Reads the event files anew on each call, in order of file name and then of line, so the list
    /// shows what is on disk at that moment. Without the folder, as before the first event, it is
    /// empty.
    /// </summary>
    public List<LoggedEvent> Events()
    {
        var folder = Path.Combine(Paths.DataDirectory, "analytics");
        if (!Directory.Exists(folder))
        {
            return [];
        }
        return
        [
            .. Directory.GetFiles(folder, "*.jsonl").Order().SelectMany(File.ReadAllLines).Select(line =>
            {
                using var doc = JsonDocument.Parse(line);
                var root = doc.RootElement;
                return new LoggedEvent(
                    root.GetProperty("name").GetString()!,
                    root.GetProperty("params").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.Clone()));
            }),
        ];
    }

    public List<string> EventNames() => [.. Events().Select(e => e.Name)];

    public void Dispose()
    {
        // The event is static: left subscribed, the world would stay in memory and go on receiving
        // the lines of later tests.
        Log.MessageLogged -= OnLog;
        try
        {
            Directory.Delete(Root, true);
        }
        catch (IOException)
        {
        }
    }

    private void OnLog(LogMessage m)
    {
        // Lines of tests running alongside, on threads of their own engines, are not this world's.
        if (Platform.Core.Engine.HasCurrent && !Engine.IsCurrent)
        {
            return;
        }
        lock (logLines)
        {
            logLines.Add(m.Message);
        }
    }
}

/// <summary>
/// Time stands still until a test sets Now, so due times can be compared exactly however long the
/// test runs.
/// </summary>
internal sealed class ManualClock(DateTimeOffset start) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = start;

    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>Holds the shown video until the test ends it.</summary>
internal sealed class HeldPresenter : IRewardedVideoPresenter
{
    public RewardedVideo? Video { get; private set; }

    public bool Present(RewardedVideo video)
    {
        // Only the latest video is kept. Returning true reports it as shown, and nothing here ends
        // it.
        Video = video;
        return true;
    }
}

/// <summary>A waiting overlay that remembers how often it was shown.</summary>
internal sealed class RecordingOverlay : Component, IWaitLoadingScreen
{
    public bool IsShown { get; private set; }

    public int TimesShown { get; private set; }

    public void EnableWaitLoadingScreen()
    {
        IsShown = true;
        // Counts calls, not changes: showing an overlay that is already up adds one more.
        TimesShown++;
    }

    public void DisableWaitLoadingScreen() => IsShown = false;
}

/// <summary>
/// Keeps each message in the order shown, repeats included, so a test can check both the text and
/// the number of toasts.
/// </summary>
internal sealed class RecordingToast : Component, IToast
{
    public List<string> Messages { get; } = [];

    public void ShowToast(string sToast) => Messages.Add(sToast);
}

/// <summary>An HTTP server on 127.0.0.1 that answers every GET with its body.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener = new();
    private int requests;

    public LoopbackServer(string body)
    {
        // Port 0 makes the system pick a free port. The probe is stopped before the listener
        // starts, because both cannot hold the same port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Url = $"http://127.0.0.1:{port}/remote.json";
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        _ = Task.Run(async () =>
        {
            while (listener.IsListening)
            {
                try
                {
                    var context = await listener.GetContextAsync();
                    // Counted before the answer is written, so once a client has the body its
                    // request is already included.
                    Interlocked.Increment(ref requests);
                    await context.Response.OutputStream.WriteAsync(Encoding.UTF8.GetBytes(body));
                    context.Response.Close();
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
                {
                    return;
                }
            }
        });
    }

    public string Url { get; }

    /// <summary>
    /// The count is raised on a pool thread and read from the test's thread, hence the volatile
    /// read.
    /// </summary>
    public int Requests => Volatile.Read(ref requests);

    public void Dispose() => listener.Close();
}
