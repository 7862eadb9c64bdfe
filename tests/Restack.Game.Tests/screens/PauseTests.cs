/*
 * Checks that pausing a round freezes the slice, swinging or falling, and that Escape works
 * through open dialogs before it touches the pause. Keys go through the scripted input and need
 * frames to take effect, which Press runs. Playing supplies a scene whose round has begun; outside
 * a round Escape must not open the pause menu.
 */
using System.Numerics;
using Restack.Game.Tests.Gameplay;
using Restack.Platform.Core;
using Restack.Platform.Input;

namespace Restack.Game.Tests.Screens;

public sealed class PauseTests
{
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Pause)]
    public void PauseStopsTheSwingingSliceAndResumesItWhereItWas(Key key)
    {
        var scene = Playing();
        var piece = scene.RunUntilHanging();
        scene.Run(0.3f);

        Press(scene, key);
        var pause = scene.Ui.pauseMenu;
        Assert.True(pause.IsOpen);
        var held = piece.Transform.Position;
        scene.Run(1.5f);
        Assert.Equal(held, piece.Transform.Position);
        Assert.Equal(0f, scene.Engine.Time.TimeScale);

        Press(scene, key);
        Assert.False(pause.IsOpen);
        Assert.Equal(1f, scene.Engine.Time.TimeScale);
        // Press runs two frames, so the slice may already have swung a little since the resume;
        // 0.1 allows for that but not for a jump to another place.
        Assert.True(Vector3.Distance(held, piece.Transform.Position) < 0.1f);
        scene.Run(0.3f);
        Assert.NotEqual(held, piece.Transform.Position);
    }

    [Fact]
    public void TheFallingSliceHangsInTheAirWhilePausedAndLandsAfterwards()
    {
        var scene = Playing();
        var piece = scene.RunUntilHanging();
        scene.Tap();
        // Waits until the slice has left the hook and is 0.3 below it, so that the pause catches
        // it in mid-air.
        scene.RunUntil(() => piece.Transform.Parent != scene.World.hook && piece.Transform.Position.Y < scene.World.hook.Position.Y - 0.3f);

        scene.Engine.SetPaused(true);
        // The held position is taken one frame after the engine is paused, when the pause has
        // taken hold.
        scene.Host.RunFrames(1);
        var held = piece.Transform.Position;
        scene.Run(1.5f);
        Assert.True(scene.Ui.pauseMenu.IsOpen);
        Assert.Equal(held, piece.Transform.Position);

        scene.Engine.SetPaused(false);
        // The pause menu opened by the engine's pause is closed through its own button, after the
        // engine itself runs again.
        scene.Ui.pauseMenu.btnResume.Click();
        scene.RunUntil(() => piece.GetComponent<Restack.Game.Gameplay.SplitObjectScript>()!.isTouchedObj, 5f);
        Assert.False(scene.Session.isLose);
    }

    [Fact]
    public void EscapeClosesADialogBeforeItPausesAndNeverPausesOutsideARound()
    {
        // This scene is loaded without waiting for isPlay, so no round is running when Escape
        // comes.
        var before = new RoundScene().Load();
        before.Run(0.2f);
        Press(before, Key.Escape);
        Assert.False(before.Ui.pauseMenu.IsOpen);

        var scene = Playing();
        scene.RunUntilHanging();
        var settings = scene.Ui.panelSettingManager.SceneObject;
        scene.Ui.ActivePanelSetting();
        scene.Host.RunFrames(2);
        Press(scene, Key.Escape);
        // The dialog needs time to close before it is hidden; the same Escape must not have opened
        // the pause behind it.
        scene.Run(0.6f);
        Assert.False(settings.ActiveInHierarchy);
        Assert.False(scene.Ui.pauseMenu.IsOpen);

        // The level menu opens over the pause, and Escape closes it first.
        Press(scene, Key.Escape);
        scene.Ui.pauseMenu.btnLevelMenu.Click();
        scene.Host.RunFrames(2);
        var menu = scene.Ui.panelMenuManager.SceneObject;
        Assert.True(menu.ActiveInHierarchy);
        // With the level menu on top, the Pause key must leave the pause open. The next Escape
        // closes only the menu, and one more closes the pause.
        Press(scene, Key.Pause);
        Assert.True(scene.Ui.pauseMenu.IsOpen);
        Press(scene, Key.Escape);
        scene.Run(0.6f);
        Assert.False(menu.ActiveInHierarchy);
        Assert.True(scene.Ui.pauseMenu.IsOpen);
        Press(scene, Key.Escape);
        Assert.False(scene.Ui.pauseMenu.IsOpen);
    }

    private static RoundScene Playing()
    {
        var scene = new RoundScene().Load();
        scene.RunUntil(() => scene.Session.isPlay);
        return scene;
    }

    private static void Press(RoundScene scene, Key key)
    {
        scene.Host.Input.TapKey(key);
        scene.Host.RunFrames(2);
    }
}
