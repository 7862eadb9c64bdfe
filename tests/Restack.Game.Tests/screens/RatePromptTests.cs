/*
 * Checks the rating prompt and the store page it may lead to. A request shows the prompt, the
 * answer is kept in the preferences, and that stored value decides whether a later request asks
 * again. With requests switched off in the settings, RateUs opens a web page instead, which the
 * host's recording opener captures.
 */
using Restack.Game.Scenes;
using Restack.Game.Screens;
using Restack.Platform.Services;
using Restack.Platform.UI;

namespace Restack.Game.Tests.Screens;

public sealed class RatePromptTests
{
    [Fact]
    public void AStarKeepsTheChoiceLightsTheStarsUpToItAndClosesThePrompt()
    {
        using var screens = new ScreensHost();
        var rate = BuildPrompt(screens);

        StoreReview.RequestReview(screens.Engine);
        Assert.True(rate.SceneObject.ActiveSelf);
        // The list counts from zero, so index 3 is the fourth star: 4 is stored and the first four
        // stars light up.
        rate.listStarButton[3].Click();

        // The default of -1 tells a missing answer from a stored 0.
        Assert.Equal(4, screens.Preferences.GetInt(StoreReview.RATE_US_CHOICE_KEY, -1));
        Assert.Equal([true, true, true, true, false], rate.listStarLit.Select(s => s.ActiveSelf));
        Assert.True(rate.goThanks.ActiveSelf);
        screens.Host.RunSeconds(1.6f);
        Assert.False(rate.SceneObject.ActiveSelf);

        // A star has been given, so this request must leave the prompt hidden.
        StoreReview.RequestReview(screens.Engine);
        Assert.False(rate.SceneObject.ActiveSelf);
    }

    [Fact]
    public void NotNowKeepsZeroAndALaterRequestAsksAgain()
    {
        using var screens = new ScreensHost();
        var rate = BuildPrompt(screens);

        StoreReview.RequestReview(screens.Engine);
        rate.btnNotNow.Click();
        // Zero is stored as an answer without stars, and unlike 1 or more it does not stop later
        // requests.
        Assert.Equal(0, screens.Preferences.GetInt(StoreReview.RATE_US_CHOICE_KEY, -1));
        screens.Host.RunSeconds(0.6f);
        Assert.False(rate.SceneObject.ActiveSelf);

        StoreReview.RequestReview(screens.Engine);
        Assert.True(rate.SceneObject.ActiveSelf);
        // The prompt object is reused, so reopening must show the question again with no star lit.
        Assert.True(rate.goAsk.ActiveSelf);
        Assert.All(rate.listStarLit, s => Assert.False(s.ActiveSelf));
    }

    [Theory]
    [InlineData("on", false)]
    [InlineData("off", true)]
    public void TheRatingButtonOpensTheStorePageOnlyWhileRequestsAreDisabled(string setting, bool opensStore)
    {
        using var screens = new ScreensHost(settings: Settings.Of((StoreReview.EnabledSetting, setting)));
        var rate = BuildPrompt(screens);

        Assert.Equal(opensStore, StoreReview.IsRequestDisabled(screens.Engine));
        StoreReview.RateUs(screens.Engine);

        // Exactly one of the two happens: the store page opens while the prompt stays hidden, or
        // the prompt shows and no address is opened.
        Assert.Equal(opensStore ? [StoreReview.DefaultStorePage] : [], screens.Urls.Opened);
        Assert.Equal(!opensStore, rate.SceneObject.ActiveSelf);
    }

    // A phone store's address opens nothing here: only an https page is handed to the opener.
    [Theory]
    [InlineData(null, StoreReview.DefaultStorePage)]
    [InlineData("https://example.org/restack", "https://example.org/restack")]
    [InlineData("market://details?id=app.restack.game", StoreReview.DefaultStorePage)]
    [InlineData("http://example.org/", StoreReview.DefaultStorePage)]
    [InlineData("file:///etc/passwd", StoreReview.DefaultStorePage)]
    [InlineData("not an address", StoreReview.DefaultStorePage)]
    public void TheStorePageIsTheConfiguredHttpsPageOrTheDefault(string? configured, string opened)
    {
        (string, string)[] values = configured is null ? [(StoreReview.EnabledSetting, "off")] : [(StoreReview.EnabledSetting, "off"), (StoreReview.StorePageSetting, configured)];
        // Requests are off in each row, so RateUs takes the path to the store page; the null row
        // leaves the page setting out altogether.
        using var screens = new ScreensHost(settings: Settings.Of(values));
        BuildPrompt(screens);

        StoreReview.RateUs(screens.Engine);

        Assert.Equal([opened], screens.Urls.Opened);
    }

    /// <summary>
    /// Runs one frame after building, so that the prompt's components have started before a test
    /// requests a review.
    /// </summary>
    private static RatePrompt BuildPrompt(ScreensHost screens)
    {
        var canvas = UiElements.CreateCanvas("Screens");
        var rate = GameScreensOverlays.BuildRatePrompt(canvas.Transform);
        screens.Host.RunFrame();
        return rate;
    }
}
