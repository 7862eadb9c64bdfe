using Restack.Game.Services;
using Restack.Platform.Core;
using Restack.Platform.Services.Ads;
using Restack.Platform.UI;
using Restack.Platform.UI.Ads;
using VondraEventTracker;

namespace Restack.Game.Tests.Services;

public class AdsManagerTests
{
    /// <summary>A started game with a coordinator, a waiting overlay and a toast; events are written.</summary>
    private sealed class AdsWorld : IDisposable
    {
        public AdsWorld(bool online = true, string availability = "always", bool heldVideos = true)
        {
            // The availability setting decides whether a video can be had at all, apart from
            // whether the network is up.
            World = new ServiceWorld(online, settings: [(RewardedVideoService.AvailabilitySetting, availability)], heldVideos: heldVideos);
            World.StartRemoteConfig();
            // Started before the coordinator is added and asked for anything, because events
            // logged before analytics is running are lost.
            World.StartAnalytics();
            Ads = World.Add<AdsManager>("Ads");
            Overlay = World.Add<RecordingOverlay>("UI");
            Toast = World.Add<RecordingToast>("Toast");
        }

        public ServiceWorld World { get; }

        public AdsManager Ads { get; }

        public RecordingOverlay Overlay { get; }

        public RecordingToast Toast { get; }

        /// <summary>
        /// Collects callbacks in calling order, so a callback that ran twice would show up as two
        /// entries.
        /// </summary>
        public List<string> Outcomes { get; } = [];

        /// <summary>
        /// Passing null for the last callback makes the coordinator show its own toast when there
        /// is no video.
        /// </summary>
        public void Request(AdsType type, bool withNotAvailable = true) => Ads.ShowRewarded(
            () => Outcomes.Add("completed"),
            () => Outcomes.Add("skipped"),
            withNotAvailable ? () => Outcomes.Add("not available") : null,
            type,
            AdsSource.InGame,
            Overlay);

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void ARewardArrivingAfterTheCloseStillCompletes()
    {
        using var ads = new AdsWorld();
        ads.Request(AdsType.Revive);
        Assert.True(ads.Overlay.IsShown);
        var video = ads.World.Presenter.Video!;

        // The revive dialog freezes game time; the checks run on real time.
        ads.World.Engine.Time.TimeScale = 0;
        video.Close();
        // Still inside the time allowed for a late reward, so neither outcome may have been called
        // yet.
        ads.World.Host.RunSeconds(1.5f);
        Assert.Empty(ads.Outcomes);
        video.Reward();
        ads.World.Host.RunSeconds(0.2f);

        Assert.Equal(["completed"], ads.Outcomes);
        Assert.False(ads.Overlay.IsShown);
        Assert.Equal(["rewarded_click_to_show", "rewarded_show", "rewarded_complete"], ads.World.EventNames());
        // Runs well past the end of the waiting time, to show that no skip follows a completed
        // video.
        ads.World.Host.RunSeconds(3);
        Assert.Equal(["completed"], ads.Outcomes);
    }

    [Fact]
    public void AVideoWatchedOnTheOverlayCompletesTheRevive()
    {
        using var ads = new AdsWorld(heldVideos: false);
        ads.World.Engine.Time.TimeScale = 0;
        ads.Request(AdsType.Revive);
        // No test presenter is held here, so the service has put up its own overlay, which plays
        // and closes without further calls.
        var overlay = Assert.IsType<RewardedVideoOverlay>(ads.World.Videos.Presenter);
        Assert.True(overlay.SceneObject.ActiveInHierarchy);

        // Covers the whole video and the check that follows it, again with game time frozen.
        ads.World.Host.RunSeconds(5.3f);

        Assert.Equal(["completed"], ads.Outcomes);
        Assert.False(overlay.SceneObject.ActiveInHierarchy);
        Assert.Equal(["rewarded_click_to_show", "rewarded_show", "rewarded_complete"], ads.World.EventNames());
    }

    [Theory]
    [InlineData(true, "[txt_video_title]", "[txt_video_caption]")]
    [InlineData(false, "Rewarded video", "Watch to the end to get your reward")]
    public void TheVideoCardSpeaksThePlayersLanguage(bool localized, string title, string caption)
    {
        using var ads = new AdsWorld(heldVideos: false);
        if (localized)
        {
            // With a text component in the scene the card asks it for each text; without one it
            // shows its built-in English.
            ads.World.Add<KeyEcho>("Texts");
        }

        ads.Request(AdsType.Revive);

        var overlay = Assert.IsType<RewardedVideoOverlay>(ads.World.Videos.Presenter);
        var texts = overlay.SceneObject.GetComponentsInChildren<Label>().Select(l => l.Text).ToList();
        Assert.Contains(title, texts);
        Assert.Contains(caption, texts);
    }

    private sealed class KeyEcho : Component, ILocalizedText
    {
        /// <summary>
        /// Returns the key in brackets and ignores the default, so the card reveals which keys it
        /// looked up.
        /// </summary>
        public string GetLocalizedValue(string key, string defaultValue) => "[" + key + "]";
    }

