/*
 * Checks the screen shown at the start of a round: its play taps, progress bar, stars, perfect
 * label and skip button. Tests that need a running round load the whole scene through ScreensScene
 * and advance its host. Those that need just the bar or the stars call a loose, inactive start
 * screen from LooseHud, though they still create a ScreensScene first so that time can run.
 */
using Restack.Game.Gameplay;
using Restack.Game.Screens;
using Restack.Platform.Core;
using Restack.Platform.UI;
using Restack.Platform.UI.Animation;

namespace Restack.Game.Tests.Screens;

public sealed class StartScreenTests
{
    [Fact]
    public void TapsCountOnlyOnceTheRoundRunsAndNoSliceIsOnItsWay()
    {
        using var scene = new ScreensScene().Load();
        var start = scene.Start;
        // Taps must do nothing until the round runs, no slice is falling and a new one hangs on
        // the rope. Each pass clicks first and runs a frame afterwards, so every frame of the wait
        // is tested.
        while (!(scene.Session.isPlay && !scene.Player.isDroping && scene.Player.objHoldByRope is not null))
        {
            start.btnPlayGame.Click();
            Assert.True(start.goGuidePlay!.ActiveSelf);
            Assert.Equal(0f, scene.Session.timeStartPlay);
            scene.Host.RunFrame();
        }

        start.btnPlayGame.Click();
        Assert.False(start.goGuidePlay!.ActiveSelf);
        // Kept for comparison: the first accepted tap stamps the start time, and a tap on a later
        // slice must neither move it nor log a second game_play.
        var began = scene.Session.timeStartPlay;
        Assert.True(began > 0.5f);

        scene.RunUntilReady();
        scene.Run(0.5f);
        start.btnPlayGame.Click();
        Assert.Equal(began, scene.Session.timeStartPlay);
        Assert.Single(scene.Events("game_play"));
    }

    [Theory]
    [InlineData(0, 10, 0.5f, 0.5f)]
    [InlineData(1, 10, 0f, 0.1f)]
    [InlineData(10, 10, 0.9f, 1f)]
    [InlineData(3, 0, 0.5f, 0.5f)]
    public void TheProgressBarFillsFromTheShareBeforeTheSliceToTheShareWithIt(int amountPass, int totalPart, float first, float last)
    {
        using var scene = new ScreensScene();
        var (start, bar) = LooseHud(3);
        // Half full is a value that the moving rows don't expect, so 0 of 10 and a total of 0 can
        // be seen to leave the bar alone. With 1 of 10 it jumps to 0/10 and then fills to 1/10.
        bar.FillAmount = 0.5f;

        start.FillProgessCompleteLevel(amountPass, totalPart);
        Assert.Equal(first, bar.FillAmount, 4);
        // Long enough for the fill to reach its end value.
        scene.Run(2.1f);
        Assert.Equal(last, bar.FillAmount, 4);
    }

    [Fact]
    public void FourPerfectDropsLightEveryStarAndCountFour()
    {
        using var scene = new ScreensScene();
        var (start, _) = LooseHud(3);

        // One drop more than there are stars: the count must go on to 4 without the list of three
        // being overrun.
        for (var i = 0; i < 4; i++)
        {
            start.IncreaseStar();
        }

        Assert.All(start.listStar, s => Assert.True(s.ActiveSelf));
        Assert.Equal(4, start.currentStar);
    }

    [Fact]
    public void APerfectLabelHidesOneAndAHalfSecondsAfterTheEarlierOfTwoPerfectDrops()
    {
        using var scene = new ScreensScene().Load();
        var start = scene.Start;

        start.ShowPerfect();
        scene.Run(1f);
        start.ShowPerfect();
        // Now 1.46 s after the first drop and 0.46 s after the second. The next 0.1 s passes 1.5 s
        // from the first, so the label goes although the second is just 0.56 s old: a new drop
        // doesn't restart the wait.
        scene.Run(0.46f);
        Assert.True(start.goPerfect.ActiveSelf);
        scene.Run(0.1f);
        Assert.False(start.goPerfect.ActiveSelf);
        Assert.Equal(2, start.currentStar);
        Assert.Equal([true, true, false], start.listStar.Select(s => s.ActiveSelf));
    }

    [Theory]
    [InlineData(true, true, ButtonSlide.StateOpen)]
    [InlineData(false, true, ButtonSlide.StateOpen)]
    [InlineData(false, false, ButtonSlide.StateNormal)]
    public void TheSkipButtonRestsAtOnceOnlyAfterALostRoundOfAnEarlierScene(bool firstScene, bool wonBefore, string state)
    {
        using var scene = new ScreensScene();
        // These flags are static and outlive a scene, so each case sets both, and does so before
        // Load for the starting screen to find them.
        GameManager.isFirstTimePlayGame = firstScene;
        GameManager.isWinPrevGame = wonBefore;
        scene.Load();
        scene.Host.RunFrame();

        Assert.Equal(state, scene.Start.btnSkipLevel!.GetComponent<AnimationController>()!.CurrentStateName);
    }

    [Fact]
    public void TheSkipButtonOpensTheSkipDialog()
    {
        using var scene = new ScreensScene().Load();

        scene.Start.btnSkipLevel!.GetComponent<Button>()!.Click();

        Assert.True(scene.Ui.panelSkipLevelManager.SceneObject.ActiveSelf);
        Assert.Single(scene.Events("button_skip_clicked"));
    }

    /// <summary>A start screen that is never shown, with a bar and the given number of stars.</summary>
    private static (StartGameManager Start, Image Bar) LooseHud(int stars)
    {
        var holder = new SceneObject("hud");
        // An inactive holder keeps the component from starting up, so it works with just the bar
        // and stars given here.
        holder.SetActive(false);
        var start = holder.AddComponent<StartGameManager>();
        start.imgProgressCompleteLevel = UiElements.CreateElement("bar", holder.Transform).Add<Image>();
        for (var i = 0; i < stars; i++)
        {
            var star = new SceneObject("star", holder.Transform);
            // Stars begin unlit, so an active one must have been lit by the call under test.
            star.SetActive(false);
            start.listStar.Add(star);
        }
        return (start, start.imgProgressCompleteLevel);
    }
}
