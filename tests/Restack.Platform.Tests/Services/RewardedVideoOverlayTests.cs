/*
 * Drives the video overlay through a headless host with simulated frames and input, and judges it
 * by the order of the service's events. Scene wires service, host and overlay together, makes the
 * overlay the service's presenter and calls Init last. Tests then call Show, pass time with
 * RunSeconds, or send clicks and keys. Its Events list is shared by the four handlers, so one
 * comparison checks both which events came and in what order.
 */
using Restack.Platform.Hosting;
using Restack.Platform.Services;
using Restack.Platform.Services.Ads;
using Restack.Platform.UI;
using Restack.Platform.UI.Ads;

namespace Restack.Platform.Tests.Services;

public class RewardedVideoOverlayTests
{
    private sealed class Scene
    {
        public Scene()
        {
            Videos = new RewardedVideoService(Settings.Of());
            Host = new HeadlessHost(new EngineServices { RewardedVideos = Videos, Settings = Settings.Of() });
            Host.Engine.MakeCurrent();
            Videos.Opened += () => Events.Add("opened");
            Videos.Clicked += _ => Events.Add("clicked");
            Videos.Rewarded += _ => Events.Add("rewarded");
            Videos.Closed += () => Events.Add("closed");
            Overlay = RewardedVideoOverlay.Create();
            Videos.Presenter = Overlay;
            Videos.Init("key");
        }

        public HeadlessHost Host { get; }

        public RewardedVideoService Videos { get; }

        public RewardedVideoOverlay Overlay { get; }

        public List<string> Events { get; } = [];

        public void Show()
        {
            // The service reports no video while one is showing, so a second Show in a test needs
            // the first video closed.
            Assert.True(Videos.IsRewardedVideoAvailable());
            Videos.ShowRewardedVideo();
            Host.RunFrame();
        }

        public void Press(Button button)
        {
            // The click goes through the host's input at the button's place on screen, so layout
            // and hit testing are covered along with the handler.
            Host.Input.Click(button.GetComponent<RectLayout>()!.ScreenRect.Center);
            Host.RunFrames(2);
        }
    }

    [Fact]
    public void WatchingToTheEndRewardsThenClosesOnRealTime()
    {
        var scene = new Scene();
        Assert.False(scene.Overlay.SceneObject.ActiveSelf);
        Assert.True(scene.Overlay.SceneObject.KeepsAcrossLoads);

        // Game time is frozen behind the video, as during the revive dialog.
        scene.Host.Engine.Time.TimeScale = 0;
        scene.Show();
        Assert.True(scene.Overlay.SceneObject.ActiveInHierarchy);
        Assert.Equal("5", CountdownText(scene));
        // About 2.5 of the 5 seconds remain and the label reads 3, so a started second is shown as
        // a whole one.
        scene.Host.RunSeconds(2.5f);
        Assert.Equal("3", CountdownText(scene));
        Assert.Equal(["opened"], scene.Events);

        // Together 2.5 and 2.6 seconds pass the 5 second mark, with game time still at scale 0.
        scene.Host.RunSeconds(2.6f);
        Assert.Equal(["opened", "rewarded", "closed"], scene.Events);
        Assert.False(scene.Overlay.SceneObject.ActiveSelf);
        Assert.Null(scene.Videos.Showing);
    }

    [Fact]
    public void TheCardShowsTheWordsTheServiceHadWhenTheVideoStarted()
    {
        var scene = new Scene();
        scene.Show();
        Assert.Contains(RewardedVideoTexts.English.Title, Texts(scene));
        scene.Press(scene.Overlay.CloseButton);

        // The overlay object is the same for both videos, so the new words appear only if it reads
        // them again at the start of a show.
        scene.Videos.Texts = new RewardedVideoTexts("Belohnungsvideo", "Bis zum Ende ansehen");
        scene.Show();

        Assert.Contains("Belohnungsvideo", Texts(scene));
        Assert.Contains("Bis zum Ende ansehen", Texts(scene));
        Assert.DoesNotContain(RewardedVideoTexts.English.Title, Texts(scene));
    }

    private static List<string> Texts(Scene scene) => [.. scene.Overlay.SceneObject.GetComponentsInChildren<Label>(true).Select(l => l.Text)];

    [Fact]
    public void TheCloseButtonEndsTheVideoWithoutAReward()
    {
        var scene = new Scene();
        scene.Show();
        // A press on the stage counts as a click on the video and leaves it running; only the next
        // press closes it.
        scene.Press(scene.Overlay.Stage);
        scene.Press(scene.Overlay.CloseButton);
        // Six seconds outlast the countdown, so a reward still pending after the close would turn
        // up in the events.
        scene.Host.RunSeconds(6);

        Assert.Equal(["opened", "clicked", "closed"], scene.Events);
        Assert.False(scene.Overlay.SceneObject.ActiveSelf);

        // The overlay serves the next video too.
        scene.Show();
        Assert.True(scene.Overlay.SceneObject.ActiveSelf);
        Assert.Equal("5", CountdownText(scene));
    }

    /// <summary>A player hammering the drop keys through a lost round does not skip the video that buys the revive; back does.</summary>
    [Theory]
    [InlineData("pointer outside", false)]
    [InlineData("pointer on the video", true)]
    public void TheDropKeysNeverEndTheVideoAndBackSkipsIt(string where, bool onStage)
    {
        var scene = new Scene();
        scene.Show();
        var input = scene.Host.Input;
        // Keys are tried with the pointer over the video and with it off the screen at (-10, -10),
        // since hovering could change which control takes them.
        input.Move(onStage ? scene.Overlay.Stage.GetComponent<RectLayout>()!.ScreenRect.Center : new System.Numerics.Vector2(-10, -10));
        scene.Host.RunFrame();

        // Enter follows the arrows and Tab, so a selection that had moved onto a button would be
        // pressed and show up as an event or a closed overlay.
        foreach (var key in new[] { Input.Key.Space, Input.Key.Enter, Input.Key.Space, Input.Key.Down, Input.Key.Right, Input.Key.Enter, Input.Key.Tab, Input.Key.Enter })
        {
            input.TapKey(key);
            scene.Host.RunFrames(2);
        }
        Assert.True(scene.Overlay.SceneObject.ActiveSelf, where);
        Assert.Equal(["opened"], scene.Events);

        input.TapKey(Input.Key.Escape);
        scene.Host.RunFrames(2);
        Assert.Equal(["opened", "closed"], scene.Events);
        Assert.False(scene.Overlay.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ThePauseHoldsTheCountdown()
    {
        var scene = new Scene();
        scene.Show();
        scene.Videos.OnApplicationPause(true);
        // Eight seconds would finish a 5 second countdown, so the lone "opened" shows that the
        // pause stopped it.
        scene.Host.RunSeconds(8);
        Assert.Equal(["opened"], scene.Events);

        scene.Videos.OnApplicationPause(false);
        // 5.2 seconds cover the full countdown, however little of it ran before the pause.
        scene.Host.RunSeconds(5.2f);
        Assert.Equal(["opened", "rewarded", "closed"], scene.Events);
    }

    /// <summary>
    /// Single throws when there is no label named "Seconds" or more than one, so the overlay must
    /// keep exactly one.
    /// </summary>
    private static string CountdownText(Scene scene) =>
        scene.Overlay.SceneObject.GetComponentsInChildren<Label>(true).Single(l => l.Name == "Seconds").Text;
}
