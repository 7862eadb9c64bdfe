/*
 * Takes a rewarded video request from the loading overlay to a completed, skipped or not-available
 * callback. InitAdCallback subscribes to the SDK's events and has to run before ShowRewarded,
 * because a shown video reports back only through them. ShowRewarded keeps the request's type,
 * source, overlay and callbacks in fields, which the event handlers read later. The close event
 * starts WaitCheckRewarded on the coordinator, and that routine ends in RewardedAdCompleted or
 * RewardedAdSkipped, depending on the flag the reward event sets.
 */
using System.Collections;
using System.Globalization;
using Restack.Platform.Core;
using Restack.Platform.Routines;
using Restack.Platform.Services.Ads;
using VondraEventTracker;

namespace Restack.Game.Services;

/// <summary>
/// One rewarded request at a time: idle, requesting (overlay shown), showing, then checking for
/// the reward after the close, which may come shortly after it.
/// </summary>
public sealed class RewardedAdManager
{
    private const float RewardPollSeconds = 0.1f;
    /// <summary>
    /// With the interval above, a reward has about 2 s after the close (20 × 0.1 s) to arrive
    /// before the video counts as skipped.
    /// </summary>
    private const int RewardPolls = 20;

    private readonly AdsManager.AdsConfig adsConfig;
    public const string CardTitleKey = "txt_video_title";

    public const string CardCaptionKey = "txt_video_caption";

    private readonly RewardedVideoService sdk;
    private readonly Component coordinator;
    private AdsType adsType;
    private AdsSource adsSource;
    /// <summary>
    /// Set by the reward event and cleared only before a new show, so a reward that comes before
    /// the close is still found by the first check after it.
    /// </summary>
    private bool isRewardAds;
    private IWaitLoadingScreen? uiManager;

    /// <param name="coordinator">Runs the reward checks; it outlives scene loads.</param>
    public RewardedAdManager(AdsManager.AdsConfig adsConfig, RewardedVideoService sdk, Component coordinator)
    {
        this.adsConfig = adsConfig;
        this.sdk = sdk;
        this.coordinator = coordinator;
    }

    public Action? OnRewardComplete { get; private set; }

    public Action? OnRewardSkip { get; private set; }

    /// <summary>
    /// Call this once per instance: a second call would add each handler again, and one close would
    /// then start two reward checks.
    /// </summary>
    public void InitAdCallback()
    {
        sdk.Opened += RewardedVideoAdOpenedEvent;
        sdk.Clicked += RewardedVideoAdClickedEvent;
        sdk.Closed += RewardedVideoAdClosedEvent;
        sdk.Rewarded += RewardedVideoAdRewardedEvent;
        sdk.ShowFailed += RewardedVideoAdShowFailedEvent;
    }

    /// <summary>
    /// The order of the checks decides the outcome: a skip is granted without a video only when
    /// there is a connection and rewards are enabled. Without a connection the player gets a toast
    /// and none of the three callbacks runs.
    /// </summary>
    public void ShowRewarded(
        Action CallbackRewardedAdCompleted,
        Action CallbackRewardedAdSkipped,
        Action CallbackRewardedNotAvailable,
        AdsType adsType,
        AdsSource adsSource,
        IWaitLoadingScreen? uiManager)
    {
        this.adsType = adsType;
        this.adsSource = adsSource;
        this.uiManager = uiManager;
        uiManager?.EnableWaitLoadingScreen();

        if (!ToolUtils.IsInternetAvailable())
        {
            Toast.Show(ToastMessages.NoConnection.Text);
            GeneralGameEventTracker.LogRewardShowFail(adsType, adsSource);
            uiManager?.DisableWaitLoadingScreen();
            return;
        }
        if (!adsConfig.EnableReward)
        {
            uiManager?.DisableWaitLoadingScreen();
            CallbackRewardedNotAvailable();
            return;
        }
        if (sdk.IsRewardedVideoAvailable())
        {
            OnRewardComplete = CallbackRewardedAdCompleted;
            OnRewardSkip = CallbackRewardedAdSkipped;
            // Cleared before the show so that no event of the new video can be lost.
            isRewardAds = false;
            // Looked up for each show, so a language change since the last video counts.
            sdk.Texts = CardTexts();
            sdk.ShowRewardedVideo();
            return;
        }
        if (adsType == AdsType.Skip)
        {
            // A skip is granted without a video when none is ready.
            OnRewardComplete = CallbackRewardedAdCompleted;
            OnRewardSkip = CallbackRewardedAdSkipped;
            // False keeps this completion out of the log, since no video was watched.
            RewardedAdCompleted(false);
            return;
        }
        GeneralGameEventTracker.LogRewardShowFail(adsType, adsSource);
        uiManager?.DisableWaitLoadingScreen();
        CallbackRewardedNotAvailable();
    }

    public void RewardedAdCompleted(bool isLog)
    {
        // The overlay goes down before the callback runs, so a callback that raises it again is
        // not undone.
        uiManager?.DisableWaitLoadingScreen();
        OnRewardComplete?.Invoke();
        if (isLog)
        {
            GeneralGameEventTracker.LogRewardComplete(adsType, adsSource);
        }
    }

    public void RewardedAdSkipped()
    {
        uiManager?.DisableWaitLoadingScreen();
        OnRewardSkip?.Invoke();
        GeneralGameEventTracker.LogRewardSkip(adsType, adsSource);
    }

    /// <summary>Looks for the reward 20 times, 0.1 s of real time apart, so frozen game time does not hold it.</summary>
    public IEnumerator WaitCheckRewarded()
    {
        var count = 0;
        var wait = new WaitForRealSeconds(RewardPollSeconds);
        while (true)
        {
            // The wait comes before the first look, so even a reward that is already in is paid
            // about 0.1 s after the close.
            yield return wait;
            if (isRewardAds)
            {
                RewardedAdCompleted(true);
                yield break;
            }
            count++;
            if (count >= RewardPolls)
            {
                RewardedAdSkipped();
                yield break;
            }
        }
    }

    private void RewardedVideoAdOpenedEvent() => GeneralGameEventTracker.LogRewardShow(adsType, adsSource);

    private void RewardedVideoAdClickedEvent(AdPlacement placement) => GeneralGameEventTracker.LogRewardClick(adsType, adsSource);

    /// <summary>
    /// This class is no component, so the routine runs on the coordinator.
    /// </summary>
    private void RewardedVideoAdClosedEvent() => coordinator.StartRoutine(WaitCheckRewarded());

    private void RewardedVideoAdRewardedEvent(AdPlacement placement) => isRewardAds = true;

    private void RewardedVideoAdShowFailedEvent(AdError error)
    {
        uiManager?.DisableWaitLoadingScreen();
        GeneralGameEventTracker.LogRewardShowFail(adsType, adsSource, error.Code.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The video card's words in the player's language (English where a language lacks them).</summary>
    private static RewardedVideoTexts CardTexts()
    {
        var english = RewardedVideoTexts.English;
        if (Engine.Current.FindObjectOfType<ILocalizedText>() is not { } texts)
        {
            return english;
        }
        return new RewardedVideoTexts(texts.GetLocalizedValue(CardTitleKey, english.Title), texts.GetLocalizedValue(CardCaptionKey, english.Caption));
    }
}
