using Restack.Game.Gameplay;
using Restack.Game.Progress;
using Restack.Game.Services;
using Restack.Game.Tools;
using Restack.Platform.Services;
using Restack.Platform.Slicing;

namespace Restack.Game.Tests.Scenarios;

/// <summary>The bot plays the shipped catalogue on the real game scene, headless.</summary>
public sealed class RoundScenarioTests
{
    private static readonly int[] SavedCategoryOrder = [0, 2, 1, 3, 4];

    private const int Fruit = 0;
    private const int Street = 2;
    private const int Building = 3;
    private const int Christmas = 4;
    private const int Daily = 5;

    [Fact]
    public void TheFirstLaunchWritesTheSavedProgressWithEveryOrdinaryCategorysFirstLevel()
    {
        using var sim = new RoundSimulation(BotMode.Perfect);
        sim.Engine.Scenes.LoadImmediately(1);
        sim.Host.RunFrame();

        var text = sim.Preferences.GetString(GameManager.SAVE_GAME_KEY);
        Assert.StartsWith("""{"idCurrentLevel":0,"idCurrentCategory":0,"listCategory":[{"idCategory":0,"listLevel":[{"levelId":0,"star":0,"isUnlocked":false,"isCompleted":false}]},{"idCategory":2,""", text, StringComparison.Ordinal);
        static string FirstLevelOf(int category) => $$"""{"idCategory":{{category}},"listLevel":[{"levelId":0,"star":0,"isUnlocked":false,"isCompleted":false}]}""";
        Assert.Equal($$"""{"idCurrentLevel":0,"idCurrentCategory":0,"listCategory":[{{string.Join(',', SavedCategoryOrder.Select(FirstLevelOf))}}]}""", text);
    }

    [Fact]
    public void ASimulatedRoundKeepsItsReplayAndRemindersInMemoryAndMakesNoPlayerDataFolder()
    {
        using var sim = new RoundSimulation(BotMode.Perfect);
        sim.Start(Fruit, 0, rounds: 1);

        Assert.NotNull(sim.PlayRound());

        Assert.NotNull(ReplayRecorder.Current?.Recorded);
        Assert.Equal(5, sim.Engine.Services.Notifications.Pending.Count);
        Assert.False(Directory.Exists(sim.Engine.Services.Paths.DataDirectory));
    }

    [Theory]
    [InlineData("perfect", 0, 3, true)]
    [InlineData("offset:0.3", 0, 0, false)]
    [InlineData("perfect", 4, 3, false)]
    public void ABotThatLandsEverySliceWinsWithItsStarsAndMovesTheLevelOn(string bot, int levelIndex, int stars, bool everyDropPerfect)
    {
        Assert.True(BotMode.TryParse(bot, out var mode, out _));
        using var sim = new RoundSimulation(mode);
        sim.Start(Fruit, levelIndex, rounds: 1);

        var round = sim.PlayRound();

        Assert.NotNull(round);
        Assert.Equal(RoundOutcome.Win, round.Outcome);
        if (everyDropPerfect || stars == 0)
        {
            Assert.Equal(everyDropPerfect ? round.Slices - 1 : 0, round.PerfectDrops);
        }
        Assert.Equal(stars, round.StarsSaved);
        var save = sim.Screens!.gameManager.saveManager;
        var level = sim.LevelAt(Fruit, levelIndex)!;
        Assert.Equal(stars, save.GetLevelData(Fruit, level.id)!.star);
        Assert.True(save.GetLevelData(Fruit, level.id)!.isCompleted);
        Assert.Equal(sim.LevelAt(Fruit, levelIndex + 1)!.id, save.GetCurrentLevelId());
    }

    public static TheoryData<int, int> CatalogueLevels()
    {
        var levels = new TheoryData<int, int>();
        foreach (var category in Catalogue.Load(TextResources.FromDefaultLocation(), null).Categories)
        {
            for (var i = 0; i < category.listLevel.Count; i++)
            {
                levels.Add(category.id, i);
            }
        }
        return levels;
    }

    /// <summary>Dropping every slice exactly over the one below is a perfect drop every time, on every level.</summary>
    [Theory]
    [MemberData(nameof(CatalogueLevels))]
    public void ThePerfectBotWinsEveryLevelWithAPerfectDropOnEverySliceAndNoRevive(int categoryId, int levelIndex)
    {
        using var sim = new RoundSimulation(BotMode.Perfect);
        sim.Start(categoryId, levelIndex, rounds: 1);

        var round = sim.PlayRound();

        Assert.NotNull(round);
        Assert.Equal((RoundOutcome.Win, 0, round.Slices - 1, 3), (round.Outcome, round.Revives, round.PerfectDrops, round.StarsSaved));
    }

