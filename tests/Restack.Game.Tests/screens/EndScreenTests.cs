/*
 * Ends rounds with EndRound and checks the end screen: the layout it picks, the buttons it shows
 * and when, whether it asks for a rating, and where Next and Replay lead. The win count in the
 * preferences decides on the rating, and a round that asked for one lets Next go on without an
 * interstitial. Preferences and session values are set before EndRound, which acts on them.
 */
using Restack.Game.Gameplay;
using Restack.Game.Screens;
using Restack.Platform.Core;
using Restack.Platform.UI;
using Restack.Platform.UI.Animation;

namespace Restack.Game.Tests.Screens;

public sealed class EndScreenTests
{
    /// <summary>
    /// The rating comes when the count including this win is a multiple of eight: 7 + 1 = 8 and 15
    /// + 1 = 16 ask, 6 + 1 = 7 does not. The loss at 7 neither asks nor counts.
    /// </summary>
    [Theory]
    [InlineData(null, true, false, 1)]
    [InlineData(6, true, false, 7)]
    [InlineData(7, true, true, 8)]
    [InlineData(15, true, true, 16)]
    [InlineData(7, false, false, 7)]
    public void EveryEighthWinAsksForARating(int? wins, bool win, bool asked, int winsAfter)
    {
        using var scene = new ScreensScene().Load();
        // With null the key stays unwritten, so the win has to start the count at 1.
        if (wins is { } n)
        {
            scene.Preferences.SetInt(GameManager.COUNT_TIME_WIN_KEY, n);
        }

        scene.EndRound(win);

        Assert.Equal(asked, scene.Engine.FindObjectOfType<RatePrompt>() is not null);
        Assert.Equal(!asked, scene.Session.isAllowShowInter);
        Assert.Equal(win || wins is not null ? winsAfter : -1, scene.Preferences.GetInt(GameManager.COUNT_TIME_WIN_KEY, -1));
    }

