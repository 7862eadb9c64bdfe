/*
 * Checks which analytics events are sent, under what names and with which parameters. Each test
 * makes a ServiceWorld, starts its analytics, calls the static trackers and reads back the written
 * events as name and key=value pairs. The order matters: a tracker called before analytics is
 * started sends nothing. Values such as the network state, system language and first day of play
 * come from the world's services.
 */
using Restack.Game.Progress;
using Restack.Game.Services;
using Restack.Platform.Services;
using VondraEventTracker;

namespace Restack.Game.Tests.Services;

public class AnalyticsTests
{
    [Fact]
    public void EventsBeforeTheCheckAreLostAndDevelopmentRunsSendNothing()
    {
        using (var world = new ServiceWorld())
        {
            // Logged before analytics starts, so it must be missing from the list below, which
            // holds just the later event.
            GameEventTracker.LogButtonMenuClicked();
            world.StartAnalytics();
            GameEventTracker.LogButtonSkipClicked();
            Assert.Equal(["button_skip_clicked"], world.EventNames());
        }
        using (var dev = new ServiceWorld(settings: [(AnalyticsManager.DevSetting, "true")]))
        {
            dev.StartAnalytics();
            GameEventTracker.LogButtonSkipClicked();
            Assert.Empty(dev.EventNames());
        }
    }

    /// <summary>
    /// Arrays alternate name and value. A last name without a value is dropped, as b is in the
    /// second row, and so are null, float and enum values, while the pairs around them are kept.
    /// </summary>
    public static TheoryData<object?[], string[]> Arrays => new()
    {
        { ["text", "x", "int", 3, "long", 4L, "double", 1.5, "flag", true, "none", null], ["text=x", "int=3", "long=4", "double=1.5", "flag=True"] },
        { ["a", 1, "b"], ["a=1"] },
        { ["single", 2.5f, "kept", false], ["kept=False"] },
        { ["enum", GameResult.Win, "n", 7], ["n=7"] },
        { [], [] },
    };

    [Theory]
    [MemberData(nameof(Arrays))]
    public void ParametersKeepTheirTypesAndUnsupportedOnesAreDropped(object?[] array, string[] expected)
    {
        using var world = new ServiceWorld();
        world.StartAnalytics();

        AnalyticsManager.LogEvent("probe", array);

        var e = Assert.Single(world.Events());
        Assert.Equal("probe", e.Name);
        Assert.Equal(string.Join(" ", expected), e.Pairs);
        // Values sit at odd positions. Just floats and enums are counted, since a null is dropped
        // without a log line: the first row loses its null and expects no "Wrong type".
        var wrongTypes = array.Where((v, i) => i % 2 == 1 && v is float or Enum).Count();
        Assert.Equal(wrongTypes, world.LogLines.Count(l => l == "Wrong type"));
    }

