/*
 * Fetches a flat map of remote values in the background and serves typed reads from it. FetchAsync
 * starts FetchCoreAsync on the thread pool, which takes the body from the disk cache or from
 * DownloadAsync, parses it and parks the result in a waiting slot through Succeed. Activate moves
 * that slot into the map the getters read, so values do not change under a caller in the middle of
 * a run. The expected order is SetDefaults, FetchAsync, wait for the task, Activate, then reads.
 * One lock guards the state that the fetch task and the callers share.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;
using Restack.Platform.Diagnostics;

namespace Restack.Platform.Services.Remote;

/// <summary>
/// Remote switches: a JSON object fetched with a GET from the address in the setting
/// "remote_config_url" (http, https, or a file path), answers cached on disk. Defaults are
/// registered first; fetched values count only after <see cref="Activate"/>. A typed read falls
/// back to the key's default when the server does not send the key or sends another type.
/// Fetches run off the calling thread; everything else is meant for the main thread.
/// </summary>
public sealed class RemoteConfigClient
{
    public const string AddressSetting = "remote_config_url";
    public const string TimeoutSetting = "remote_config_timeout";

    private const double DefaultTimeoutSeconds = 10;
    private const double MaxTimeoutSeconds = 300;
    public const string CacheFileName = "remote_config_cache.json";
    private const int MaxBodyBytes = 1 << 20;
    private static readonly TimeSpan DefaultThrottle = TimeSpan.FromHours(1);

    private readonly Settings settings;
    private readonly RemoteConfigCache cache;
    private readonly HttpMessageHandler? handler;
    private readonly TimeProvider clock;
    /// <summary>
    /// Guards defaults, active, fetched and info. It is held only for field access and lookups,
    /// never across disk or network work, so a getter does not wait for a download.
    /// </summary>
    private readonly Lock gate = new();
    private Dictionary<string, object> defaults = [];
    private Dictionary<string, JsonElement> active = [];
    /// <summary>
    /// Null means nothing waits for Activate. A second successful fetch before Activate replaces
    /// the first one's values.
    /// </summary>
    private Dictionary<string, JsonElement>? fetched;
    /// <summary>
    /// The failure reason has meaning only while the status is Failure: it starts as Invalid before
    /// any fetch, and a later success leaves the old reason in place.
    /// </summary>
    private FetchInfo info = new(FetchStatus.Pending, FetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue);

    public RemoteConfigClient(Settings settings, DataPaths paths, HttpMessageHandler? handler = null, TimeProvider? clock = null)
    {
        this.settings = settings;
        this.handler = handler;
        this.clock = clock ?? TimeProvider.System;
        cache = new RemoteConfigCache(paths.DataFile(CacheFileName));
    }

    public FetchInfo Info
    {
        get
        {
            lock (gate)
            {
                return info;
            }
        }
    }

    /// <summary>The in-app defaults (strings, integers, booleans) that reads fall back to.</summary>
    public void SetDefaults(IReadOnlyDictionary<string, object> values)
    {
        lock (gate)
        {
            // Copied, so later changes to the caller's dictionary do not show here. The new set
            // replaces the old one and is not merged with it.
            defaults = new Dictionary<string, object>(values);
        }
    }

    /// <summary>
    /// Fetches the values; an answer younger than cacheExpiration is taken from the disk cache.
    /// The task faults with a <see cref="RemoteFetchException"/> when the fetch fails.
    /// </summary>
    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        lock (gate)
        {
            // Set before the task is queued; set afterwards, it could overwrite the result of a
            // task that had already ended.
            info = info with { LastFetchStatus = FetchStatus.Pending };
        }
        // FetchCoreAsync reads the settings and the cache file before its first await, so calling
        // it directly would do that work on the caller's thread.
        return Task.Run(() => FetchCoreAsync(cacheExpiration));
    }

    /// <summary>Makes the last fetched values the current ones; false when nothing new was fetched.</summary>
    public bool Activate()
    {
        lock (gate)
        {
            if (fetched is null)
            {
                return false;
            }
            // The whole map is swapped, not merged: a key missing from the new answer goes back to
            // its default, not to its earlier remote value.
            active = fetched;
            fetched = null;
            return true;
        }
    }

    /// <summary>
    /// Only a JSON string counts as remote text; a remote 5 is logged and the default used. A
    /// default of another type is formatted culture-free, so the integer 5 reads as "5", and a key
    /// without a default reads as empty.
    /// </summary>
    public string GetString(string key) =>
        TryActive<string>(key, "text", JsonValues.TryGetString, out var value) ? value : DefaultOf(key) switch
        {
            null => string.Empty,
            string s => s,
            var d => Convert.ToString(d, CultureInfo.InvariantCulture) ?? string.Empty,
        };

    /// <summary>
    /// A remote 12 or "12" is accepted, while 1.5 falls back. Only long and int defaults count;
    /// with any other or none the result is 0.
    /// </summary>
    public long GetLong(string key) =>
        TryActive<long>(key, "whole number", JsonValues.TryGetLong, out var value) ? value : DefaultOf(key) switch
        {
            long l => l,
            int i => i,
            _ => 0,
        };

    public bool GetBool(string key) =>
        TryActive<bool>(key, "true/false", JsonValues.TryGetBool, out var value) ? value : DefaultOf(key) is true;

    /// <summary>
    /// Declared because Func cannot describe an out parameter.
    /// </summary>
    private delegate bool TryRead<T>(JsonElement e, out T value);

    private bool TryActive<T>(string key, string kind, TryRead<T> read, out T value)
    {
        JsonElement element;
        bool has;
        lock (gate)
        {
            has = active.TryGetValue(key, out element);
        }
        // The element can be read outside the lock because it is a clone that no longer depends on
        // its document. A missing key falls through silently; one of the wrong kind is logged on
        // every read.
        if (has && read(element, out value))
        {
            return true;
        }
        if (has)
        {
            Log.Warning($"remote value '{key}' is not a {kind} ({element.ValueKind}); keeping its default");
        }
        value = default!;
        return false;
    }

    private object? DefaultOf(string key)
    {
        lock (gate)
        {
            return defaults.GetValueOrDefault(key);
        }
    }

    private async Task FetchCoreAsync(TimeSpan cacheExpiration)
    {
        // Taken once, before the download, so the age of a cached answer counts from the start of
        // its request.
        var now = clock.GetUtcNow().UtcDateTime;
        var address = settings.Get(AddressSetting)?.Trim();
        if (string.IsNullOrEmpty(address))
        {
            throw Fail(FetchFailureReason.Invalid, $"no address is set (setting '{AddressSetting}')");
        }
        var cached = cache.Read();
        var addressHash = RemoteConfigCache.HashAddress(address);
        // The hash keeps an answer from another address out. A fetch time ahead of the clock is
        // refused, since its negative age would pass as fresh. With one hour allowed, an answer 59
        // minutes old is used and one exactly an hour old is not; zero always downloads.
        if (cached is not null && cached.AddressHash == addressHash && cached.FetchTime <= now && now - cached.FetchTime < cacheExpiration
            && TryParseObject(cached.Body, out var cachedValues))
        {
            // Passes the time the answer first came, so Info shows its real age.
            Succeed(cachedValues, cached.FetchTime);
            return;
        }
        var body = await DownloadAsync(address, now).ConfigureAwait(false);
        if (!TryParseObject(body, out var values))
        {
            throw Fail(FetchFailureReason.Error, $"the answer from '{ForLog(address)}' is not a JSON object");
        }
        // Written only after the body has parsed as an object, so a bad answer cannot displace a
        // good cached one.
        cache.Write(new RemoteConfigCache.Entry(addressHash, now, body));
        Succeed(values, now);
    }

    private async Task<string> DownloadAsync(string address, DateTime now)
    {
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https")
        {
            return await GetAsync(uri, now).ConfigureAwait(false);
        }
        string path;
        if (uri is not null && uri.IsFile)
        {
            path = uri.LocalPath;
        }
        else if (uri is null || uri.Scheme.Length <= 1)
        {
            // A plain path (a one-letter "scheme" is a drive letter).
            path = address;
        }
        else
        {
            // Counted as Invalid, not Error, because repeating the fetch cannot help until the
            // setting changes.
            throw Fail(FetchFailureReason.Invalid, $"address scheme '{uri.Scheme}' is not supported");
        }
        // The tuple carries the out values from the lambda; its parts are evaluated left to right,
        // so the read has run before body and why are used.
        var (read, text, problem) = await Task.Run(() => (BoundedFile.TryReadText(path, MaxBodyBytes, out var body, out var why), body, why)).ConfigureAwait(false);
        return read ? text : throw Fail(FetchFailureReason.Error, $"'{path}' unreadable: {problem}");
    }

    private async Task<string> GetAsync(Uri uri, DateTime now)
    {
        var timeout = settings.GetNumber(TimeoutSetting, DefaultTimeoutSeconds);
        if (!(timeout is > 0 and <= MaxTimeoutSeconds))
        {
            Log.Warning($"setting '{TimeoutSetting}' = {timeout} is outside 0–{MaxTimeoutSeconds} s; using {DefaultTimeoutSeconds} s");
            timeout = DefaultTimeoutSeconds;
        }
        // Passing false leaves an injected handler undisposed, so it can serve the next fetch too.
        using var client = handler is null ? new HttpClient() : new HttpClient(handler, false);
        client.Timeout = TimeSpan.FromSeconds(timeout);
        // A longer body makes the request throw, which ends in the catch below as an Error.
        client.MaxResponseContentBufferSize = MaxBodyBytes;
        try
        {
            using var response = await client.GetAsync(uri).ConfigureAwait(false);
            if (response.StatusCode == HttpStatusCode.TooManyRequests)
            {
                // Retry-After may hold seconds or a date: 120 received for a request begun at
                // 12:00 gives 12:02. Without the header the wait is one hour.
                var until = response.Headers.RetryAfter switch
                {
                    { Delta: { } delta } => now + delta,
                    { Date: { } date } => date.UtcDateTime,
                    _ => now + DefaultThrottle,
                };
                lock (gate)
                {
                    info = info with { ThrottledEndTime = until };
                }
                throw Fail(FetchFailureReason.Throttled, $"'{ForLog(uri)}' asks to wait until {until:O}");
            }
            if (!response.IsSuccessStatusCode)
            {
                throw Fail(FetchFailureReason.Error, $"'{ForLog(uri)}' answered {(int)response.StatusCode} {response.ReasonPhrase}");
            }
            return await response.Content.ReadAsStringAsync().ConfigureAwait(false);
        }
        catch (Exception e) when (e is not RemoteFetchException)
        {
            // Whatever the transport throws (a redirect to another scheme included) is one failure.
            var what = e is TaskCanceledException ? $"no answer within {client.Timeout.TotalSeconds:0.#} s" : e.Message;
            // The filter lets RemoteFetchException pass, so a Throttled failure from inside the
            // try is not turned into Error. No cancellation token is given, so a cancelled task
            // means the timeout ran out.
            throw Fail(FetchFailureReason.Error, $"'{ForLog(uri)}' unreachable: {what}", e);
        }
    }

    // An address may carry credentials or tokens: logs show it without user info and query.
    private static string ForLog(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" ? ForLog(uri) : address;

    private static string ForLog(Uri uri) => uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.SafeUnescaped);

    private static bool TryParseObject(string body, out Dictionary<string, JsonElement> values)
    {
        values = [];
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return false;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Cloned because the document is disposed on return and its elements die with it.
                // When a name occurs twice, the last value wins.
                values[p.Name] = p.Value.Clone();
            }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private void Succeed(Dictionary<string, JsonElement> values, DateTime fetchTime)
    {
        lock (gate)
        {
            // Values and status change under one lock, so whoever sees Success from this fetch
            // also finds its values waiting.
            fetched = values;
            info = info with { LastFetchStatus = FetchStatus.Success, FetchTime = fetchTime };
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so call sites can write "throw Fail(...)" and
    /// the compiler knows the path ends there. The status is recorded before the task faults.
    /// </summary>
    private RemoteFetchException Fail(FetchFailureReason reason, string message, Exception? inner = null)
    {
        lock (gate)
        {
            info = info with { LastFetchStatus = FetchStatus.Failure, LastFetchFailureReason = reason };
        }
        Log.Warning($"remote configuration fetch failed: {message}");
        return new RemoteFetchException(reason, message, inner);
    }
}
