/*
 * Keeps the remote switches in one dictionary and passes fetched values on to the ad and game
 * settings. Construction fills the dictionary with defaults and starts the analytics dependency
 * check; its success hands the defaults to the client and begins the fetch. When the fetch ends,
 * FetchComplete looks at the client's status and, only on success, activates the values and copies
 * them into the dictionary. AdsManager and GameConfig then take their own copies. If the check or
 * the fetch fails, the defaults stay in force.
 */
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Services;
using Restack.Platform.Services.Remote;

namespace Restack.Game.Services;

/// <summary>
/// The remote switches: built-in defaults first, then the server's values after the one fetch of
/// the run. Every completion of the analytics check and of the fetch is handed to the main
/// thread's queue before it touches the store.
/// </summary>
public class RemoteConfig
{
    /// <summary>Key of the ad-mediation application key.</summary>
    public const string MediationAppKey = "mediation_app_key";
    /// <summary>
    /// Also the fallback AdsManager uses when it starts the rewarded-video service and the build
    /// has no such setting.
    /// </summary>
    public const string DefaultMediationAppKey = "f3e07b21";

    private static readonly TimeSpan CacheExpiration = TimeSpan.FromHours(1);

    private readonly Engine engine;
    private readonly RemoteConfigClient client;

    /// <summary>
    /// Readers match on the runtime type, so numbers must be stored as long and switches as bool;
    /// an int would be read by AdsConfig as 0.
    /// </summary>
    public Dictionary<string, object> configData = [];

    protected RemoteConfig()
    {
        // The engine and client are set before Init, which needs the engine's settings. Init is
        // virtual, so an override runs before the body of a derived constructor.
        engine = Engine.Current;
        client = engine.Services.RemoteConfig;
        Init();
    }

    /// <summary>
    /// Tells that the fetch has ended, not that it succeeded: it turns true after a failure too,
    /// and stays false if the dependency check fails.
    /// </summary>
    public bool IsFetched { get; private set; }

    /// <summary>The switches of the calling thread's engine, made on the first call.</summary>
    public static RemoteConfig GetInstance() => Engine.Current.Instances.GetOrAdd(static () => new RemoteConfig());

    protected virtual void Init()
    {
        IsFetched = false;
        // Filled before the check starts, so whoever gets this object finds a value for each
        // built-in key without waiting for the server.
        InitDefaultValue();
        // No failure callback is given: without the analytics dependencies no fetch is made and
        // the defaults remain.
        AnalyticsManager.getInstance().CheckAndFixDependenciesAsync(OnDependenciesReady, null);
    }

    /// <summary>Every remote key with its built-in default, in the order the defaults are written; the default's type is the key's type.</summary>
    internal static List<(string Key, object Default)> BuiltInDefaults(Settings settings) =>
    [
        // Ad ids, the application key and the priority lists are settings of the build.
        ("fb_inter_id", settings.Get("fb_inter_id", "4082187365190427_4082190158523481")),
        ("fb_banner_id", settings.Get("fb_banner_id", "4082187365190427_4082191025189327")),
        ("fb_reward_id", settings.Get("fb_reward_id", "4082187365190427_4082191671855929")),
        ("admob_inter_id", settings.Get("admob_inter_id", "ca-app-pub-7305918264730519/4829105736")),
        ("admob_banner_id", settings.Get("admob_banner_id", "ca-app-pub-7305918264730519/2617394052")),
        ("admob_reward_id", settings.Get("admob_reward_id", "ca-app-pub-7305918264730519/9051627348")),
        (MediationAppKey, settings.Get(MediationAppKey, DefaultMediationAppKey)),
        ("inter_priority", settings.Get("inter_priority", "admob,fb,mesa,lumo")),
        ("banner_priority", settings.Get("banner_priority", "admob,fb,mesa")),
        ("reward_priority", settings.Get("reward_priority", "admob,fb,mesa,lumo")),
        ("inter_period", 35L),
        ("enable_banner", true),
        ("enable_inter", true),
        ("enable_reward", true),
        ("category_order", "0,1,2,3"),
        ("enable_bottom_dialog", false),
        ("enable_default_vibrate", false),
        ("enable_boss_fight", true),
        ("enable_show_guide_menu", false),
        ("enable_skip_in_save_me", true),
        ("enable_show_new_cat", true),
        ("enable_dismiss_dialog", false),
    ];

    private void InitDefaultValue()
    {
        foreach (var (key, value) in BuiltInDefaults(engine.Services.Settings))
        {
            // Add throws on a repeated key, so the keys in BuiltInDefaults must be unique and this
            // can run only once per object.
            configData.Add(key, value);
        }
    }

    private void OnDependenciesReady()
    {
        Log.Info("Prepare default RemoteConfig configData!");
        // The client receives the defaults before the fetch is started.
        client.SetDefaults(configData);
        Log.Info("RemoteConfig configured and ready!");
        FetchDataAsync();
    }

    private void FetchDataAsync()
    {
        Log.Info("Fetching data...");
        // The continuation has no filter, so it runs after success, failure and cancellation
        // alike, and only posts the work to the main thread.
        client.FetchAsync(CacheExpiration).ContinueWith(
            task => engine.MainThread.Post(() => FetchComplete(task)),
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);
    }

    private void FetchComplete(Task fetchTask)
    {
        IsFetched = true;
        // Cancellation and failure are tested first because IsCompleted is true for them as well.
        // These branches only log; the client's status below decides what happens to the values.
        if (fetchTask.IsCanceled)
        {
            Log.Info("Fetch canceled.");
        }
        else if (fetchTask.IsFaulted)
        {
            Log.Info("Fetch encountered an error.");
        }
        else if (fetchTask.IsCompleted)
        {
            Log.Info("Fetch completed successfully!");
        }

        var info = client.Info;
        switch (info.LastFetchStatus)
        {
            case FetchStatus.Pending:
                Log.Info("Latest Fetch call still pending.");
                return;
            case FetchStatus.Failure:
                // Both failure reasons leave configData as it was; only the log line differs.
                if (info.LastFetchFailureReason == FetchFailureReason.Throttled)
                {
                    Log.Info($"Fetch throttled until {info.ThrottledEndTime:u}");
                }
                else if (info.LastFetchFailureReason == FetchFailureReason.Error)
                {
                    Log.Info("Fetch failed for unknown reason");
                }
                return;
            case FetchStatus.Success:
                // Activation must come before UpdateRemoteConfig, which reads the values back from
                // the client.
                client.Activate();
                Log.Info($"Remote data loaded and ready (last fetch time {info.FetchTime:u}).");
                UpdateRemoteConfig();
                return;
        }
    }

    private void UpdateRemoteConfig()
    {
        // The built-in list is made again to supply the keys and, through each default, the type
        // to read.
        foreach (var (key, builtIn) in BuiltInDefaults(engine.Services.Settings))
        {
            // A default of 35L leads to GetLong, true to GetBool and "0,1,2,3" to GetString. A
            // default of another type, such as an int, would be read as text.
            configData[key] = builtIn switch
            {
                long => (object)client.GetLong(key),
                bool => client.GetBool(key),
                _ => client.GetString(key),
            };
        }
        // There may be no coordinator yet; one created later reads configData itself in OnCreate.
        if (AdsManager.Instance is { } ads)
        {
            ads.UpdateConfigData(configData);
        }
        // GetInstance creates the game switches if needed, so this update is not lost when nobody
        // has asked for them before.
        GameConfig.GetInstance().UpdateConfigData(configData);
    }
}
