using System.Numerics;
using Restack.Platform.Core;
using Restack.Platform.Hosting;
using Restack.Platform.UI;

namespace Restack.Platform.Tests.UI;

/// <summary>A headless engine with one canvas on a screen of the given size.</summary>
internal sealed class UiTestScene
{
    public UiTestScene(int width = 540, int height = 960)
    {
        Host = new HeadlessHost();
        Engine.Screen.Width = width;
        Engine.Screen.Height = height;
        Canvas = UiElements.CreateCanvas("Canvas");
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public Canvas Canvas { get; }

    public UiSystem Ui => UiSystem.Of(Engine);

    public Button AddButton(string name, Transform parent, Vector2 anchor, Vector2 size)
    {
        var e = UiElements.CreateElement(name, parent).Place(anchor, size);
        e.Add<Image>();
        return e.Add<Button>();
    }

    /// <summary>Clicks at a point in canvas units and runs the two frames of the click.</summary>
    public void ClickCanvas(Vector2 canvasPoint)
    {
        Host.Input.Click(Canvas.ScreenTransform.Apply(canvasPoint));
        Host.RunFrames(2);
    }
}
