/*
 * Tests RemoteConfigClient against a loopback server or a local file: fetching, activating, typed
 * reads, the disk cache and the ways a fetch can fail. The usual path is Client, which builds a
 * client with defaults, then FetchAsync, then Activate, after which the getters show the new
 * values. A new client over the same TempData stands for a new run of the game, with the cache
 * file as the only link between runs. ManualClock decides whether that cache is still fresh.
 */
using Restack.Platform.Diagnostics;
using Restack.Platform.Services;
using Restack.Platform.Services.Remote;

namespace Restack.Platform.Tests.Services;

public class RemoteConfigClientTests
{
    /// <summary>
    /// The fallback values, one for each type the tests read. They are what the getters return
    /// until a fetched value that fits the type has been activated.
    /// </summary>
    private static readonly Dictionary<string, object> Defaults = new()
    {
        ["period"] = 35L,
        ["enabled"] = true,
        ["order"] = "0,1,2,3",
    };

    private static RemoteConfigClient Client(TempData data, string? address, ManualClock? clock = null)
    {
        // A null address leaves the setting out entirely, which is the unconfigured case.
        // Otherwise a timeout of 3 is set as well, so that an address that does not answer cannot
        // hold up the run.
        var settings = address is null ? Settings.Of() : Settings.Of((RemoteConfigClient.AddressSetting, address), (RemoteConfigClient.TimeoutSetting, "3"));
        var client = new RemoteConfigClient(settings, data.Paths, clock: clock);
        client.SetDefaults(Defaults);
        return client;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so a test can assert null for success or
    /// examine the failure. The one-hour argument is the age up to which a cached answer may be
    /// used.
    /// </summary>
    private static async Task<Exception?> FetchAsync(RemoteConfigClient client)
    {
        try
        {
            await client.FetchAsync(TimeSpan.FromHours(1));
            return null;
        }
        catch (Exception e)
        {
            return e;
        }
    }

    [Fact]
    public async Task FetchFromServerGivesTypedValuesAndKeepsDefaultsForMissingOrMistypedKeys()
    {
        using var data = new TempData();
        // "50" is a string that converts to a number, "not a flag" does not convert to a bool,
        // "order" is absent, and "extra" is a key without a default.
        using var server = new LoopbackServer { Body = """{"period": "50", "enabled": "not a flag", "extra": [1]}""" };
        var client = Client(data, server.Url);

        Assert.Equal(35, client.GetLong("period"));
        Assert.Null(await FetchAsync(client));
        Assert.Equal(FetchStatus.Success, client.Info.LastFetchStatus);
        // Fetched values count only once activated.
        Assert.Equal(35, client.GetLong("period"));
        Assert.True(client.Activate());

        Assert.Equal(50, client.GetLong("period"));
        // The fetched text is no bool, so the default true stays in force even after activation.
        Assert.True(client.GetBool("enabled"));
        Assert.Equal("0,1,2,3", client.GetString("order"));
        Assert.Equal(string.Empty, client.GetString("unknown"));
        // Nothing was fetched since the last activation, so there is nothing new to apply.
        Assert.False(client.Activate());
    }

    [Fact]
    public async Task AnswerIsServedFromTheDiskCacheForAnHour()
    {
        using var data = new TempData();
        using var server = new LoopbackServer { Body = """{"period": 7}""" };
        var clock = new ManualClock(new DateTimeOffset(2025, 3, 1, 12, 0, 0, TimeSpan.Zero));

        Assert.Null(await FetchAsync(Client(data, server.Url, clock)));
        Assert.Equal(1, server.Requests);

        // A new run within the hour: no request, same values.
        clock.Now += TimeSpan.FromMinutes(59);
        // The server's answer changes, so reading 7 below proves the value came from the cache, as
        // does the unchanged request count.
        server.Body = """{"period": 8}""";
        var second = Client(data, server.Url, clock);
        Assert.Null(await FetchAsync(second));
        second.Activate();
        Assert.Equal(7, second.GetLong("period"));
        Assert.Equal(1, server.Requests);
        // The time is that of the original request at 12:00, not of the cached read at 12:59.
        // Otherwise every read would prolong the life of the cache.
        Assert.Equal(new DateTime(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc), second.Info.FetchTime);

        // 59 plus 2 minutes makes the answer 61 minutes old, just past the hour, so the third
        // client asks the server again.
        clock.Now += TimeSpan.FromMinutes(2);
        var third = Client(data, server.Url, clock);
        Assert.Null(await FetchAsync(third));
        third.Activate();
        Assert.Equal(8, third.GetLong("period"));
        Assert.Equal(2, server.Requests);
    }

    /// <summary>
    /// Two answers with status 200 but an unusable body, two error statuses, and a 429 with a
    /// Retry-After of 120, the only row reported as throttled.
    /// </summary>
    public static TheoryData<string, int, string?, FetchFailureReason> FailingServers => new()
    {
        { "not json", 200, null, FetchFailureReason.Error },
        { "[1, 2]", 200, null, FetchFailureReason.Error },
        { "{}", 500, null, FetchFailureReason.Error },
        { "{}", 404, null, FetchFailureReason.Error },
        { "{}", 429, "120", FetchFailureReason.Throttled },
    };

    [Theory]
    [MemberData(nameof(FailingServers))]
    public async Task BadAnswersFailTheFetchAndKeepTheDefaults(string body, int status, string? retryAfter, FetchFailureReason reason)
    {
        using var data = new TempData();
        using var server = new LoopbackServer { Body = body, StatusCode = status, RetryAfter = retryAfter };
        var clock = new ManualClock(new DateTimeOffset(2025, 3, 1, 12, 0, 0, TimeSpan.Zero));
        var client = Client(data, server.Url, clock);

        var error = Assert.IsType<RemoteFetchException>(await FetchAsync(client));

        Assert.Equal(reason, error.Reason);
        Assert.Equal(FetchStatus.Failure, client.Info.LastFetchStatus);
        Assert.Equal(reason, client.Info.LastFetchFailureReason);
        Assert.False(client.Activate());
        Assert.Equal(35, client.GetLong("period"));
        // A failed answer must not be cached, or the next run would be served from it for an hour.
        Assert.False(File.Exists(data.Paths.DataFile(RemoteConfigClient.CacheFileName)));
        if (reason == FetchFailureReason.Throttled)
        {
            // The Retry-After seconds count from the client's clock, so 12:00:00 plus 120 seconds
            // gives 12:02:00.
            Assert.Equal(clock.Now.UtcDateTime.AddSeconds(120), client.Info.ThrottledEndTime);
        }
    }

    [Theory]
    [InlineData(null, FetchFailureReason.Invalid)]
    [InlineData("ftp://127.0.0.1/config.json", FetchFailureReason.Invalid)]
    [InlineData("dead-port", FetchFailureReason.Error)]
    [InlineData("missing-file", FetchFailureReason.Error)]
    public async Task UnusableAddressesFailFast(string? address, FetchFailureReason reason)
    {
        using var data = new TempData();
        // Attribute arguments must be constants, so the port and the temporary path are filled in
        // here. The other addresses pass through unchanged.
        address = address switch
        {
            "dead-port" => $"http://127.0.0.1:{LoopbackServer.FreePort()}/config.json",
            "missing-file" => Path.Combine(data.Root, "nothing.json"),
            _ => address,
        };
        var client = Client(data, address);

        var error = Assert.IsType<RemoteFetchException>(await FetchAsync(client));

        Assert.Equal(reason, error.Reason);
        // A failed fetch leaves the default readable.
        Assert.True(client.GetBool("enabled"));
    }

    [Fact]
    public async Task ATokenInTheAddressIsNeitherLoggedNorStored()
    {
        using var data = new TempData();
        using var server = new LoopbackServer { Body = "{}" };
        var address = server.Url + "?token=s3cr3t";
        var lines = new List<string>();
        void Capture(LogMessage m)
        {
            // The log event is process-wide, so other threads may call this handler at the same
            // time.
            lock (lines)
            {
                lines.Add(m.Message);
            }
        }

        Log.MessageLogged += Capture;
        try
        {
            Assert.Null(await FetchAsync(Client(data, address)));
            server.StatusCode = 500;
            // Two hours ahead, the answer cached by the first fetch is too old. Without this the
            // second fetch would succeed from the cache and never meet the 500.
            var clock = new ManualClock(DateTimeOffset.UtcNow.AddHours(2));
            Assert.NotNull(await FetchAsync(Client(data, address, clock)));
        }
        finally
        {
            Log.MessageLogged -= Capture;
        }

        // The address is still recognisable in the log, but ends at the path: the closing quote
        // follows config.json directly, where the query would have been.
        Assert.Contains(lines, l => l.Contains($"127.0.0.1:{server.Port}/config.json' answered 500", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("s3cr3t", StringComparison.Ordinal));
        // The successful first fetch wrote this file, so the check covers a cache with real
        // content.
        Assert.DoesNotContain("s3cr3t", File.ReadAllText(data.Paths.DataFile(RemoteConfigClient.CacheFileName)));
    }

    [Fact]
    public async Task AFilePathServesAsTheAddress()
    {
        using var data = new TempData();
        // A plain path without a scheme is accepted as the address, so a configuration can be
        // tried without a server.
        var file = Path.Combine(data.Root, "remote.json");
        File.WriteAllText(file, """{"enabled": false, "order": "5,4"}""");
        var client = Client(data, file);

        Assert.Null(await FetchAsync(client));
        client.Activate();

        Assert.False(client.GetBool("enabled"));
        Assert.Equal("5,4", client.GetString("order"));
    }

    /// <summary>
    /// Three kinds of bad cache: an object whose fields are null, one whose time cannot be parsed,
    /// and valid JSON whose root is an array.
    /// </summary>
    [Theory]
    [InlineData("{\"address_sha256\": null, \"fetch_time\": null, \"body\": null}")]
    [InlineData("{\"address_sha256\": \"x\", \"fetch_time\": \"not a time\", \"body\": \"{}\"}")]
    [InlineData("[]")]
    public async Task ABadCacheIsReplacedByTheNextAnswer(string cache)
    {
        using var data = new TempData();
        using var server = new LoopbackServer { Body = """{"period": 9}""" };
        Directory.CreateDirectory(data.Paths.DataDirectory);
        File.WriteAllText(data.Paths.DataFile(RemoteConfigClient.CacheFileName), cache);
        var client = Client(data, server.Url);

        Assert.Null(await FetchAsync(client));
        client.Activate();

        Assert.Equal(9, client.GetLong("period"));
        // The new answer also has to overwrite the bad file, not just be used in memory.
        Assert.Contains("period", File.ReadAllText(data.Paths.DataFile(RemoteConfigClient.CacheFileName)), StringComparison.Ordinal);
    }

    /// <summary>
    /// The values parse as numbers but make no usable timeout: far too large, negative, and not a
    /// number.
    /// </summary>
    [Theory]
    [InlineData("1e300")]
    [InlineData("-5")]
    [InlineData("NaN")]
    public async Task AnOutOfRangeTimeoutFallsBackToTheDefault(string timeout)
    {
        using var data = new TempData();
        using var server = new LoopbackServer { Body = """{"period": 9}""" };
        var client = new RemoteConfigClient(Settings.Of((RemoteConfigClient.AddressSetting, server.Url), (RemoteConfigClient.TimeoutSetting, timeout)), data.Paths);
        client.SetDefaults(Defaults);

        // Success shows that the bad timeout neither throws while the client is being set up nor
        // cuts the request short.
        Assert.Null(await FetchAsync(client));
    }

    [Fact]
    public async Task ARedirectToAnotherSchemeIsAFailureLikeAnyOther()
    {
        using var data = new TempData();
        // The redirect leads from http to a file address, which must not be read as configuration.
        using var server = new LoopbackServer { StatusCode = 302, Location = "file:///etc/passwd" };
        var client = Client(data, server.Url);

        // The caller sees the same exception type as for other failures, so one handler covers
        // this case too.
        var error = Assert.IsType<RemoteFetchException>(await FetchAsync(client));

        Assert.Equal(FetchStatus.Failure, client.Info.LastFetchStatus);
        Assert.Equal(FetchFailureReason.Error, error.Reason);
    }
}