    [Fact]
    public void NoRewardWithinTwentyChecksSkips()
    {
        using var ads = new AdsWorld();
        ads.Request(AdsType.Skip);
        // A click on the video is logged as an event of its own but earns no reward, so the
        // request still ends as skipped.
        ads.World.Presenter.Video!.Click();
        ads.World.Presenter.Video.Close();

        // The twenty checks take about two seconds: nothing is decided at 1.8 s, and the skip has
        // come by 2.3 s.
        ads.World.Host.RunSeconds(1.8f);
        Assert.Empty(ads.Outcomes);
        ads.World.Host.RunSeconds(0.5f);

        Assert.Equal(["skipped"], ads.Outcomes);
        Assert.False(ads.Overlay.IsShown);
        Assert.Equal(["rewarded_click_to_show", "rewarded_show", "rewarded_click", "rewarded_skip"], ads.World.EventNames());
        Assert.Equal("type=Skip source=InGame days=0", ads.World.Events()[^1].Pairs);
    }

    [Fact]
    public void WithoutAVideoASkipIsGrantedAndAReviveIsNotAvailable()
    {
        using var ads = new AdsWorld(availability: "never");

        // A skip is granted even without a video and logs no failure. A revive in the same
        // position logs rewarded_show_fail and calls the not-available callback.
        ads.Request(AdsType.Skip);
        Assert.Equal(["completed"], ads.Outcomes);
        Assert.Equal(["rewarded_click_to_show"], ads.World.EventNames());

        ads.Request(AdsType.Revive);
        Assert.Equal(["completed", "not available"], ads.Outcomes);
        var fail = ads.World.Events()[^1];
        Assert.Equal(("rewarded_show_fail", "type=Revive source=InGame reason=no_fills days=0"), (fail.Name, fail.Pairs));

        ads.Request(AdsType.Revive, withNotAvailable: false);
        Assert.Equal(["Ads not available!"], ads.Toast.Messages);
        // Each of the three requests raised the overlay once, and none may leave it up.
        Assert.Equal(3, ads.Overlay.TimesShown);
        Assert.False(ads.Overlay.IsShown);
        Assert.Null(ads.World.Presenter.Video);
    }

    [Theory]
    [InlineData(AdsType.Revive)]
    [InlineData(AdsType.Skip)]
    public void OfflineRequestsOnlyTellThePlayer(AdsType type)
    {
        using var ads = new AdsWorld(online: false);

        ads.Request(type);

        // Not even the not-available callback runs, although Request passes one; the toast is the
        // player's sole answer.
        Assert.Empty(ads.Outcomes);
        Assert.Equal(["No connection available! Check your network connection!"], ads.Toast.Messages);
        // The overlay comes up once before the network is found missing, and is taken down again.
        Assert.Equal((1, false), (ads.Overlay.TimesShown, ads.Overlay.IsShown));
        var fail = ads.World.Events()[^1];
        Assert.Equal(("rewarded_show_fail", $"type={type} source=InGame reason=no_internet days=0"), (fail.Name, fail.Pairs));
        Assert.Null(ads.World.Presenter.Video);
    }

    [Fact]
    public void AFailedShowHidesTheOverlayWithoutACallback()
    {
        using var ads = new AdsWorld();
        // A video is available but there is nothing to show it on, so the failure comes from the
        // show itself. The reason stays no_fills, and the error field tells this case from a plain
        // lack of videos.
        ads.World.Videos.Presenter = null;

        ads.Request(AdsType.Revive);

        Assert.Empty(ads.Outcomes);
        Assert.False(ads.Overlay.IsShown);
        var fail = ads.World.Events()[^1];
        Assert.Equal($"type=Revive source=InGame reason=no_fills error={AdError.NoPresenter} days=0", fail.Pairs);
    }

    [Fact]
    public void AnInterstitialRequestGoesStraightOn()
    {
        using var ads = new AdsWorld();
        List<string>? seen = null;

        // No frames run here, so seen is filled in just if the callback runs inside the call. What
        // it holds shows that the event was logged first.
        ads.Ads.ShowInterstitial(() => seen = ads.World.EventNames(), AdsType.Unknown, AdsSource.EndGame);

        Assert.Equal(["inters_click_to_show"], seen);
        // A caller with nothing to continue may pass null.
        ads.Ads.ShowInterstitial(null, AdsType.Unknown, AdsSource.EndGame);
    }

    [Fact]
    public void ASecondCoordinatorRemovesItselfAndThePauseStateReachesTheVideos()
    {
        using var ads = new AdsWorld();
        var second = ads.World.Add<AdsManager>("Ads again");
        ads.World.Host.RunFrame();

        Assert.Same(ads.Ads, AdsManager.Instance);
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.True(ads.Ads.SceneObject.KeepsAcrossLoads);
        // The UI manager handed out is the overlay component that was added to the scene.
        Assert.Same(ads.Overlay, AdsManager.GetUIManager());

        // Pausing the engine must reach the video service through the coordinator, and so must
        // resuming.
        ads.World.Engine.SetPaused(true);
        Assert.True(ads.World.Videos.IsPaused);
        ads.World.Engine.SetPaused(false);
        Assert.False(ads.World.Videos.IsPaused);
    }
}
