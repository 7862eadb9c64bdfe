namespace Restack.Platform.Services.Ads;

/// <summary>
/// One showing of a rewarded video. The presenter reports clicks, the reward (once; it may come
/// after the close, as the reward of a real network often does) and the close (once); the
/// service turns these into its events. A click after the close is ignored.
/// </summary>
public sealed class RewardedVideo
{
    private readonly RewardedVideoService service;

    internal RewardedVideo(RewardedVideoService service, AdPlacement placement)
    {
        this.service = service;
        Placement = placement;
        Texts = service.Texts;
    }

    public AdPlacement Placement { get; }

    /// <summary>The words its card shows, as the service had them when the video started.</summary>
    public RewardedVideoTexts Texts { get; }

    public bool IsFinished { get; private set; }

    public bool IsRewarded { get; private set; }

    /// <summary>Whether the app is paused; a presenter holds its countdown meanwhile.</summary>
    public bool IsPaused => service.IsPaused;

    public void Click()
    {
        if (!IsFinished)
        {
            service.RaiseClicked(Placement);
        }
    }

    /// <summary>The video was watched to its end: rewarded, then closed.</summary>
    public void WatchedToEnd()
    {
        Reward();
        Close();
    }

    public void Reward()
    {
        if (IsRewarded)
        {
            return;
        }
        IsRewarded = true;
        service.RaiseRewarded(Placement);
    }

    public void Close()
    {
        if (IsFinished)
        {
            return;
        }
        IsFinished = true;
        service.RaiseClosed(this);
    }
}
