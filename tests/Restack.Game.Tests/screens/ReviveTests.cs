/*
 * Checks the offer to revive after a lost round: its countdown, the ways to decline it and the
 * rewarded video that accepts it. Each test loses a round through LoseToRevive, which leaves the
 * game standing at time scale zero with the revive screen up. Ending the offer, by giving up or by
 * a watched video, has to set the time scale back to 1. A video that fails leaves both the offer
 * and the standstill in place.
 */
using Restack.Game.Screens;

namespace Restack.Game.Tests.Screens;

public sealed class ReviveTests
{
    [Fact]
    public void TheCountdownRunsOnRealTimeWhileTheGameStandsStillAndThenWaits()
    {
        using var scene = new ScreensScene().Load();
        scene.LoseToRevive();
        scene.Host.RunFrame();
        var revive = scene.Revive;
        var shown = new List<string>();
        // Negative until the button is first seen, so that only its first appearance is timed.
        var noThanksAt = -1f;
        var start = scene.Engine.Time.RealSeconds;
        var gameTime = scene.Engine.Time.Time;

        // 400 frames of 0.02 s make 8 s, enough to outlast the countdown and show that nothing
        // ends the round afterwards.
        for (var i = 0; i < 400; i++)
        {
            scene.Host.RunFrame();
            // Keeps a text only when it differs from the last one, which turns 400 samples into
            // the sequence 5 to 0.
            if (shown.Count == 0 || shown[^1] != revive.txtCountDownNumber.Text)
            {
                shown.Add(revive.txtCountDownNumber.Text);
            }
            if (noThanksAt < 0 && revive.btnNoThank.SceneObject.ActiveSelf)
            {
                noThanksAt = (float)(scene.Engine.Time.RealSeconds - start);
            }
        }

        Assert.Equal(["5", "4", "3", "2", "1", "0"], shown);
        Assert.InRange(noThanksAt, 0.99f, 1.06f);
        Assert.Equal(1f, revive.imgFillProgress.FillAmount);
        Assert.Equal(0f, scene.Engine.Time.TimeScale);
        // Game time must not have moved at all, although real time ran on for 8 s.
        Assert.Equal(gameTime, scene.Engine.Time.Time);
        Assert.True(revive.SceneObject.ActiveSelf);
        Assert.False(scene.End.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void ATapOnTheDismissAreaGivesUpOnlyWhenTheSwitchAllowsIt(bool remoteSwitch, bool givesUp)
    {
        // The value is written over the remote configuration before the scene is built, so no
        // fetch is involved.
        using var scene = new ScreensScene(new() { ["enable_dismiss_dialog"] = remoteSwitch }).Load();
        scene.LoseToRevive();
        scene.Run(0.2f);

        scene.Revive.btnDismissDialog.Click();
        scene.Run(0.6f);

        Assert.Equal(!givesUp, scene.Revive.SceneObject.ActiveSelf);
        Assert.Equal(givesUp, scene.End.SceneObject.ActiveSelf);
        Assert.Equal(givesUp ? 1f : 0f, scene.Engine.Time.TimeScale);
    }

    [Fact]
    public void NoThanksEndsTheRoundHalfASecondLater()
    {
        using var scene = new ScreensScene().Load();
        scene.LoseToRevive();
        // The button appears after about 1 s, so 1.2 s makes sure it is there to be clicked.
        scene.Run(1.2f);

        scene.Revive.btnNoThank.Click();
        Assert.Equal(1f, scene.Engine.Time.TimeScale);
        Assert.False(scene.Revive.SceneObject.ActiveSelf);
        // The time scale is back to 1 at once, but the end screen follows later: not yet after
        // 0.44 s, up by 0.54 s.
        scene.Run(0.44f);
        Assert.False(scene.End.SceneObject.ActiveSelf);
        scene.Run(0.1f);
        Assert.True(scene.End.SceneObject.ActiveSelf);
        Assert.False(scene.Session.isWin);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(6f)]
    public void AWatchedVideoRevivesDuringOrAfterTheCountdownAndNoInterstitialFollowsTheRound(float wait)
    {
        using var scene = new ScreensScene(withAds: true).Load();
        scene.LoseToRevive();
        // 0.5 s falls within the countdown and 6 s after it; the offer must still be open in both
        // cases.
        scene.Run(wait);

        scene.Revive.btnConfirm.Click();
        Assert.True(scene.Ui.goWaitLoadingAdsScreen!.ActiveSelf);
        scene.RunUntil(() => !scene.Revive.SceneObject.ActiveSelf, 5f);

        Assert.Equal(1, scene.Videos.Shown);
        Assert.False(scene.Ui.goWaitLoadingAdsScreen.ActiveSelf);
        Assert.False(scene.Session.isLose);
        // The player has already watched a video in this round, so the flag that allows an
        // interstitial must be off.
        Assert.False(scene.Session.isAllowShowInter);
        Assert.Equal(1f, scene.Engine.Time.TimeScale);
        // Proves that play really goes on: the round runs and a new slice hangs from the rope.
        scene.RunUntilReady();
    }

    [Theory]
    [InlineData(false, "You skipped the video, so no free revive!")]
    [InlineData(true, "Ads not available!")]
    public void AVideoClosedEarlyOrMissingLeavesTheOfferOpenWithAToast(bool noVideo, string toast)
    {
        // The setting decides whether a video can be had at all, which separates the toast for a
        // missing video from the one for a video closed early.
        var settings = Platform.Services.Settings.Of(("rewarded_availability", noVideo ? "never" : "always"));
        using var scene = new ScreensScene(settings: settings, withAds: true).Load();
        scene.Videos.WatchToEnd = false;
        scene.LoseToRevive();
        scene.Run(0.1f);

        scene.Revive.btnConfirm.Click();
        scene.RunUntil(() => ToastUIScript.Instance!.goHolder.ActiveSelf && ToastUIScript.Instance.txtContent.Text == toast, 5f);

        Assert.True(scene.Revive.SceneObject.ActiveSelf);
        Assert.Equal(0f, scene.Engine.Time.TimeScale);
        // The waiting screen must be gone, or it would cover the offer that is still open.
        Assert.False(scene.Ui.goWaitLoadingAdsScreen!.ActiveSelf);
    }
}
