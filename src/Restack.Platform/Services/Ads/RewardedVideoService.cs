using System.Globalization;
using Restack.Platform.Diagnostics;
using Restack.Platform.Mathematics;

namespace Restack.Platform.Services.Ads;

/// <summary>
/// Rewarded videos shown by an in-game presenter. Whether a video is ready follows the setting
/// "rewarded_availability": "always" (the default), "never", or a fill rate (0 to 1, or a
/// percentage such as "60%") that each check while no video is loaded draws against. Events are
/// raised on the thread that drives the show and the presenter, which is the main loop.
/// </summary>
public sealed class RewardedVideoService(Settings settings, RandomSource? random = null)
{
    public const string AvailabilitySetting = "rewarded_availability";
    public const string DefaultPlacement = "DefaultRewardedVideo";

    private readonly RandomSource random = random ?? new RandomSource();
    private bool loaded;
    private RewardedVideo? showing;

    public event Action? Opened;

    public event Action<AdPlacement>? Clicked;

    public event Action<AdPlacement>? Rewarded;

    public event Action? Closed;

    public event Action<AdError>? ShowFailed;

    public bool IsStarted { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>What puts videos on the screen (the game gives its overlay); without one every show fails.</summary>
    public IRewardedVideoPresenter? Presenter { get; set; }

    /// <summary>The video on the screen, if any.</summary>
    public RewardedVideo? Showing => showing;

    /// <summary>Share of availability checks that find a video, from the setting.</summary>
    public double FillRate
    {
        get
        {
            var text = settings.Get(AvailabilitySetting)?.Trim().ToLowerInvariant();
            switch (text)
            {
                case null or "" or "always":
                    return 1;
                case "never":
                    return 0;
            }
            var percent = text.EndsWith('%');
            if (double.TryParse(percent ? text[..^1] : text, NumberStyles.Float, CultureInfo.InvariantCulture, out var rate) && double.IsFinite(rate))
            {
                return Math.Clamp(percent ? rate / 100 : rate, 0, 1);
            }
            Log.Warning($"setting '{AvailabilitySetting}' = '{text}' is not always, never or a fill rate; videos are always available");
            return 1;
        }
    }

    /// <summary>Starts the service. The key only identifies the app; it is not logged.</summary>
    public void Init(string appKey)
    {
        if (string.IsNullOrWhiteSpace(appKey))
        {
            Log.Warning("rewarded videos started without an application key");
        }
        IsStarted = true;
    }

    public void OnApplicationPause(bool paused) => IsPaused = paused;

    /// <summary>The words the next videos' card shows.</summary>
    public RewardedVideoTexts Texts { get; set; } = RewardedVideoTexts.English;

    public bool IsRewardedVideoAvailable()
    {
        if (!IsStarted || showing is not null)
        {
            return false;
        }
        if (!loaded)
        {
            var rate = FillRate;
            loaded = rate >= 1 || (rate > 0 && random.Value < rate);
        }
        return loaded;
    }

    public void ShowRewardedVideo(string placementName = DefaultPlacement)
    {
        if (!IsStarted)
        {
            ShowFailed?.Invoke(new AdError(AdError.NotStarted, "the service has not been started"));
            return;
        }
        if (showing is not null)
        {
            ShowFailed?.Invoke(new AdError(AdError.AlreadyShowing, "a video is already showing"));
            return;
        }
        if (!loaded)
        {
            ShowFailed?.Invoke(new AdError(AdError.NoAdsToShow, "no video is ready"));
            return;
        }
        if (Presenter is null)
        {
            ShowFailed?.Invoke(new AdError(AdError.NoPresenter, "nothing can show a video"));
            return;
        }
        loaded = false;
        var video = new RewardedVideo(this, new AdPlacement(placementName, "reward", 1));
        showing = video;
        Opened?.Invoke();
        if (!Presenter.Present(video))
        {
            showing = null;
            ShowFailed?.Invoke(new AdError(AdError.NoPresenter, "the video could not be put on the screen"));
        }
    }

    internal void RaiseClicked(AdPlacement placement) => Clicked?.Invoke(placement);

    internal void RaiseRewarded(AdPlacement placement) => Rewarded?.Invoke(placement);

    internal void RaiseClosed(RewardedVideo video)
    {
        if (showing == video)
        {
            showing = null;
        }
        Closed?.Invoke();
    }
}
