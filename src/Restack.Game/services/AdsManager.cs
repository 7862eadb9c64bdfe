using Restack.Platform.Core;
using Restack.Platform.Services;
using Restack.Platform.Services.Ads;
using Restack.Platform.UI.Ads;
using VondraEventTracker;

namespace Restack.Game.Services;

/// <summary>
/// The one advertisement coordinator of the run: starts the rewarded-video service, owns the
/// advertisement switches and the rewarded-video manager, and takes the screens' requests.
/// Interstitials are never shown; a request only logs and goes on.
/// </summary>
public sealed partial class AdsManager : Component
{
    private static readonly Action ShowNotAvailableToast = () => Toast.Show(ToastMessages.AdsNotAvailable.Text);

    private RewardedVideoService? sdk;

    /// <summary>The coordinator of the calling thread's engine.</summary>
    public static AdsManager? Instance => Engine.FindCurrent<AdsManager>();

    public AdsConfig adsConfig { get; private set; } = new();

    public RewardedAdManager? rewardedAdManager { get; private set; }

    /// <summary>The screen coordinator of the loaded scene, if any.</summary>
    public static IWaitLoadingScreen? GetUIManager() => Engine.Current.FindObjectOfType<IWaitLoadingScreen>();

    protected override void OnCreate()
    {
        var instance = Engine.Instances.Find<AdsManager>();
        if (instance is null)
        {
            adsConfig.UpdateAdConfigData(RemoteConfig.GetInstance().configData);
            sdk = Engine.Services.RewardedVideos;
            sdk.Presenter ??= RewardedVideoOverlay.Create();
            sdk.Init(Engine.Services.Settings.Get(RemoteConfig.MediationAppKey, RemoteConfig.DefaultMediationAppKey));
            rewardedAdManager = new RewardedAdManager(adsConfig, sdk, this);
            rewardedAdManager.InitAdCallback();
            Engine.Instances.Set(this);
            Engine.PauseChanged += OnApplicationPause;
        }
        else if (instance != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        SceneObject.KeepAcrossLoads();
    }

    public void UpdateConfigData(IReadOnlyDictionary<string, object> store) => adsConfig.UpdateAdConfigData(store);

    /// <summary>
    /// Asks for a rewarded video. At most one callback runs, after the waiting overlay is hidden
    /// again; offline, or when the video fails to show, none runs.
    /// </summary>
    public void ShowRewarded(
        Action CallbackRewardedAdCompleted,
        Action CallbackRewardedAdSkipped,
        Action? CallbackRewardedNotAvailable,
        AdsType adsType,
        AdsSource adsSource,
        IWaitLoadingScreen? uiManager)
    {
        GeneralGameEventTracker.LogRewardClickToShow(adsType, adsSource);
        CallbackRewardedNotAvailable ??= ShowNotAvailableToast;
        if (rewardedAdManager is null)
        {
            CallbackRewardedNotAvailable();
            return;
        }
        rewardedAdManager.ShowRewarded(CallbackRewardedAdCompleted, CallbackRewardedAdSkipped, CallbackRewardedNotAvailable, adsType, adsSource, uiManager);
    }

    public void ShowInterstitial(Action? callbackAfterShowInter, AdsType adsType, AdsSource adsSource)
    {
        GeneralGameEventTracker.LogInterClickToShow(adsType, adsSource);
        callbackAfterShowInter?.Invoke();
    }

    private void OnApplicationPause(bool isPaused) => sdk?.OnApplicationPause(isPaused);
}
