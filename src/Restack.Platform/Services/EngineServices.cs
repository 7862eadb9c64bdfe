using Restack.Platform.Audio;
using Restack.Platform.Input;
using Restack.Platform.Rendering;
using Restack.Platform.Services.Ads;
using Restack.Platform.Services.Analytics;
using Restack.Platform.Services.Notifications;
using Restack.Platform.Services.Remote;

namespace Restack.Platform.Services;

/// <summary>
/// The outside world as the engine sees it. Every default is a headless stand-in that touches
/// neither the player's folders nor the system: preferences in memory, a temporary data folder,
/// empty settings, no network, addresses only recorded. The desktop program wires the real ones.
/// </summary>
public sealed class EngineServices
{
    private RemoteConfigClient? remoteConfig;
    private AnalyticsSink? analytics;
    private RewardedVideoService? rewardedVideos;
    private LocalNotificationScheduler? notifications;

    public IPreferenceStore Preferences { get; init; } = new MemoryPreferenceStore();

    public TextResources Resources { get; init; } = TextResources.FromDefaultLocation();

    public AppInfo App { get; init; } = AppInfo.FromSettings(Settings.Of());

    public Settings Settings { get; init; } = Settings.Of();

    public INetworkReachability Network { get; init; } = new FixedNetworkReachability(false);

    public IUrlOpener Urls { get; init; } = new RecordingUrlOpener();

    public Vibration Vibration { get; init; } = new();

    public IAudioDevice Audio { get; init; } = new SilentAudioDevice();

    public IInputDevice InputDevice { get; init; } = new ScriptedInput();

    public DataPaths Paths { get; init; } = DataPaths.Temporary();

    /// <summary>Decodes the pictures of texture maps; none headless, where textured materials show their colours.</summary>
    public IImageDecoder? Images { get; init; }

    /// <summary>The system language as an English name, such as "English" or "Chinese".</summary>
    public string SystemLanguage { get; init; } = Services.SystemLanguage.Unknown;

    // The outside services are made on first use, from the settings and folders chosen above.
    public RemoteConfigClient RemoteConfig
    {
        get => remoteConfig ??= new RemoteConfigClient(Settings, Paths);
        init => remoteConfig = value;
    }

    public AnalyticsSink Analytics
    {
        get => analytics ??= new AnalyticsSink(Paths);
        init => analytics = value;
    }

    public RewardedVideoService RewardedVideos
    {
        get => rewardedVideos ??= new RewardedVideoService(Settings);
        init => rewardedVideos = value;
    }

    public LocalNotificationScheduler Notifications
    {
        get => notifications ??= new LocalNotificationScheduler(Paths);
        init => notifications = value;
    }
}