    [Fact]
    public void GameOverCarriesStarsOnlyWhenGiven()
    {
        using var world = new ServiceWorld();
        world.StartAnalytics();
        // First started four days and a bit ago.
        var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        // The first day is stored as Unix seconds in text. The extra 100 s put the start safely
        // past four full days, so days comes out as 4 even if the clock ticks on during the test.
        world.Engine.Services.Preferences.SetString(DateTimePlayGame.DATE_INIT_KEY, (now - (4 * 86400) - 100).ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The tracker gets its boss_fight value from this hook, hence the True expected below.
        GameEventTracker.IsBossFighterMode = () => true;

        // One call leaves out the stars and the other the duration. A null argument must drop its
        // key altogether, so the two key lists differ while the order of the rest stays the same.
        GameEventTracker.LogGameOver("Apple", GameResult.Lose, 40, null, "Fruit", 12L);
        GameEventTracker.LogGameOver("Apple", GameResult.Skip, 100, 3, "Fruit", null);

        var (lose, skip) = (world.Events()[0], world.Events()[1]);
        Assert.Equal(["result", "level", "progress", "category", "duration", "days", "boss_fight"], lose.Params.Keys);
        Assert.Equal(["Lose", "Apple", "40", "Fruit", "12", "4", "True"], lose.Params.Keys.Select(lose.Text));
        Assert.Equal(["result", "level", "progress", "stars", "category", "days", "boss_fight"], skip.Params.Keys);
        Assert.Equal(("Skip", "3"), (skip.Text("result"), skip.Text("stars")));
    }

    /// <summary>
    /// Each row holds a label for failures, the call, the event name and its pairs. The calls are
    /// wrapped as actions because they must run after the test has started analytics. No first day
    /// is stored in these worlds, and days then reads 0.
    /// </summary>
    public static TheoryData<string, Action, string, string> Events => new()
    {
        { "daily tab", () => GameEventTracker.LogMenuClickTabMode(GameEventTracker.MenuMode.Daily), "menu_click_tab_mode", "tab=Daily" },
        { "toggle off", () => GameEventTracker.LogButtonVibrateClicked(false), "button_vibrate_clicked", "enable=False" },
        { "replay", () => GameEventTracker.LogGameClickReplay("Pear", "Fruit", true), "game_click_replay", "level=Pear category=Fruit days=0 is_win=True" },
        { "play", () => GameEventTracker.LogGamePlay("Pear", "Fruit", false), "game_play", "level=Pear category=Fruit days=0 boss_fight=False" },
        {
            "menu item", () => GameEventTracker.LogMenuSelectItem("Pear", "Fruit", GameEventTracker.ItemSelectType.Completed, 2), "menu_select_item",
            "item=Pear category=Fruit type=Completed star=2 days=0"
        },
        { "next category", () => GameEventTracker.LogActiveConfirmNextCat(2), "active_confirm_next_cat_dialog", "next_category_id=2" },
        { "language", () => GameEventTracker.LogChangeLanguage("Deutsch"), "button_change_language", "to_lang=Deutsch current_lang=Esperanto" },
        { "remote click", () => GameEventTracker.LogNotificaionRemoteClick("k", "v"), "notification_click", "type=remote title=k body=v" },
        { "rewarded show", () => GeneralGameEventTracker.LogRewardShow(AdsType.Revive, AdsSource.InGame), "rewarded_show", "type=Revive source=InGame days=0" },
        { "inter", () => GeneralGameEventTracker.LogInterClickToShow(AdsType.Unknown, AdsSource.EndGame), "inters_click_to_show", "type=Unknown source=EndGame days=0" },
        { "rate", GeneralGameEventTracker.LogRateMeClick, "rate_me_click", "" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void TrackersNameTheirEventsAndParameters(string what, Action log, string name, string parameters)
    {
        // The system language turns up as current_lang in the language row; an unusual one can't
        // be mistaken for a default.
        using var world = new ServiceWorld(systemLanguage: "Esperanto");
        world.StartAnalytics();

        log();

        var e = Assert.Single(world.Events());
        Assert.Equal(name, e.Name);
        // Compared by hand so that a failure names the row and shows the pairs that were sent.
        Assert.True(parameters == e.Pairs, $"{what}: {e.Pairs}");
    }

    [Fact]
    public void ShowFailReasonFollowsTheNetworkAndTheErrorIsOptional()
    {
        using var world = new ServiceWorld(online: false);
        world.StartAnalytics();

        GeneralGameEventTracker.LogRewardShowFail(AdsType.Revive, AdsSource.InGame);
        // The network comes back between two calls, so the reason must be worked out at each call:
        // no_internet first, then no_fills. The first call passes no error, and its pairs have no
        // error key.
        world.Network.IsReachable = true;
        GeneralGameEventTracker.LogRewardShowFail(AdsType.Skip, AdsSource.InGame, "509");

        var events = world.Events();
        Assert.Equal("type=Revive source=InGame reason=no_internet days=0", events[0].Pairs);
        Assert.Equal("type=Skip source=InGame reason=no_fills error=509 days=0", events[1].Pairs);
    }
}
