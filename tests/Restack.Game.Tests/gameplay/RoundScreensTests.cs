/*
 * Plays rounds on the headless scene with a recorder in place of the screens, and compares the
 * recorder's list of calls with the expected text lines. Each test builds a RoundScene around a
 * RecordingRoundScreens, loads it and runs a tenth of a second so that the opening calls are in
 * the list. Two of them then start the round through PlayGame, since there is no start screen to
 * do it. The order of the calls matters as much as their content.
 */
namespace Restack.Game.Tests.Gameplay;

/// <summary>A round played with stand-ins for the screens: what it shows, in order, and that it needs no screen class.</summary>
public sealed class RoundScreensTests
{
    /// <summary>
    /// The level index counts from zero and the label from one, so index 4 reads "Level 5". It is
    /// also the case where a boss intro comes before the labels.
    /// </summary>
    [Theory]
    [InlineData(0, 0, new[] { "labels Level 1 |  " })]
    [InlineData(0, 4, new[] { "boss intro", "labels Level 5 |  " })]
    [InlineData(RoundScene.Daily, 0, new[] { "labels Daily Level 1 |  " })]
    public void TheSceneOpensWithTheLabelsInTheCategorysColourAndTheBossFightIntro(int categoryId, int levelIndex, string[] expected)
    {
        var screens = new RecordingRoundScreens();
        var scene = new RoundScene(screens: screens).At(categoryId, levelIndex).Load();
        scene.Run(0.1f);

        Assert.Equal(expected, screens.Calls);
        Assert.Equal(scene.Catalogue.Categories.First(c => c.id == categoryId).primaryColor, screens.LabelColor);
    }

    [Fact]
    public void APerfectRoundShowsItsProgressAndEachPerfectDropThenEndsAsAWin()
    {
        var screens = new RecordingRoundScreens();
        var scene = new RoundScene(slices: 4, screens: screens).Load();
        scene.Run(0.1f);
        scene.PlayGame();
        // Three drops finish a model of four slices: the count already stands at 1/4 before the
        // first drop.
        for (var i = 0; i < 3; i++)
        {
            scene.DropPerfectly();
        }
        scene.RunUntil(() => screens.Calls[^1] == "end screen", 15f);

        Assert.Equal(
            ["labels Level 1 |  ", "progress 0/4", "progress 1/4", "progress 2/4", "perfect", "streak 1", "progress 3/4", "perfect", "streak 2", "progress 4/4", "perfect", "streak 3", "round ended True", "end screen"],
            screens.Calls);
        Assert.True(scene.Session.isWin);
    }

    [Fact]
    public void AFailureOffersTheReviveOnce_TheReviveClosesIt_AndASecondFailureEndsTheRoundLost()
    {
        var screens = new RecordingRoundScreens();
        var scene = new RoundScene(slices: 4, screens: screens).Load();
        scene.Run(0.1f);
        scene.PlayGame();
        scene.DropWide();
        scene.RunUntil(() => screens.Calls[^1] == "revive offered True");

        // What the revive screen does when the video has been watched.
        var offered = screens.Calls.Count;
        // DoRevive does not stand alone here: the lost state is cleared first, by the test,
        // because no revive screen exists to do it.
        scene.Session.isLose = false;
        scene.Player.DoRevive();
        // Skipping the calls counted before the revive leaves just those that DoRevive itself
        // caused.
        Assert.Equal(["progress 1/4", "revive closed"], screens.Calls.Skip(offered));

        scene.DropWide();
        scene.RunUntil(() => screens.Calls[^1] == "end screen");
        Assert.Equal(["round ended False", "end screen"], screens.Calls.TakeLast(2));
        // The second failure must go straight to the end, so one offer is all the list may hold.
        Assert.Single(screens.Calls, c => c.StartsWith("revive offered", StringComparison.Ordinal));
        Assert.False(scene.Session.isWin);
    }
}
