namespace Restack.Platform.Services.Ads;

/// <summary>
/// One showing of a rewarded video. The presenter calls <see cref="Click"/>, then either
/// <see cref="WatchedToEnd"/> (rewarded, then closed) or <see cref="Close"/> (closed only); the
/// service turns these into its events. Calls after the video has ended do nothing.
/// </summary>
public sealed class RewardedVideo
{
    private readonly RewardedVideoService service;

    internal RewardedVideo(RewardedVideoService service, AdPlacement placement)
    {
        this.service = service;
        Placement = placement;
    }

    public AdPlacement Placement { get; }

    public bool IsFinished { get; private set; }

    /// <summary>Whether the app is paused; a presenter holds its countdown meanwhile.</summary>
    public bool IsPaused => service.IsPaused;

    public void Click()
    {
        if (!IsFinished)
        {
            service.RaiseClicked(Placement);
        }
    }

    public void WatchedToEnd()
    {
        if (IsFinished)
        {
            return;
        }
        IsFinished = true;
        service.RaiseRewarded(Placement);
        service.RaiseClosed(this);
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
