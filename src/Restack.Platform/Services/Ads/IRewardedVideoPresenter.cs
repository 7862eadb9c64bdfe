namespace Restack.Platform.Services.Ads;

/// <summary>Puts a rewarded video on the screen and reports back through the <see cref="RewardedVideo"/>.</summary>
public interface IRewardedVideoPresenter
{
    /// <summary>Starts showing the video; false when it cannot be shown now.</summary>
    bool Present(RewardedVideo video);
}
