/*
 * Lets the player pass a level by watching a rewarded ad. ConfirmNextLevel starts the ad and hands
 * over three callbacks; only the completed one saves the level, logs the skip and loads the game
 * scene. The other two show a toast and leave the round as it is.
 */
using Restack.Game.Gameplay;
using Restack.Game.Services;
using Restack.Platform.Core;
using Restack.Platform.Services;
using Restack.Platform.UI;
using VondraEventTracker;

namespace Restack.Game.Screens;

/// <summary>Skips the level for a rewarded video: the level counts as won with three stars and the next one starts.</summary>
public sealed class PanelSkipLevelManager : Component
{
    /// <summary>
    /// Used for both the save and the logged event, so the two agree.
    /// </summary>
    public const int starSkipLevel = 3;

    public UIManager uiManager = null!;

    public Button btnConfirm = null!;

    protected override void OnCreate() => btnConfirm.Clicked += ConfirmNextLevel;

    public void ConfirmNextLevel()
    {
        // Development mode grants the skip without an ad, and does so even when there is no ads
        // manager.
        if (DevelopmentMode.IsOn)
        {
            CallbackRewardedCompleted();
            return;
        }
        if (AdsManager.Instance is not { } ads)
        {
            CallbackRewardedNotAvailable();
            return;
        }
        ads.ShowRewarded(CallbackRewardedCompleted, CallbackRewardedSkiped, CallbackRewardedNotAvailable, AdsType.Skip, AdsSource.InGame, uiManager);
    }

    private void CallbackRewardedCompleted()
    {
        var game = uiManager.gameManager;
        var player = uiManager.playerManager;
        game.SaveGameCompleteLevel(starSkipLevel);
        SoundManager.Instance?.PlaySingleSfx(SoundEffectId.ButtonPress, true);
        // Logged before the scene is loaded, while the player's level data and the start time
        // still belong to the skipped round.
        GameEventTracker.LogGameOver(
            player.nameCurrentLevel ?? string.Empty,
            GameResult.Skip,
            player.listUsedPiece.Count,
            starSkipLevel,
            player.nameCurrentCategory ?? string.Empty,
            (long)(Time.Time - game.timeStartPlay));
        Engine.Services.Preferences.SetInt(GameManager.COUNT_TIME_LOSE_PREV_MAP_KEY, 1);
        Engine.Scenes.LoadScene(SceneController.GameSceneIndex);
    }

    /// <summary>
    /// The ad was broken off, so nothing is saved and the player stays in the level.
    /// </summary>
    private void CallbackRewardedSkiped() => ToastUIScript.Instance?.ShowToast(ToastMessages.SkipSkipped.Text);

    private void CallbackRewardedNotAvailable() => ToastUIScript.Instance?.ShowToast(ToastMessages.AdsNotAvailable.Text);
}
