/*
 * Checks the commands that UI elements leave in the draw list, and the text measuring that sizes
 * labels. Most tests build elements in a UiTestScene, run a frame or a click, and pick commands
 * out by type. The canvas is 1080 by 1920 units drawn at 0.5 pixels per unit, so expected
 * rectangles and font sizes are half of the values set on the elements.
 */
using System.Numerics;
using Restack.Platform.Mathematics;
using Restack.Platform.UI;

namespace Restack.Platform.Tests.UI;

public class DrawListTests
{
    [Fact]
    public void MasksClipDrawingAndPointerHits()
    {
        var scene = new UiTestScene();
        var viewport = UiElements.CreateElement("viewport", scene.Canvas).Place(new Vector2(0.5f, 0.5f), new Vector2(600, 400));
        viewport.Add<RectMask>();
        var outside = scene.AddButton("outside", viewport.Transform, new Vector2(0.5f, 0f), new Vector2(200, 200));
        outside.GetComponent<RectLayout>()!.AnchoredPosition = new Vector2(0, -300);
        var clicks = 0;
        outside.Clicked += () => clicks++;

        scene.ClickCanvas(new Vector2(540, 660));
        Assert.Equal(0, clicks);
        // The viewport's lower edge is at canvas y 960 - 200 = 760, so an offset of 100 puts the
        // button at 860, inside the mask and under the next click.
        outside.GetComponent<RectLayout>()!.AnchoredPosition = new Vector2(0, 100);
        scene.ClickCanvas(new Vector2(540, 860));
        Assert.Equal(1, clicks);

        var commands = scene.Ui.DrawList.Commands;
        // The 600 by 400 viewport becomes 300 by 200 pixels, centred at x = (540 - 300) / 2 = 120
        // and y = (960 - 200) / 2 = 380.
        var clips = commands.OfType<ClipCommand>().Select(c => c.Rect).ToArray();
        // Canvas area, the viewport (in pixels at 0.5 per unit), back to the canvas area, lifted.
        Assert.Equal([new Rect(0, 0, 540, 960), new Rect(120, 380, 300, 200), new Rect(0, 0, 540, 960), null], clips);
        // The button's image comes after the first two clips, so it is drawn while the viewport
        // clip is in force.
        Assert.IsType<ImageCommand>(commands[2]);
    }

    [Fact]
    public void ColoursCombineTintGroupAlphaAndHideInvisibleGraphics()
    {
        var scene = new UiTestScene();
        var group = UiElements.CreateElement("group", scene.Canvas).Stretch();
        var fade = group.Add<CanvasGroup>();
        fade.Alpha = 0.5f;
        var image = UiElements.CreateElement("image", group).Add<Image>();
        image.Color = new Color(1, 0.5f, 0.2f, 0.8f);
        var label = UiElements.CreateElement("label", group).Add<Label>();
        label.Text = "Level 1";
        label.Color = Color.White;
        scene.Host.RunFrame();

        var draw = scene.Ui.DrawList.Commands;
        // Group alpha multiplies only the alpha channel: 0.8 * 0.5 = 0.4, with red, green and blue
        // unchanged.
        Assert.Equal(new Color(1, 0.5f, 0.2f, 0.4f), draw.OfType<ImageCommand>().Single().Color);
        var text = draw.OfType<TextCommand>().Single();
        Assert.Equal(0.5f, text.Color.A);
        Assert.Equal(24f, text.FontSize);

        fade.Alpha = 0;
        scene.Host.RunFrame();
        // At zero alpha the graphics leave no command at all, not a fully transparent one.
        Assert.DoesNotContain(scene.Ui.DrawList.Commands, c => c is ImageCommand or TextCommand);
    }

    [Theory]
    [InlineData("Level 10", 48f, null, 192f, 57.6f)]
    [InlineData("New daily challenges!", 40f, 300f, 220f, 96f)]
    [InlineData("Supercalifragilistic", 40f, 200f, 200f, 96f)]
    [InlineData("a\nbb", 10f, null, 10f, 24f)]
    public void FixedAdvanceMetricsWrapAtSpacesAndSplitLongWords(string text, float size, float? wrap, float width, float height)
    {
        var m = new FixedAdvanceTextMetrics().Measure(text, size, wrap, false);
        Assert.Equal(width, m.X, 2);
        Assert.Equal(height, m.Y, 2);
    }

    [Fact]
    public void AutoShrinkFitsLongTextIntoItsBox()
    {
        var scene = new UiTestScene();
        var box = UiElements.CreateElement("label", scene.Canvas).Place(new Vector2(0.5f, 0.5f), new Vector2(300, 80));
        var label = box.Add<Label>();
        label.Text = "Nächstes Level";
        label.FontSize = 60;
        label.AutoShrink = true;
        scene.Host.RunFrame();
        var text = scene.Ui.DrawList.Commands.OfType<TextCommand>().Single();
        // Dividing by the canvas scale turns pixels back into canvas units. The 14 characters need
        // 420 units at size 60, and the largest size that fits 300 is about 42.8, so the result
        // must lie within 3 below that.
        var fitted = text.FontSize / 0.5f;
        Assert.InRange(fitted, label.MinFontSize, 60);
        Assert.True(new FixedAdvanceTextMetrics().Measure(label.Text, fitted, null, false).X <= 300);
        Assert.True(new FixedAdvanceTextMetrics().Measure(label.Text, fitted + 3, null, false).X > 300, "shrinks no more than needed");
    }
}
