using System.Numerics;
using Restack.Platform.UI;

namespace Restack.Platform.Tests.UI;

/// <summary>How a shrinking label fits its box, measured with the fixed-advance metrics (a letter is half the size wide, a line 1.2 sizes tall).</summary>
public sealed class LabelFitTests
{
    [Theory]
    // Fits on one line at full size.
    [InlineData("Skip", 38f, 236f, 100f, true, 38f, false)]
    // Too long for one readable line, the box holds two: it breaks and keeps its size.
    [InlineData("Level überspringen", 38f, 236f, 100f, true, 38f, true)]
    // A box one line tall: two lines would be smaller still, so it shrinks on one line.
    [InlineData("Level überspringen", 38f, 236f, 60f, true, 26f, false)]
    // Not allowed to break: it shrinks on one line, as before.
    [InlineData("Level überspringen", 38f, 236f, 100f, false, 26f, false)]
    // A long name in a tall box: two lines at a good size rather than one small line.
    [InlineData("Christmas tree ornament", 84f, 540f, 210f, true, 80f, true)]
    public void AShrinkingLabelBreaksIntoLinesBeforeItGetsTooSmall(string text, float size, float width, float height, bool wrapWhenTight, float expected, bool wrapped)
    {
        var scene = new UiTestScene();
        var label = UiElements.CreateElement("label", scene.Canvas).Place(new Vector2(0.5f, 0.5f), new Vector2(width, height)).Add<Label>();
        label.Text = text;
        label.FontSize = size;
        label.AutoShrink = true;
        label.MinFontSize = 24;
        label.WrapWhenTight = wrapWhenTight;

        var fit = label.Fit(new Vector2(width, height));

        Assert.Equal(wrapped, fit.Wrapped);
        Assert.InRange(fit.FontSize, expected - 1.5f, expected + 1.5f);
        var m = new FixedAdvanceTextMetrics().Measure(text, fit.FontSize, fit.Wrapped ? width : null, false);
        Assert.True(m.X <= width && m.Y <= height, "the text stays in its box");
    }

    [Theory]
    // Room to spare: a quarter larger.
    [InlineData("Skip", 40f, true, 400f, 100f, 50f)]
    [InlineData("Skip", 40f, false, 400f, 100f, 50f)]
    // Only a little room: as large as the box allows.
    [InlineData("Skip", 40f, true, 92f, 100f, 45f)]
    [InlineData("Skip", 40f, false, 92f, 100f, 45f)]
    // A full box: the label keeps its own size, never smaller.
    [InlineData("Skip", 40f, false, 80f, 48f, 40f)]
    // Two lines already: as large as its longer word allows.
    [InlineData("Level überspringen", 38f, true, 236f, 100f, 39.3f)]
    // One line that cannot widen, in a box tall enough for two: it breaks and grows the whole quarter.
    [InlineData("Reduced motion", 40f, true, 300f, 120f, 50f)]
    // Two short lines would gain too little over one line to be worth the break.
    [InlineData("Reduced motion", 40f, true, 300f, 100f, 42.8f)]
    public void ALargerTextScaleGrowsALabelAsFarAsItsBoxAllows(string text, float size, bool autoShrink, float width, float height, float expected)
    {
        var scene = new UiTestScene();
        var label = UiElements.CreateElement("label", scene.Canvas).Place(new Vector2(0.5f, 0.5f), new Vector2(width, height)).Add<Label>();
        label.Text = text;
        label.FontSize = size;
        label.AutoShrink = autoShrink;
        var own = label.Fit(new Vector2(width, height));

        UiSystem.Of(label.Engine).TextScale = 1.25f;
        var fit = label.Fit(new Vector2(width, height));

        Assert.InRange(fit.FontSize, expected - 1.5f, expected + 1.5f);
        Assert.True(fit.FontSize >= own.FontSize);
        var m = new FixedAdvanceTextMetrics().Measure(text, fit.FontSize, fit.Wrapped ? width : null, false);
        Assert.True(m.X <= width + 0.01f && m.Y <= height + 0.01f, "the text stays in its box");
    }
}