    /// <summary>
    /// Rounds that once never ended. At offset 0.3 the church's spire tip topples off to the side
    /// of the tower and stays there: no swing brings the last slice within 0.3 of it, and the bot
    /// must still drop it. With random:7 the bot waits long enough for the still slice on the
    /// boss fight's hook to fall asleep in the very step the tap releases it: the release speed
    /// must not be lost with it.
    /// </summary>
    [Theory]
    [InlineData("offset:0.3", Building, 10, "Church")]
    [InlineData("random:7", Christmas, 4, "Yule Log")]
    public void ARoundThatOnceHungEnds(string bot, int category, int level, string label)
    {
        Assert.True(BotMode.TryParse(bot, out var mode, out _));
        using var sim = new RoundSimulation(mode);
        sim.Start(category, level, rounds: 1);

        var round = sim.PlayRound(maxSeconds: 120);

        Assert.NotNull(round);
        Assert.Equal(label, round.LevelLabel);
    }

    [Fact]
    public void TheRoundCutsTheModelAlongTheCutPlannedAhead()
    {
        using var sim = new RoundSimulation(BotMode.Perfect);
        sim.Start(Fruit, 0, rounds: 1);
        var player = sim.Screens!.playerManager;

        sim.Host.RunUntil(() => player.originalObject is not null, 200);

        Assert.True(player.originalObject!.GetComponent<MeshSplitter>()!.UsedPreparedCut);
        Assert.Equal(player.maxPerfectOfLevel, player.stackUnUsePiece.Count + player.listUsedPiece.Count);
    }

    [Fact]
    public void AHeavyWideSliceLandingOnThinOnesLeavesTheStackStanding()
    {
        // The mushroom's cap lands on its thin stem: split by volume, it weighs about eight of them.
        using var sim = new RoundSimulation(BotMode.Perfect);
        sim.Start(Daily, 4, rounds: 1);

        var round = sim.PlayRound();

        Assert.NotNull(round);
        Assert.Equal(RoundOutcome.Win, round.Outcome);
        Assert.Equal(0, round.Revives);
    }

    [Theory]
    [InlineData(ReviveChoice.Watch, 1)]
    [InlineData(ReviveChoice.Decline, 0)]
    public void AMissIsOfferedOneReviveOnly_TheVideoGivesTheSliceBackAndTheNextMissLoses(ReviveChoice choice, int revives)
    {
        using var sim = new RoundSimulation(BotMode.Miss, choice);
        sim.Start(Fruit, 0, rounds: 1);
        var offers = 0;
        var offered = false;
        var openedAt = 0.0;
        var slicesBack = 0;
        Assert.True(sim.Host.RunUntil(
            () =>
            {
                var ui = sim.Screens!;
                var open = ui.reviveGameManager.SceneObject.ActiveInHierarchy;
                if (open && !offered)
                {
                    offers++;
                    openedAt = sim.Engine.Time.GameSeconds;
                }
                if (open)
                {
                    // The game stands still behind the offer, from its first frame on.
                    Assert.InRange(sim.Engine.Time.GameSeconds - openedAt, 0, RoundSimulation.FrameSeconds + 1e-4);
                }
                if (!open && offered && !ui.gameManager.isLose)
                {
                    slicesBack = ui.playerManager.stackUnUsePiece.Count;
                }
                offered = open;
                return sim.Bot.Rounds.Count > 0;
            },
            60 * 50));

        var round = sim.Bot.Rounds[0];
        Assert.Equal(RoundOutcome.Lose, round.Outcome);
        Assert.Equal(1, offers);
        Assert.Equal(revives, round.Revives);
        // Given back, the failed slice is out again over the bottom one and the rest wait.
        Assert.Equal(revives == 1 ? round.Slices - 2 : 0, slicesBack);
        Assert.Equal(2, sim.Preferences.GetInt(GameManager.COUNT_TIME_LOSE_PREV_MAP_KEY));
    }

    [Fact]
    public void RoundAfterRoundTheBotGoesOnAndTakesTheNextCategoryWhenItIsOffered()
    {
        using var sim = new RoundSimulation(BotMode.Perfect);
        // The tenth level would be a boss fight: this is about going on, not about the swinging ground.
        RemoteConfig.GetInstance().configData["enable_boss_fight"] = false;
        var bot = sim.Start(Fruit, 8, rounds: 3);
        var nextCategoryOffered = new List<bool>();
        bot.RoundEnded += _ => nextCategoryOffered.Add(sim.Screens!.panelConfirmNextCategory.SceneObject.ActiveInHierarchy);

        for (var i = 0; i < 3; i++)
        {
            Assert.NotNull(sim.PlayRound());
        }

        Assert.Equal([(Fruit, 8), (Fruit, 9), (Street, 0)], bot.Rounds.Select(r => (r.CategoryId, r.LevelIndex)));
        Assert.All(bot.Rounds, r => Assert.Equal(RoundOutcome.Win, r.Outcome));
        Assert.Equal([false, true, false], nextCategoryOffered);
    }
}
