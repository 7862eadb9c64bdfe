/*
 * Builds one small element tree and checks where anchors, pivots, sizes and offsets put its
 * rectangles, in canvas units and in screen pixels. Build makes a panel with a button inside it, a
 * stretched bar with a fill inside it, and a corner element, all under the canvas. Tests look
 * elements up by name, change the window or a layout property, and compare through AssertRect.
 * Rectangles are read straight after a change without running a frame; the draw order test does
 * need frames, because it reads the draw list.
 */
using System.Numerics;
using Restack.Platform.UI;

namespace Restack.Platform.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Expected values follow from Build. The panel's top is (1920 - 1200) / 2 = 360 and its bottom
    /// 1560, so the button's top is 1560 - 160 - 10 = 1390. On the 2400 tall canvas the bar's top
    /// is 2400 - 160 - 60 = 2180.
    /// </summary>
    public static TheoryData<int, int, string, float, float, float, float> Rectangles => new()
    {
        // Portrait window of the reference aspect: 0.5 px per unit, canvas 1080 x 1920.
        { 540, 960, "panel", 140, 360, 800, 1200 },
        { 540, 960, "button", 340, 1390, 400, 160 },
        { 540, 960, "bar", 40, 1700, 1000, 60 },
        { 540, 960, "fill", 40, 1700, 500, 60 },
        { 540, 960, "corner", 980, 20, 80, 80 },
        // Taller window: width matches, the canvas grows to 1080 x 2400; stretched elements follow.
        { 540, 1200, "panel", 140, 600, 800, 1200 },
        { 540, 1200, "bar", 40, 2180, 1000, 60 },
        // Wide window: the reference area (1080 x 1920 at 0.5) is centred with side bars.
        { 1280, 960, "panel", 140, 360, 800, 1200 },
        { 1280, 960, "corner", 980, 20, 80, 80 },
    };

    [Theory]
    [MemberData(nameof(Rectangles))]
    public void ElementsLayOutInCanvasUnits(int width, int height, string name, float x, float y, float w, float h)
    {
        var scene = new UiTestScene(width, height);
        var layouts = Build(scene);
        var rect = layouts[name].CanvasRect;
        AssertRect(new Rect(x, y, w, h), rect);
    }

    [Theory]
    [InlineData(540, 960, 0.5f, 0f)]
    [InlineData(540, 1200, 0.5f, 0f)]
    [InlineData(1280, 960, 0.5f, 370f)]
    [InlineData(1080, 1920, 1f, 0f)]
    public void ScreenRectanglesFollowTheCanvasScale(int width, int height, float scale, float barWidth)
    {
        var scene = new UiTestScene(width, height);
        var layouts = Build(scene);
        var canvas = layouts["panel"].CanvasRect;
        var screen = layouts["panel"].ScreenRect;
        // Side bars shift the screen rectangle but not the canvas one. A 1280 pixel window shows
        // 1080 units at 0.5, or 540 pixels, leaving (1280 - 540) / 2 = 370 on each side.
        AssertRect(new Rect(barWidth + (canvas.X * scale), canvas.Y * scale, canvas.Width * scale, canvas.Height * scale), screen);
        Assert.Equal(scale, scene.Canvas.Area.Scale, 3);
    }

    [Fact]
    public void ScaleShrinksAnElementAndItsChildrenAboutThePivot()
    {
        var scene = new UiTestScene();
        var layouts = Build(scene);
        layouts["panel"].Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // The panel's pivot is its centre at (540, 960), which stays put while the size halves:
        // 540 - 200 = 340 and 960 - 300 = 660.
        AssertRect(new Rect(340, 660, 400, 600), layouts["panel"].CanvasRect);
        // The button sat at the panel's bottom edge: it follows the shrink towards the pivot.
        AssertRect(new Rect(440, 1175, 200, 80), layouts["button"].CanvasRect);
    }

    [Fact]
    public void OffsetsAndSetHeightKeepTheOtherAxis()
    {
        var scene = new UiTestScene();
        var layouts = Build(scene);
        var panel = layouts["panel"];
        panel.SetHeight(1100);
        // Growth is shared about the centre pivot: 960 - 550 = 410. X and width stay as they were.
        AssertRect(new Rect(140, 410, 800, 1100), panel.CanvasRect);
        var bar = layouts["bar"];
        // Moving the left edge to 100 leaves the right edge at 1040, so the width becomes 940. Y
        // is passed back unchanged because the property takes both axes at once.
        bar.OffsetMin = new Vector2(100, bar.OffsetMin.Y);
        AssertRect(new Rect(100, 1700, 940, 60), bar.CanvasRect);
    }

    [Fact]
    public void DrawOrderFollowsTheTree()
    {
        var scene = new UiTestScene();
        var layouts = Build(scene);
        scene.Host.RunFrame();
        var order = scene.Ui.DrawList.Commands.OfType<ImageCommand>().Select(c => c.Source!.Name).ToArray();
        // Parents draw before their children, and siblings in tree order, so later entries cover
        // earlier ones.
        Assert.Equal(["panel", "button", "bar", "fill", "corner"], order);
        // The button moves along with its parent, so the whole panel branch ends up on top. The
        // next frame rebuilds the list before it is read again.
        layouts["panel"].Transform.SetAsLastSibling();
        scene.Host.RunFrame();
        order = scene.Ui.DrawList.Commands.OfType<ImageCommand>().Select(c => c.Source!.Name).ToArray();
        Assert.Equal(["bar", "fill", "corner", "panel", "button"], order);
    }

    private static Dictionary<string, RectLayout> Build(UiTestScene scene)
    {
        var root = scene.Canvas.Transform;
        var panel = UiElements.CreateElement("panel", root).Place(new Vector2(0.5f, 0.5f), new Vector2(800, 1200));
        var button = UiElements.CreateElement("button", panel).Place(new Vector2(0.5f, 1f), new Vector2(400, 160), new Vector2(0, -10));
        var bar = UiElements.CreateElement("bar", root);
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = new Vector2(1, 1);
        bar.Pivot = new Vector2(0.5f, 1);
        bar.SizeDelta = new Vector2(-80, 60);
        bar.AnchoredPosition = new Vector2(0, -160);
        var fill = UiElements.CreateElement("fill", bar);
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(0.5f, 1);
        fill.SizeDelta = Vector2.Zero;
        var corner = UiElements.CreateElement("corner", root).Place(new Vector2(1, 0), new Vector2(80, 80), new Vector2(-20, 20));
        // The draw order test reads image commands, so each element needs an Image to appear in
        // the list.
        foreach (var l in new[] { panel, button, bar, fill, corner })
        {
            l.Add<Image>();
        }
        return new() { ["panel"] = panel, ["button"] = button, ["bar"] = bar, ["fill"] = fill, ["corner"] = corner };
    }

    /// <summary>
    /// Allows 0.01 units per component for float rounding and prints both rectangles on failure.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(
            Math.Abs(expected.X - actual.X) < 0.01f && Math.Abs(expected.Y - actual.Y) < 0.01f
            && Math.Abs(expected.Width - actual.Width) < 0.01f && Math.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
