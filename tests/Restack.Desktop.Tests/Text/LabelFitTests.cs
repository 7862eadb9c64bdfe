using System.Numerics;
using Restack.Desktop.Text;
using Restack.Desktop.UI;
using Restack.Platform.Hosting;
using Restack.Platform.UI;

namespace Restack.Desktop.Tests.Text;

/// <summary>Labels that shrink to fit, measured with the shaper they are drawn with.</summary>
public sealed class LabelFitTests : IDisposable
{
    private readonly TextEngine text = new();
    private readonly HeadlessHost host = new();

    [Theory]
    [InlineData("ja", "デイリーチャレンジ")]
    [InlineData("de", "Tägliche Herausforderungen")]
    public void AWrappingLabelShrinksUntilItsWordsFitWhole(string language, string value)
    {
        var ui = UiSystem.Of(host.Engine);
        ui.TextMetrics = new ShaperTextMetrics(text, () => language);
        var label = new Restack.Platform.Core.SceneObject("label").AddComponent<Label>();
        label.Text = value;
        label.FontSize = 60;
        label.Wrap = true;
        label.AutoShrink = true;
        var box = new Vector2(260, 130);

        var size = label.EffectiveFontSize(box);

        Assert.True(size < 60);
        var layout = text.Shaper.Layout(value, new TextStyle(size, Restack.Platform.Mathematics.Color.White, Language: language, WrapWidth: box.X));
        Assert.False(layout.WordsBroken);
        Assert.True(layout.Width <= box.X && layout.Height <= box.Y);
    }

    public void Dispose() => text.Dispose();
}
