using System.Numerics;
using Restack.Game.Screens;
using Restack.Platform.Input;
using Restack.Platform.UI;

namespace Restack.Game.Tests.Screens;

/// <summary>The play surface takes Space and Enter wherever the pointer rests, and every tap once the round runs.</summary>
public sealed class PlaySurfaceInputTests
{
    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void AKeyWithThePointerOverASideButtonDropsTheSlice(Key key)
    {
        using var scene = new ScreensScene().Load();
        var settings = SideButtonCentre(scene.Start.btnSetting!);
        scene.RunUntilReady();

        scene.Host.Input.Move(settings);
        scene.Host.Input.TapKey(key);
        scene.Host.RunFrames(3);

        Assert.Single(scene.Events("game_play"));
        Assert.Null(scene.Player.objHoldByRope);
        Assert.False(scene.Ui.panelSettingManager.SceneObject.ActiveSelf);
    }

    [Fact]
    public void OnceTheRoundRunsATapOnASideButtonDropsTheSliceThatSwingsBehindIt()
    {
        using var scene = new ScreensScene().Load();
        var settings = SideButtonCentre(scene.Start.btnSetting!);
        scene.RunUntilReady();
        // The first drop lands squarely, so that the round goes on.
        var first = scene.Player.objHoldByRope!;
        scene.RunUntil(() => MathF.Abs(first.Transform.Position.X - scene.Player.TopPiece!.Transform.Position.X) < 0.05f);
        scene.Start.btnPlayGame.Click();
        // The tap takes effect at the next physics step; the next slice is ready after that.
        scene.Host.RunFrames(2);
        scene.RunUntilReady();
        scene.Run(0.5f);
        Assert.False(scene.Session.isLose);
        var hanging = scene.Player.objHoldByRope;

        // A press alone drops it: the drop does not wait for the finger to lift (it comes at the next physics step).
        scene.Host.Input.Press(settings);
        scene.Host.RunFrames(2);
        Assert.NotSame(hanging, scene.Player.objHoldByRope);
        scene.Host.Input.Release(settings);
        scene.Host.RunFrames(2);

        Assert.False(scene.Ui.panelSettingManager.SceneObject.ActiveSelf);
        Assert.Empty(scene.Events("button_setting_clicked"));
    }

    [Fact]
    public void SpaceDropsNothingWhileADialogIsUp()
    {
        using var scene = new ScreensScene().Load();
        scene.RunUntilReady();
        scene.Ui.ActivePanelSetting();
        scene.Host.RunFrame();
        var hanging = scene.Player.objHoldByRope;

        scene.Host.Input.TapKey(Key.Space);
        scene.Host.RunFrames(3);

        Assert.Same(hanging, scene.Player.objHoldByRope);
        Assert.Empty(scene.Events("game_play"));
    }

    private static Vector2 SideButtonCentre(ButtonSlide button)
    {
        button.ShowNormal();
        return button.SceneObject.Layout().ScreenRect.Center;
    }
}
