using Restack.Platform.Core;
using Restack.Platform.Mathematics;
using Restack.Platform.Rendering;

namespace Restack.Desktop.Tests.Demo;

/// <summary>
/// Shows what input arrived by the camera's background: a tap on the play surface turns it
/// orange, the back key purple, a click on the settings button green.
/// </summary>
internal sealed class DemoInputEcho : Component
{
    public static readonly Color Tapped = new(0.95f, 0.55f, 0.2f);
    public static readonly Color Back = new(0.55f, 0.25f, 0.75f);
    public static readonly Color Button = new(0.2f, 0.75f, 0.3f);

    public void ButtonClicked() => Camera().BackgroundColor = Button;

    protected override void OnUpdate()
    {
        var input = Engine.Input;
        if (input.PointerPressed && !input.PointerOverUi)
        {
            Camera().BackgroundColor = Tapped;
        }
        if (input.BackPressed)
        {
            Camera().BackgroundColor = Back;
        }
    }

    private Camera Camera() => GetComponent<Camera>()!;
}
