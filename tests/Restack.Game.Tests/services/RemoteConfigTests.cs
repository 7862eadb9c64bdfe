/*
 * Checks how RemoteConfig gets its values and how they reach GameConfig and AdsManager. The first
 * request for the RemoteConfig instance starts an analytics check, and the fetch follows only if
 * that check passes. Fetched values replace the built-in defaults key by key, and both consumers
 * then take them over. The tests cover a run without an address, a successful fetch from a
 * LoopbackServer, a failed check, and the parsing of the category order text.
 */
using Restack.Game.Services;
using Restack.Platform.Services.Remote;
using VondraEventTracker;

namespace Restack.Game.Tests.Services;

public class RemoteConfigTests
{
    [Fact]
    public void WithoutAServerTheGameRunsOnTheBuiltInDefaults()
    {
        using var world = new ServiceWorld(online: false);
        var fresh = GameConfig.GetInstance();
        // Before any update GameConfig holds an empty list and false flags; the defaults checked
        // further down come from RemoteConfig, not from here.
        Assert.Empty(fresh.ListCategoryOrder);
        Assert.False(fresh.EnableBossFight || fresh.EnableSkipInSaveMe || fresh.EnableShowNewCat || fresh.EnableBottomDialog
            || fresh.EnableShowGuideMenu || fresh.EnableDismissDialog || fresh.EnableDefaultVibrate);

        // IsFetched also becomes true when the fetch fails, so this wait ends even without a
        // server.
        var remote = world.StartRemoteConfig();
        var config = GameConfig.GetInstance();
        config.UpdateConfigData();
        var ads = world.Add<AdsManager>();

        // The keys are compared in order, so a default that is added, removed or moved must be
        // changed here too.
        Assert.Equal(
            ["fb_inter_id", "fb_banner_id", "fb_reward_id", "admob_inter_id", "admob_banner_id", "admob_reward_id", RemoteConfig.MediationAppKey,
             "inter_priority", "banner_priority", "reward_priority", "inter_period", "enable_banner", "enable_inter", "enable_reward",
             "category_order", "enable_bottom_dialog", "enable_default_vibrate", "enable_boss_fight", "enable_show_guide_menu",
             "enable_skip_in_save_me", "enable_show_new_cat", "enable_dismiss_dialog"],
            remote.configData.Keys);
        Assert.Equal("f3e07b21", remote.configData[RemoteConfig.MediationAppKey]);
        Assert.Equal([0, 1, 2, 3], config.ListCategoryOrder);
        Assert.True(config.EnableBossFight && config.EnableSkipInSaveMe && config.EnableShowNewCat);
        Assert.False(config.EnableBottomDialog || config.EnableShowGuideMenu || config.EnableDismissDialog || config.EnableDefaultVibrate);
        Assert.Equal((35L, true, true, true), (ads.adsConfig.InterPeriod, ads.adsConfig.EnableBanner, ads.adsConfig.EnableInter, ads.adsConfig.EnableReward));
        Assert.Contains("Fetch encountered an error.", world.LogLines);
        Assert.DoesNotContain(world.LogLines, l => l.StartsWith("Remote data loaded", StringComparison.Ordinal));
    }

    [Fact]
    public void TheOneFetchOfTheRunReachesBothConsumers()
    {
        // The answer mixes usable and odd values: a flag sent as text, a number for a flag, a list
        // with a gap and an unknown key. Keys it leaves out must keep their defaults.
        using var server = new LoopbackServer("""
            {"enable_reward": false, "category_order": "2,,5", "enable_boss_fight": "false",
             "enable_show_new_cat": 12, "inter_period": 50, "unrelated": "x"}
            """);
        using var world = new ServiceWorld(settings: [(RemoteConfigClient.AddressSetting, server.Url)]);
        var remote = RemoteConfig.GetInstance();
        // The coordinator is made before the fetch ends, as at start-up.
        var ads = world.Add<AdsManager>();
        // Still the default; the same field must read false once the fetch has ended, without the
        // manager being made again.
        Assert.True(ads.adsConfig.EnableReward);

        world.WaitFor(() => remote.IsFetched, "the fetch");
        Assert.Same(remote, RemoteConfig.GetInstance());
        // The extra frames let the new values reach the consumers and would give a second fetch
        // time to show in the request count.
        world.Host.RunFrames(30);

        Assert.Equal(1, server.Requests);
        Assert.Contains(world.LogLines, l => l.StartsWith("Remote data loaded and ready (last fetch time ", StringComparison.Ordinal));
        var config = GameConfig.GetInstance();
        Assert.Equal([2, 0, 5], config.ListCategoryOrder);
        Assert.False(config.EnableBossFight);
        // The number 12 leaves this flag true, which is also its default; the flag below was not
        // in the answer at all.
        Assert.True(config.EnableShowNewCat);
        Assert.True(config.EnableSkipInSaveMe);
        Assert.Equal(50L, remote.configData["inter_period"]);
        Assert.Equal((50L, false), (ads.adsConfig.InterPeriod, ads.adsConfig.EnableReward));

        // With rewarded ads switched off by the fetched value, only the third callback may run,
        // and it must have run by the time the call returns. No video may reach the presenter.
        foreach (var type in new[] { AdsType.Revive, AdsType.Skip })
        {
            var outcome = "";
            ads.ShowRewarded(() => outcome = "completed", () => outcome = "skipped", () => outcome = "not available", type, AdsSource.InGame, null);
            Assert.Equal("not available", outcome);
        }
        Assert.Null(world.Presenter.Video);
    }

    [Fact]
    public void AFailedAnalyticsCheckStartsNoFetch()
    {
        using var server = new LoopbackServer("""{"enable_reward": false}""");
        using var world = new ServiceWorld(settings: [(RemoteConfigClient.AddressSetting, server.Url)]);
        // The data folder cannot be made, so the analytics check fails.
        File.WriteAllText(world.Paths.DataDirectory, "");

        var remote = RemoteConfig.GetInstance();
        world.WaitFor(() => world.LogLines.Any(l => l.StartsWith("Could not resolve all analytics dependencies", StringComparison.Ordinal)), "the failed check");
        world.Host.RunFrames(30);

        Assert.False(remote.IsFetched);
        Assert.Equal(0, server.Requests);
        // The server would have answered false, so true shows that the default is untouched.
        Assert.Equal(true, remote.configData["enable_reward"]);
    }

    /// <summary>
    /// Empty, unreadable and overflowing pieces become 0 instead of being dropped, so later numbers
    /// keep their positions. Blanks and signs are accepted, and an empty text counts as one piece.
    /// </summary>
    [Theory]
    [InlineData("0,1,2,3", new[] { 0, 1, 2, 3 })]
    [InlineData("2,,5", new[] { 2, 0, 5 })]
    [InlineData("1,a,3", new[] { 1, 0, 3 })]
    [InlineData(" 4 , -2,+7", new[] { 4, -2, 7 })]
    [InlineData("", new[] { 0 })]
    [InlineData(",", new[] { 0, 0 })]
    [InlineData("99999999999,1.5", new[] { 0, 0 })]
    public void CategoryOrderTextGivesOneNumberPerPiece(string text, int[] expected) =>
        Assert.Equal(expected, GameConfig.GetListIntFromString(text));
}
