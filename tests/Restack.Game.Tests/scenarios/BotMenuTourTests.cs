/*
 * Plays one round with browsing switched on, then checks the screens repeatedly until the bot has
 * finished a second round, noting which panels were open on the way. Both menu modes, the settings
 * and the language picker must have been seen, and the menu and settings panels must be closed at
 * the end.
 */
using Restack.Game.Localization;
using Restack.Game.Tools;

namespace Restack.Game.Tests.Scenarios;

/// <summary>A bot asked to browse opens the menus and settings between rounds, closes them, and plays on.</summary>
public sealed class BotMenuTourTests
{
    [Fact]
    public void BetweenRoundsTheBotOpensEveryPanelAndClosesItBeforeTheNextRound()
    {
        using var sim = new RoundSimulation(BotMode.Perfect);
        var bot = sim.Start(0, 0, rounds: 2);
        bot.browseMenus = true;
        Assert.NotNull(sim.PlayRound());

        var screens = sim.Screens!;
        var picker = screens.goPanelChangeLanguageManager!;
        // A set, because a panel stays open over many checks and would be noted each time.
        var seen = new HashSet<string>();
        sim.Host.RunUntil(() =>
        {
            var ui = sim.Screens!;
            if (ui.panelMenuManager.SceneObject.ActiveInHierarchy)
            {
                seen.Add(ui.panelMenuManager.isMenuLevelMode ? "levels" : "daily");
            }
            if (ui.panelSettingManager.SceneObject.ActiveInHierarchy)
            {
                seen.Add("settings");
            }
            if (picker.ActiveInHierarchy && picker.GetComponent<LanguageScrollerManager>() is not null)
            {
                seen.Add("languages");
            }
            return bot.Rounds.Count == 2;
        }, 60 * 60 * 5);

        // Order() sorts the names, so the order in which the panels opened is not tested.
        Assert.Equal(["daily", "languages", "levels", "settings"], seen.Order());
        Assert.Equal(2, bot.Rounds.Count);
        Assert.False(sim.Screens!.panelMenuManager.SceneObject.ActiveInHierarchy);
        Assert.False(sim.Screens!.panelSettingManager.SceneObject.ActiveInHierarchy);
    }
}
