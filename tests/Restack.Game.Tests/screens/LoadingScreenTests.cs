/*
 * Drives the real loading screen on a headless engine and checks its progress display, its waits,
 * its fade and its reuse while the start-up scene hands over to the game scene. Most tests go
 * through StartupRun, which registers both scenes, loads the start-up one and keeps the loading
 * screen that comes up with it. Times are counted in frames the host runs, so frames spent during
 * set-up matter to the limits. The loading screen is reached through a static instance, and the
 * last test also changes the process-wide log switch, which it has to put back.
 */
using Restack.Game.Scenes;
using Restack.Game.Screens;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Services;
using Restack.Platform.UI.Animation;

namespace Restack.Game.Tests.Screens;

public sealed class LoadingScreenTests
{
    /// <summary>
    /// 0.905 is 90.5 percent and must show as 91. The float nearest to 0.3 lies slightly above it,
    /// so a bare ceiling of progress times 100 could give 31; that row holds the text at 30.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.905f, "91%")]
    [InlineData(0.3f, "30%")]
    [InlineData(0.9f, "90%")]
    [InlineData(1f, "100%")]
    public void ProgressShowsAsWholePercentRoundedUp(float progress, string text)
    {
        using var screens = new ScreensHost();
        var loading = StartupSceneLoading.Build();
        screens.Host.RunFrame();

        loading.SetProgress(progress);
        Assert.Equal(text, loading.percentLoadedText.Text);
        // The fill takes the raw progress, not the rounded percentage: 0.905 fills 0.905 while the
        // text says 91%.
        Assert.Equal(progress, loading.barFillImage.FillAmount);
    }

    [Fact]
    public void ASceneThatIsReadyAtOnceWaitsBehindTheBarFor2S()
    {
        using var screens = new ScreensHost();
        // One frame of loading makes the scene ready almost at once, so that only the minimum wait
        // can hold it back.
        var run = new StartupRun(screens, asyncFrames: 1);

        run.Host.RunSeconds(0.25f);
        Assert.True(run.Loading.IsLoading);
        Assert.Equal("V " + screens.Engine.Services.App.Version, run.Loading.txtVersion.Text);
        // Together with the 0.25 s above this is 2.15 s after the set-up, still before the change
        // of scene; the next 0.2 s must bring it.
        run.Host.RunSeconds(1.9f);
        Assert.Equal(SceneController.StartupSceneIndex, screens.Engine.Scenes.ActiveSceneIndex);
        Assert.Equal(0.9f, run.Loading.BarFillAmount, 3);

        run.Host.RunSeconds(0.2f);
        Assert.Equal(SceneController.GameSceneIndex, screens.Engine.Scenes.ActiveSceneIndex);
        // The loading screen has to survive the change of scene, because it still covers the game
        // scene until its fade ends.
        Assert.True(run.Loading.SceneObject.ActiveSelf);
    }

    [Fact]
    public void WithTheSwitchesFetchedTheFadeStartsOnTheFirstFrameTheLoadIsDone()
    {
        using var screens = new ScreensHost(RemoteAnswer.AtOnce);
        // Fetched before the load starts: waiting for it runs frames, which would count towards the 2 s.
        screens.WaitForRemoteFetch();
        var run = new StartupRun(screens);

        Assert.True(run.Host.RunUntil(() => screens.Engine.Scenes.ActiveSceneIndex == SceneController.GameSceneIndex));
        // The frame that activates the game scene must not start the fade yet; the single frame
        // run next must.
        Assert.False(run.FadeStarted);
        run.Host.RunFrame();
        Assert.True(run.FadeStarted);
        Assert.Equal("100%", run.Loading.percentLoadedText.Text);

        run.Host.RunSeconds(0.5f);
        // After the fade the screen is only switched off, not destroyed, so the static instance
        // stays usable for a later load.
        Assert.False(run.Loading.SceneObject.ActiveSelf);
        Assert.False(run.Loading.IsLoading);
        Assert.Same(run.Loading, LoadingScreen.Instance);
    }

