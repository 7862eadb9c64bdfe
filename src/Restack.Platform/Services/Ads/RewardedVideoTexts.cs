namespace Restack.Platform.Services.Ads;

/// <summary>The words on the video's card, in the player's language when the game gives them.</summary>
public sealed record RewardedVideoTexts(string Title, string Caption)
{
    public static RewardedVideoTexts English { get; } = new("Rewarded video", "Watch to the end to get your reward");
}
