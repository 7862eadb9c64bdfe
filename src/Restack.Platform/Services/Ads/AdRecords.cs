namespace Restack.Platform.Services.Ads;

/// <summary>The placement a rewarded video was shown for, with its reward.</summary>
public sealed record AdPlacement(string PlacementName, string RewardName, int RewardAmount);

/// <summary>Why a video could not be shown.</summary>
public sealed record AdError(int Code, string Description)
{
    public const int NoAdsToShow = 509;
    public const int NotStarted = 508;
    public const int NoPresenter = 520;
    public const int AlreadyShowing = 526;
}
