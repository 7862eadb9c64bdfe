/*
 * Checks input that is easy to lose or count twice when it arrives faster than frames do, and how
 * keys stand in for clicks. Most tests queue input on the scene's host, run frames and read a
 * click count or a list of clicked names. One works on InputState directly to show the rule
 * beneath: a press or release that cannot be told apart within the current frame is refused and
 * must be offered again in a later one.
 */
using System.Numerics;
using Restack.Platform.Input;
using Restack.Platform.UI;

namespace Restack.Platform.Tests.UI;

/// <summary>Presses that begin and end between two frames, taps on press, and the keys that press buttons.</summary>
public class QuickInputTests
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    [Fact]
    public void APressAndReleaseInsideOneFrameIsAClick()
    {
        var scene = new UiTestScene();
        var clicks = 0;
        scene.AddButton("b", scene.Canvas.Transform, Middle, new Vector2(300, 300)).Clicked += () => clicks++;

        // Press and release are queued together and a single frame follows, so both edges must be
        // handled in it and the pointer must not be left held.
        scene.Host.Input.Tap(scene.Canvas.ScreenTransform.Apply(new Vector2(540, 960)));
        scene.Host.RunFrame();

        Assert.Equal(1, clicks);
        Assert.False(scene.Engine.Input.PointerHeld);
    }

    [Fact]
    public void EdgesThatCannotShareAFrameWaitForTheNext()
    {
        var state = new InputState();
        var at = new Vector2(10, 10);
        // True means the edge was taken into this frame. One press followed by its release fits.
        Assert.True(state.PressPointer(at));
        Assert.True(state.ReleasePointer(at));
        // A second press in the same frame would read as one click: it is refused and kept for the next frame.
        Assert.False(state.PressPointer(at));
        Assert.True(state.PointerPressed && state.PointerReleased && !state.PointerHeld);

        var held = new InputState();
        Assert.True(held.PressPointer(at));
        // Starting a new frame clears the press edge but keeps the pointer held, so the release
        // now belongs to an earlier press.
        held.BeginFrame();
        Assert.True(held.ReleasePointer(at));
        // The release ends the earlier press; a new press after it must not read as this frame's click.
        Assert.False(held.PressPointer(at));
    }

    [Fact]
    public void AButtonThatClicksOnPressDoesNotWaitForTheReleaseNorClicksAgainOnIt()
    {
        var scene = new UiTestScene();
        var clicks = 0;
        var button = scene.AddButton("b", scene.Canvas.Transform, Middle, new Vector2(300, 300));
        button.ClicksOnPress = true;
        button.Clicked += () => clicks++;
        var at = scene.Canvas.ScreenTransform.Apply(new Vector2(540, 960));

        // The click is counted after the press frame alone; the later release must leave the count
        // at 1.
        scene.Host.Input.Press(at);
        scene.Host.RunFrame();
        Assert.Equal(1, clicks);
        scene.Host.Input.Release(at);
        scene.Host.RunFrames(2);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void SpacePressesTheTapKeyButtonWhereverThePointerRests()
    {
        var scene = new UiTestScene();
        var clicked = new List<string>();
        var surface = scene.AddButton("surface", scene.Canvas.Transform, Middle, new Vector2(1080, 1920));
        surface.SceneObject.AddComponent<TapKeyButton>();
        var side = scene.AddButton("side", scene.Canvas.Transform, new Vector2(1f, 0.5f), new Vector2(200, 200));
        surface.Clicked += () => clicked.Add("surface");
        side.Clicked += () => clicked.Add("side");

        // The side button lies above the surface and under the pointer, so a tap at the pointer
        // would click it. The TapKeyButton on the surface takes both keys instead.
        scene.Host.Input.Move(side.SceneObject.Layout().ScreenRect.Center);
        scene.Host.Input.TapKey(Key.Space);
        scene.Host.Input.TapKey(Key.Enter);
        scene.Host.RunFrames(5);

        Assert.Equal(["surface", "surface"], clicked);
    }

    [Fact]
    public void EscapeClosesTheNewestDialogOnlyAndSpaceThenTapsWhereThePointerIs()
    {
        var scene = new UiTestScene();
        var clicked = new List<string>();
        var surface = scene.AddButton("surface", scene.Canvas.Transform, Middle, new Vector2(1080, 1920));
        surface.SceneObject.AddComponent<TapKeyButton>();
        surface.Clicked += () => clicked.Add("surface");
        // Each dialog hides itself when clicked, which takes it out of the running for the next
        // key.
        Button Dialog(string name)
        {
            var close = scene.AddButton(name, scene.Canvas.Transform, new Vector2(0.5f, 0.2f), new Vector2(200, 200));
            close.SceneObject.AddComponent<BackKeyButton>();
            close.Clicked += () =>
            {
                clicked.Add(name);
                close.SceneObject.SetActive(false);
            };
            return close;
        }
        // Both dialogs occupy the same place, so the second, created later, covers the first and
        // gets the tap there.
        var first = Dialog("first");
        var second = Dialog("second");
        scene.Host.RunFrame();

        // With a dialog up, Space is a tap where the pointer rests: here on the dialog's button.
        scene.Host.Input.Move(second.SceneObject.Layout().ScreenRect.Center);
        scene.Host.Input.TapKey(Key.Space);
        scene.Host.RunFrames(2);
        Assert.Equal(["second"], clicked);
        scene.Host.Input.TapKey(Key.Escape);
        scene.Host.RunFrames(2);
        Assert.Equal(["second", "first"], clicked);
        Assert.False(first.SceneObject.ActiveSelf);
        // No dialog is left, so this Escape clicks nothing, and Space goes back to the surface's
        // TapKeyButton.
        scene.Host.Input.TapKey(Key.Escape);
        scene.Host.Input.TapKey(Key.Space);
        scene.Host.RunFrames(4);
        Assert.Equal(["second", "first", "surface"], clicked);
    }
}
