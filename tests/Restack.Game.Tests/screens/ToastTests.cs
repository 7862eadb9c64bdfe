/*
 * Checks how long a toast stays up, how it reacts to a second message and which copy survives a
 * scene change. Each test builds toasts on its own ScreensHost and moves time by running that
 * host. Messages go in through the built object or through the shared Instance, which must lead to
 * the same toast.
 */
using Restack.Game.Scenes;
using Restack.Game.Screens;
using Restack.Platform.Core;

namespace Restack.Game.Tests.Screens;

public sealed class ToastTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void AToastHides25SOfRealTimeAfterTheLatestMessage(float timeScale)
    {
        using var screens = new ScreensHost();
        var host = screens.Host;
        var toast = GameScreensToast.Build();
        host.RunFrame();
        host.Engine.Time.TimeScale = timeScale;

        toast.ShowToast("Ads not available!");
        host.RunSeconds(1f);
        ToastUIScript.Instance!.ShowToast("Can't skip this level!");
        Assert.Equal("Can't skip this level!", toast.txtContent.Text);

        // The 2.5 s count from the second message. The first one's time would have ended 1.5 s
        // into this wait, so a toast still up at 2.4 s shows that the wait was restarted.
        host.RunSeconds(2.4f);
        Assert.True(toast.goHolder.ActiveSelf);
        host.RunSeconds(0.2f);
        Assert.False(toast.goHolder.ActiveSelf);
    }

    [Fact]
    public void AMessageWhileAToastIsUpRestartsItsPopIn()
    {
        using var screens = new ScreensHost();
        var toast = GameScreensToast.Build();
        toast.ShowToast("first");
        screens.Host.RunSeconds(1f);
        // The first pop-in has reached full size, so a scale under 0.9 one frame after the next
        // message can come from a new pop-in alone.
        Assert.Equal(1f, toast.goHolder.Transform.LocalScale.X, 3);

        toast.ShowToast("second");
        screens.Host.RunFrame();
        Assert.True(toast.goHolder.Transform.LocalScale.X < 0.9f);
    }

    [Fact]
    public void TheToastOfTheFirstSceneKeepsServingAndLaterCopiesRemoveThemselves()
    {
        using var screens = new ScreensHost();
        var host = screens.Host;
        var built = new List<ToastUIScript>();
        host.Engine.Scenes.Register(SceneController.GameSceneIndex, "game", () => built.Add(GameScreensToast.Build()));
        host.Engine.Scenes.LoadImmediately(SceneController.GameSceneIndex);
        host.RunFrame();
        host.Engine.Scenes.LoadScene(SceneController.GameSceneIndex);
        // Gives the requested load and the second copy's removal time to happen before the checks.
        host.RunFrames(2);

        // Two builds prove that the second load took place, so the first toast really did outlive
        // it.
        Assert.Equal(2, built.Count);
        Assert.Same(built[0], ToastUIScript.Instance);
        Assert.False(built[0].SceneObject.IsDestroyed);
        Assert.True(built[1].SceneObject.IsDestroyed);

        ToastUIScript.Instance!.ShowToast("Item is locked!");
        Assert.Equal("Item is locked!", built[0].txtContent.Text);
    }
}
