/*
 * Exercises the camera manager, the particle effects and the turntable on a headless host that
 * advances in frames of 0.02 seconds. Each test builds its scene objects, calls the component,
 * lets the host run for a stretch of game time and then compares transforms or camera values. The
 * host is a field, so it exists before a test body creates its first scene object.
 */
using System.Numerics;
using Restack.Game.Gameplay;
using Restack.Platform.Core;
using Restack.Platform.Hosting;
using Restack.Platform.Mathematics;
using Restack.Platform.Rendering;
using Restack.Platform.Rendering.Particles;

namespace Restack.Game.Tests.Gameplay;

public sealed class CameraAndEffectsTests
{
    private readonly HeadlessHost host = new(frameSeconds: 0.02f);

    /// <summary>
    /// Places the camera before the manager is added, so that the opening position the manager goes
    /// back to on a reset is the one given here.
    /// </summary>
    private CameraManager MakeCamera(Vector3 at)
    {
        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        o.Transform.Position = at;
        var camera = o.AddComponent<Camera>();
        // Runs from blue to magenta: green stays 0, blue stays 1 and only red moves between 0 and
        // 1, which is how a test can tell that a colour lies on the gradient.
        var manager = new CameraManager { mainCamera = camera, gradientBgColor = Gradient.Of(new Color(0, 0, 1), new Color(1, 0, 1)) };
        o.AddComponent(manager);
        return manager;
    }

    [Fact]
    public void BackgroundColourLiesOnTheGradientAndChangesFromCallToCall()
    {
        var manager = MakeCamera(Vector3.Zero);
        var seen = new HashSet<Color>();
        for (var i = 0; i < 5; i++)
        {
            manager.RandomColorCameraBg();
            var c = manager.mainCamera.BackgroundColor;
            Assert.Equal(0f, c.G);
            Assert.Equal(1f, c.B);
            Assert.InRange(c.R, 0f, 1f);
            seen.Add(c);
        }
        // Asks for two different colours among the five, since single repeats are allowed.
        Assert.True(seen.Count > 1);
    }

    [Fact]
    public void ResetAfterFollowingTheModelPutsTheCameraWhereTheSceneOpened()
    {
        var manager = MakeCamera(new Vector3(0, 3, -10));
        manager.LerpLookXObject(0.8f);
        host.RunSeconds(1.1f);
        Assert.Equal(0.8f, manager.mainCamera.Transform.Position.X, 4);
        manager.ResetCamPosToDefault();
        Assert.Equal(new Vector3(0, 3, -10), manager.mainCamera.Transform.Position);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    public void AShakeDuringTheFollowNeitherStopsItNorLeavesTheCameraOff(float shakeAfter)
    {
        var manager = MakeCamera(new Vector3(0, 3, -10));
        manager.LerpLookXObject(-0.7f);
        host.RunSeconds(shakeAfter);
        // The second shake starts while the first is still fresh, so this also covers overlapping
        // shakes, early in the follow (0.1 s) and halfway through it (0.5 s).
        manager.ShakeCamera(1.5f, 0.06f);
        manager.ShakeCamera(0.5f, 0.025f);
        host.RunSeconds(0.3f);
        // The camera must still be off its target here; otherwise the final check could pass
        // although nothing had been moving.
        Assert.NotEqual(new Vector3(-0.7f, 3, -10), manager.mainCamera.Transform.Position);
        host.RunSeconds(2f);
        var p = manager.mainCamera.Transform.Position;
        Assert.Equal(-0.7f, p.X, 4);
        Assert.Equal(3f, p.Y, 4);
        Assert.Equal(-10f, p.Z, 4);
    }

    [Fact]
    public void ResetDuringAShakeEndsAtTheDefaultPosition()
    {
        var manager = MakeCamera(new Vector3(0, 3, -10));
        manager.ShakeCamera(1f, 0.2f);
        host.RunSeconds(0.4f);
        manager.ResetCamPosToDefault();
        // Runs on after the reset, so that a shake still alive would move the camera away again
        // and be noticed.
        host.RunSeconds(1f);
        Assert.True(Vector3.Distance(new Vector3(0, 3, -10), manager.mainCamera.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void ChangeOfViewZoomsOutAndTiltsTheCameraInOneAndAHalfSeconds()
    {
        var manager = MakeCamera(new Vector3(0, 3, -10));
        manager.mainCamera.OrthographicSize = 6f;
        manager.LerpChangeViewCamera();
        // One frame more than the 1.5 seconds, 76 frames in all, so that rounding in the summed
        // frame times can't leave the last step undone. By then the size has grown from 6 to 8.5
        // and the tilt from 0 to 15 degrees.
        host.RunSeconds(1.52f);
        Assert.Equal(8.5f, manager.mainCamera.OrthographicSize, 4);
        Assert.Equal(15f, manager.mainCamera.Transform.EulerAngles.X, 2);
    }

    [Fact]
    public void PlayFxMovesTheEffectThereAndPlaysIt_UnknownIdsAreLoggedNotThrown()
    {
        var fx = new SceneObject("fx").AddComponent<FXController>();
        var effects = Enumerable.Range(0, 4).Select(i => new SceneObject("effect " + i).AddComponent<ParticleSystem>()).ToList();
        fx.listParticalSystem = effects;
        fx.PlayFX(1, new Vector3(0.5f, 2f, 0f));
        Assert.Equal(new Vector3(0.5f, 2f, 0f), effects[1].Transform.Position);
        Assert.True(effects[1].IsPlaying);
        Assert.All(effects.Where((_, i) => i != 1), e => Assert.False(e.IsPlaying));
        // With four effects the valid ids are 0 to 3, so 4 and -1 lie just outside either end. An
        // exception would fail the test, and the count shows that no other effect was started.
        fx.PlayFX(4, Vector3.Zero);
        fx.PlayFX(-1, Vector3.Zero);
        Assert.Equal(1, effects.Count(e => e.IsPlaying));
    }

    [Fact]
    public void TurntableTurnsSixtyDegreesASecondAboutItsOwnUpAxis()
    {
        var model = new SceneObject("model");
        // Lays the model on its side, so that its own up axis points along world -X. A turn about
        // the world's Y axis would swing that axis away, while a turn about its own leaves it in
        // place.
        model.Transform.Rotation = MathUtil.Euler(0, 0, 90);
        var turntable = model.AddComponent<ModelRotateItSelf>();
        host.RunSeconds(1f);
        var up = model.Transform.Up;
        Assert.True(Vector3.Distance(new Vector3(-1, 0, 0), up) < 1e-3f);
        // Taking the starting rotation off from the left leaves the turn as seen in the model's
        // own frame, where it is 60 degrees about Y.
        var turnedAbout = Quaternion.Inverse(MathUtil.Euler(0, 0, 90)) * model.Transform.Rotation;
        Assert.Equal(60f, MathUtil.ToEuler(turnedAbout).Y, 0);
        turntable.Enabled = false;
        var before = model.Transform.Rotation;
        host.RunSeconds(0.5f);
        Assert.Equal(before, model.Transform.Rotation);
    }
}