    [Fact]
    public void RatingRequestsSwitchedOffAskForNothingAndKeepTheInterstitial()
    {
        using var scene = new ScreensScene(settings: Platform.Services.Settings.Of((StoreReview.EnabledSetting, "off"))).Load();
        // One win short of eight, so this round would bring the prompt if requests were on. The
        // win is still counted, from 7 to 8.
        scene.Preferences.SetInt(GameManager.COUNT_TIME_WIN_KEY, 7);

        scene.EndRound(true);

        Assert.Null(scene.Engine.FindObjectOfType<RatePrompt>());
        Assert.True(scene.Session.isAllowShowInter);
        Assert.Equal(8, scene.Preferences.GetInt(GameManager.COUNT_TIME_WIN_KEY, 0));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void NextAsksForAnInterstitialUnlessARatingWasRequested(bool rated, int requests)
    {
        using var scene = new ScreensScene(withAds: true).Load();
        // Seven earlier wins make this the eighth, which asks for a rating, so Next must send no
        // inters_click_to_show. From 0 the count only reaches 1 and the event goes out once.
        scene.Preferences.SetInt(GameManager.COUNT_TIME_WIN_KEY, rated ? 7 : 0);
        scene.EndRound(true);

        scene.End.btnNextGameWatchMode.Click();
        scene.Host.RunFrame();

        Assert.Equal(2, scene.Loads);
        Assert.Equal(requests, scene.Events("inters_click_to_show").Count);
    }

    [Fact]
    public void TheOverlayLayoutShowsTheNextButtonAfter2_1sAndNeverTheReplay()
    {
        using var scene = new ScreensScene(new() { ["enable_bottom_dialog"] = true }).Load();
        scene.Session.nameCurrentLevel = "Watermelon";
        scene.Session.descriptionCurrentLevel = "Big and green.";
        scene.EndRound(true);
        var end = scene.End;

        Assert.True(end.goPanelOverlayFunctionMode.ActiveSelf);
        Assert.False(end.goPanelSeperateFunctionMode.ActiveSelf);
        Assert.Equal(("Watermelon", "Big and green."), (end.txtNameLevelOverlayFunctionMode.Text, end.txtDescriptionOverlayFunctionMode.Text));
        // At 2.06 s the button must still be hidden; the next 0.06 s makes 2.12 s, just past the
        // 2.1 s at which it appears.
        scene.Run(2.06f);
        Assert.False(end.btnNextGameOverlayFunctionMode.SceneObject.ActiveSelf);
        scene.Run(0.06f);
        Assert.True(end.btnNextGameOverlayFunctionMode.SceneObject.ActiveSelf);
        Assert.False(end.btnReplayGameOverlayFunctionMode.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheSeparateLayoutOpensOnTheDescriptionOnlyWhenTheSettingIsOn(bool descriptionOn)
    {
        using var scene = new ScreensScene().Load();
        scene.Preferences.SetInt(GameManager.IS_SETTING_DESCRIPTION_ON_KEY, descriptionOn ? 1 : 0);

        scene.EndRound(true);

        var end = scene.End;
        Assert.Equal(descriptionOn, end.goPanelReadDescriptionMode.ActiveSelf);
        Assert.Equal(!descriptionOn, end.goPanelWatchModelMode.ActiveSelf);
        // ActiveSelf looks at the button alone, so this holds in both rows, whichever panel is
        // showing.
        Assert.True(end.btnReadDescription.SceneObject.ActiveSelf);
        Assert.True(end.btnReplayGame.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ClosingTheDescriptionBringsTheWatchPanelBackHalfASecondLater()
    {
        using var scene = new ScreensScene().Load();
        scene.EndRound(true);
        var end = scene.End;
        end.btnReadDescription.Click();
        Assert.True(end.goPanelReadDescriptionMode.ActiveSelf);
        Assert.False(end.goPanelWatchModelMode.ActiveSelf);
        scene.Run(0.5f);

        end.btnCloseReadDescriptionMode.Click();
        // Read before any frame runs: the click itself must start the closing animation.
        Assert.Equal(Popup.StateClose, end.goPanelReadDescriptionMode.GetComponent<AnimationController>()!.CurrentStateName);
        // After 0.44 s the watch panel is still hidden and after 0.54 s it is back, which brackets
        // the half second between.
        scene.Run(0.44f);
        Assert.False(end.goPanelWatchModelMode.ActiveSelf);
        scene.Run(0.1f);
        Assert.True(end.goPanelWatchModelMode.ActiveSelf);
        Assert.False(end.goPanelReadDescriptionMode.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AfterALossTheOnlyButtonReplaysTheLevelAndTheNextSceneRestsTheSkipButton(bool overlay)
    {
        using var scene = new ScreensScene(new() { ["enable_bottom_dialog"] = overlay }).Load();
        scene.EndRound(false);

        // Goes by ActiveInHierarchy, since a button can be active itself under a hidden panel.
        // Searching the whole end screen finds the one visible button in either layout.
        var visible = scene.End.SceneObject.GetComponentsInChildren<Button>().Where(b => b.SceneObject.ActiveInHierarchy).ToList();
        Assert.Single(visible);
        visible[0].Click();
        scene.Host.RunFrames(2);

        Assert.Equal(2, scene.Loads);
        Assert.Equal((0, 0), (GameManager.currentCategoryId, GameManager.currentLevelId));
        Assert.False(GameManager.isWinPrevGame);
        Assert.False(GameManager.isFirstTimePlayGame);
        Assert.Equal(ButtonSlide.StateNormal, scene.Start.btnSkipLevel!.GetComponent<AnimationController>()!.CurrentStateName);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void AfterAWinNextGoesOnAndReplayTakesTheWonLevelAgain(bool replay, int levelAfter)
    {
        using var scene = new ScreensScene().Load();
        // The save already points at level 1 while the scene plays level 0, so Next must land on 1
        // and Replay must bring back 0 in spite of the save.
        scene.World.saveManager.UpdateCurrentLevel(0, 1);
        scene.EndRound(true);

        (replay ? scene.End.btnReplayGame : scene.End.btnNextGameWatchMode).Click();
        scene.Host.RunFrame();

        Assert.Equal(2, scene.Loads);
        Assert.Equal(levelAfter, GameManager.currentLevelId);
        Assert.True(GameManager.isWinPrevGame);
        Assert.Single(scene.Events(replay ? "game_click_replay" : "game_click_next"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheGameOverEventCarriesStarsOnlyForAWinAndWholeSeconds(bool win)
    {
        using var scene = new ScreensScene().Load();
        scene.Run(1.3f);
        // Set back from the engine's clock: the set-up runs as many frames as the analytics start takes.
        scene.Session.timeStartPlay = scene.Engine.Time.Time - 0.7f;
        // Set for both rows: the win must report the 2, and the loss must leave the property out
        // although a value is there.
        scene.Start.currentStar = 2;

        scene.EndRound(win);

        var over = scene.Events("game_over").Single();
        Assert.Equal(win ? "Win" : "Lose", over.GetProperty("result").GetString());
        Assert.Equal(win, over.TryGetProperty("stars", out var stars));
        if (win)
        {
            Assert.Equal(2, stars.GetInt64());
        }
        // The 0.7 s set above must come out as 0: seconds are cut off, where rounding would give
        // 1.
        Assert.Equal(0, over.GetProperty("duration").GetInt64());
    }
}
