/*
 * Feeds pointer events into a UI scene and checks which element receives them. Positions are given
 * in canvas units; ClickCanvas takes them directly, while raw input goes through the canvas's
 * ScreenTransform first. Input is queued and has no effect until the host runs frames, so
 * assertions come after RunFrame or RunFrames. Click handlers record names or counts, which show
 * both who was clicked and how often.
 */
using System.Numerics;
using Restack.Platform.Input;
using Restack.Platform.UI;

namespace Restack.Platform.Tests.UI;

public class PointerTests
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>
    /// A disabled top button still swallows the click, so nothing is recorded. A hidden one is
    /// skipped and the button below gets it.
    /// </summary>
    [Theory]
    [InlineData(true, true, "top")]
    [InlineData(false, true, "")]
    [InlineData(true, false, "bottom")]
    public void TheTopmostGraphicTakesTheClick(bool topInteractable, bool topShown, string expected)
    {
        var scene = new UiTestScene();
        var clicked = new List<string>();
        var bottom = scene.AddButton("bottom", scene.Canvas.Transform, Middle, new Vector2(600, 600));
        var top = scene.AddButton("top", scene.Canvas.Transform, Middle, new Vector2(300, 300));
        bottom.Clicked += () => clicked.Add("bottom");
        top.Clicked += () => clicked.Add("top");
        top.Interactable = topInteractable;
        top.SceneObject.SetActive(topShown);

        scene.ClickCanvas(new Vector2(540, 960));

        Assert.Equal(expected, string.Join(",", clicked));
        Assert.True(scene.Engine.Input.PointerOverUi || !scene.Engine.Input.PointerPressed);
    }

    [Fact]
    public void AnInterfaceThatDrawsNothingStillTakesClicksAndKeyTapsOnWhatIsShownNow()
    {
        var scene = new UiTestScene();
        // With no draw list being built, finding the element under the pointer must work without
        // one.
        scene.Ui.BuildsDrawList = false;
        var clicks = 0;
        var button = scene.AddButton("late", scene.Canvas.Transform, Middle, new Vector2(300, 300));
        button.Clicked += () => clicks++;
        button.SceneObject.SetActive(false);
        // The pointer is placed while the button is hidden and does not move again before the key
        // tap, so the Space click depends on the hit being worked out afresh.
        scene.Host.Input.Move(scene.Canvas.ScreenTransform.Apply(new Vector2(540, 960)));
        scene.Host.RunFrames(3);
        // Shown under the resting pointer while nothing happened.
        button.SceneObject.SetActive(true);
        scene.Host.RunFrames(3);

        scene.Host.Input.TapKey(Key.Space);
        scene.Host.RunFrames(2);
        scene.ClickCanvas(new Vector2(540, 960));

        // One click comes from Space at the resting pointer and one from the real click.
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void AClickNeedsPressAndReleaseOnTheSameElement()
    {
        var scene = new UiTestScene();
        var a = scene.AddButton("a", scene.Canvas.Transform, new Vector2(0.25f, 0.5f), new Vector2(200, 200));
        var b = scene.AddButton("b", scene.Canvas.Transform, new Vector2(0.75f, 0.5f), new Vector2(200, 200));
        var clicks = 0;
        a.Clicked += () => clicks++;
        b.Clicked += () => clicks++;
        var t = scene.Canvas.ScreenTransform;
        // 270 lies inside button a and 810 inside button b, so the press and the release each land
        // on a button, but not the same one.
        scene.Host.Input.Press(t.Apply(new Vector2(270, 960)));
        scene.Host.Input.Move(t.Apply(new Vector2(810, 960)));
        scene.Host.Input.Release(t.Apply(new Vector2(810, 960)));
        scene.Host.RunFrames(3);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void TheUiMarksPressesItTookAndOnlyThose()
    {
        var scene = new UiTestScene();
        scene.AddButton("b", scene.Canvas.Transform, new Vector2(0.5f, 0f), new Vector2(200, 200));
        var t = scene.Canvas.ScreenTransform;
        // The button spans y from 0 to 200 at the top of the canvas: 50 hits it and 1500 misses.
        scene.Host.Input.Press(t.Apply(new Vector2(540, 50)));
        scene.Host.RunFrame();
        Assert.True(scene.Engine.Input.PointerOverUi);
        scene.Host.Input.Release(t.Apply(new Vector2(540, 50)));
        scene.Host.Input.Press(t.Apply(new Vector2(540, 1500)));
        // The release and the new press cannot share a frame, so the second frame is the one that
        // reports the press.
        scene.Host.RunFrames(2);
        Assert.True(scene.Engine.Input.PointerPressed);
        Assert.False(scene.Engine.Input.PointerOverUi);
    }

    [Fact]
    public void AGroupThatDoesNotBlockLetsThePointerThrough()
    {
        var scene = new UiTestScene();
        var clicked = new List<string>();
        var bottom = scene.AddButton("bottom", scene.Canvas.Transform, Middle, new Vector2(600, 600));
        // The overlay has no button, yet its stretched image is enough to stop the first click.
        var overlay = UiElements.CreateElement("overlay", scene.Canvas).Stretch();
        overlay.Add<Image>();
        var group = overlay.Add<CanvasGroup>();
        bottom.Clicked += () => clicked.Add("bottom");

        scene.ClickCanvas(new Vector2(540, 960));
        Assert.Empty(clicked);

        group.BlocksPointer = false;
        scene.ClickCanvas(new Vector2(540, 960));
        Assert.Equal(["bottom"], clicked);
    }

    [Fact]
    public void ToggleRaisesItsEventOncePerRealChange()
    {
        var scene = new UiTestScene();
        var e = UiElements.CreateElement("toggle", scene.Canvas).Place(Middle, new Vector2(200, 100));
        e.Add<Image>();
        var toggle = e.Add<Toggle>();
        var seen = new List<bool>();
        toggle.ValueChanged += seen.Add;

        // The toggle starts off, so this assignment changes nothing and stays silent. Of the later
        // steps, only the first switch to true and the first click raise the event; the silent
        // reset makes the following false no change either.
        toggle.IsOn = false;
        toggle.IsOn = true;
        toggle.IsOn = true;
        toggle.SetIsOnWithoutNotify(false);
        toggle.IsOn = false;
        scene.ClickCanvas(new Vector2(540, 960));
        toggle.Interactable = false;
        scene.ClickCanvas(new Vector2(540, 960));

        Assert.Equal([true, true], seen);
        Assert.True(toggle.IsOn);
    }
}
