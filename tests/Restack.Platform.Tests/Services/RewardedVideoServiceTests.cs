/*
 * Tests the video service without any user interface. Started builds a service with a fixed random
 * seed, a presenter that merely holds the video, and a list to which the event handlers write. The
 * tests ask for availability, show a video and then play the viewer by calling Click, WatchedToEnd
 * or Close on the held video. What the service raised is read back from the list in order,
 * failures included with their code.
 */
using Restack.Platform.Mathematics;
using Restack.Platform.Services;
using Restack.Platform.Services.Ads;

namespace Restack.Platform.Tests.Services;

public class RewardedVideoServiceTests
{
    /// <summary>Holds the video until the test ends it.</summary>
    private sealed class HeldPresenter : IRewardedVideoPresenter
    {
        public RewardedVideo? Video { get; private set; }

        /// <summary>
        /// Returning true tells the service that the video was taken; nothing ends it until the
        /// test calls Close.
        /// </summary>
        public bool Present(RewardedVideo video)
        {
            Video = video;
            return true;
        }
    }

    private static (RewardedVideoService Service, List<string> Events, HeldPresenter Presenter) Started(string? availability = null)
    {
        // A null availability leaves the setting out altogether, which tests the default and not
        // an empty value.
        var settings = availability is null ? Settings.Of() : Settings.Of((RewardedVideoService.AvailabilitySetting, availability));
        var presenter = new HeldPresenter();
        // The seed fixes the sequence of draws, so the fill rate test gives the same count on each
        // run.
        var service = new RewardedVideoService(settings, new RandomSource(7)) { Presenter = presenter };
        var events = new List<string>();
        service.Opened += () => events.Add("opened");
        service.Clicked += _ => events.Add("clicked");
        service.Rewarded += _ => events.Add("rewarded");
        service.Closed += () => events.Add("closed");
        service.ShowFailed += e => events.Add($"failed {e.Code}");
        service.Init("key");
        return (service, events, presenter);
    }

    /// <summary>
    /// Words, fractions and percentages are accepted: "60%" gives 0.6. A number above the range is
    /// held to 1, as "7" shows, and an unknown word gives 1 like a missing setting.
    /// </summary>
    [Theory]
    [InlineData(null, 1.0)]
    [InlineData("always", 1.0)]
    [InlineData("never", 0.0)]
    [InlineData("0.25", 0.25)]
    [InlineData("60%", 0.6)]
    [InlineData("7", 1.0)]
    [InlineData("sometimes", 1.0)]
    public void AvailabilitySettingGivesTheFillRate(string? setting, double rate) =>
        Assert.Equal(rate, Started(setting).Service.FillRate, 6);

    [Fact]
    public void AFillRateMakesSomeChecksFindAVideo()
    {
        var (service, _, _) = Started("0.5");
        // At a rate of 0.5, 400 checks should find about 200 videos, and the range allows 60
        // either way. Consume runs only after a hit and closes the video, because an open one
        // would make the next check fail.
        var found = Enumerable.Range(0, 400).Count(_ => service.IsRewardedVideoAvailable() && Consume(service));
        Assert.InRange(found, 140, 260);

        static bool Consume(RewardedVideoService s)
        {
            s.ShowRewardedVideo();
            s.Showing!.Close();
            return true;
        }
    }

    [Fact]
    public void WatchingToTheEndRewardsThenCloses()
    {
        var (service, events, presenter) = Started();
        Assert.True(service.IsRewardedVideoAvailable());
        service.ShowRewardedVideo();
        Assert.False(service.IsRewardedVideoAvailable());

        presenter.Video!.Click();
        presenter.Video.WatchedToEnd();
        presenter.Video.Close();

        Assert.Equal(["opened", "clicked", "rewarded", "closed"], events);
        Assert.Null(service.Showing);
    }

    [Fact]
    public void ClosingEarlyOnlyCloses()
    {
        var (service, events, presenter) = Started();
        service.IsRewardedVideoAvailable();
        service.ShowRewardedVideo();
        presenter.Video!.Close();
        // A click after the close raises nothing, so the list ends at "closed".
        presenter.Video.Click();

        Assert.Equal(["opened", "closed"], events);
    }

    [Fact]
    public void ShowsThatCannotHappenFail()
    {
        var (never, neverEvents, _) = Started("never");
        Assert.False(never.IsRewardedVideoAvailable());
        never.ShowRewardedVideo();
        Assert.Equal([$"failed {AdError.NoAdsToShow}"], neverEvents);

        var (bare, bareEvents, _) = Started();
        // The fill rate is 1 here, so the missing presenter is what makes the show fail.
        bare.Presenter = null;
        bare.IsRewardedVideoAvailable();
        bare.ShowRewardedVideo();
        Assert.Equal([$"failed {AdError.NoPresenter}"], bareEvents);

        // Without Init no video is available, even at the default fill rate.
        var unstarted = new RewardedVideoService(Settings.Of());
        Assert.False(unstarted.IsRewardedVideoAvailable());
    }

    [Fact]
    public void PauseStateReachesThePresenter()
    {
        var (service, _, presenter) = Started();
        service.IsRewardedVideoAvailable();
        service.ShowRewardedVideo();

        service.OnApplicationPause(true);
        Assert.True(presenter.Video!.IsPaused);
        service.OnApplicationPause(false);
        Assert.False(presenter.Video.IsPaused);
    }
}