    [Fact]
    public void WithoutTheSwitchesTheFadeWaitsUntil5SHaveBeenCounted()
    {
        using var screens = new ScreensHost(RemoteAnswer.Never);
        var run = new StartupRun(screens);

        Assert.True(run.Host.RunUntil(() => screens.Engine.Scenes.ActiveSceneIndex == SceneController.GameSceneIndex));
        // The count includes the time before the game scene became active, about 2 s, so 2.6 s
        // more stays below 5 s and 3 s more goes past it.
        run.Host.RunSeconds(2.6f);
        Assert.False(run.FadeStarted);
        run.Host.RunSeconds(0.4f);
        Assert.True(run.FadeStarted);
    }

    [Fact]
    public void ASecondLoadingScreenRemovesItselfAndTheFirstServesTheNextLoad()
    {
        using var screens = new ScreensHost(RemoteAnswer.AtOnce);
        // Fetched before the load starts: waiting for it runs frames, which would count towards the 2 s.
        screens.WaitForRemoteFetch();
        var run = new StartupRun(screens);
        // Both conditions are needed: the game scene is active before the fade has ended, and the
        // first screen must be idle before a second one is built.
        Assert.True(run.Host.RunUntil(() => !run.Loading.SceneObject.ActiveSelf && screens.Engine.Scenes.ActiveSceneIndex == SceneController.GameSceneIndex));

        var second = StartupSceneLoading.Build();
        run.Host.RunFrames(2);
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(run.Loading, LoadingScreen.Instance);

        // Show must undo the end state of the previous load: the object is switched on again and
        // the text goes from 100% back to 0%.
        LoadingScreen.Instance!.Show(screens.Engine.Scenes.LoadSceneAsync(SceneController.GameSceneIndex)!);
        Assert.True(run.Loading.SceneObject.ActiveSelf);
        Assert.Equal("0%", run.Loading.percentLoadedText.Text);
    }

    [Theory]
    [InlineData("1", false, true)]
    [InlineData("0", false, false)]
    [InlineData("0", true, true)]
    public void TheStartUpSceneSetsTheLogSwitchExceptInADevelopmentRun(string log, bool dev, bool enabled)
    {
        var before = Log.Enabled;
        try
        {
            // Starting from true lets the row that expects false prove that the start-up scene
            // wrote the switch.
            Log.Enabled = true;
            using var screens = new ScreensHost(settings: Platform.Services.Settings.Of((StartupScene.LogSetting, log), ("dev", dev ? "1" : "0")));
            _ = new StartupRun(screens);
            Assert.Equal(enabled, Log.Enabled);
        }
        finally
        {
            // The switch is static, so a value left behind would reach other tests, even when the
            // assertion fails.
            Log.Enabled = before;
        }
    }

    /// <summary>The start-up scene loaded, with a plain game scene behind it.</summary>
    private sealed class StartupRun
    {
        public StartupRun(ScreensHost screens, int asyncFrames = 12)
        {
            Host = screens.Host;
            var scenes = screens.Engine.Scenes;
            // Set before the start-up scene loads, since that scene begins the asynchronous load
            // whose length this decides.
            scenes.AsyncLoadFrames = asyncFrames;
            // A returning player: the first start's question does not come up.
            screens.Engine.Services.Preferences.SetInt(Progress.ChooseCategoryManager.ID_CATEGORY_USER_PREFER, -1);
            StartupScene.Register(screens.Engine);
            scenes.Register(SceneController.GameSceneIndex, "game", () => _ = new SceneObject("game"));
            scenes.LoadImmediately(SceneController.StartupSceneIndex);
            // The instance is read only after two frames, once the start-up scene has brought its
            // loading screen up.
            Host.RunFrames(2);
            Loading = LoadingScreen.Instance!;
        }

        public Platform.Hosting.HeadlessHost Host { get; }

        public LoadingScreen Loading { get; }

        /// <summary>
        /// The fade counts as started from the pending trigger, through the fade state, to the
        /// hidden object. Without the last case a check made after the fade would read false. A
        /// screen without an animation controller gives false.
        /// </summary>
        public bool FadeStarted => Loading.GetComponent<AnimationController>() is { } a
            && (a.IsTriggerSet(LoadingScreen.TriggerHide) || a.CurrentStateName == LoadingScreen.StateFadeOut || !Loading.SceneObject.ActiveSelf);
    }
}
