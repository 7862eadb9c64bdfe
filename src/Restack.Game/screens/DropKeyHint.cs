using Restack.Platform.Core;
using Restack.Platform.Input;
using Restack.Platform.UI;

namespace Restack.Game.Screens;

/// <summary>
/// The start screen's drop hint names what the player last used: a tap, the Space key or the
/// gamepad's A, the last not while the focus ring stands on a button.
/// </summary>
public sealed class DropKeyHint : Component
{
    public SceneObject goTap = null!;

    public SceneObject goKeyboard = null!;

    public SceneObject goGamepad = null!;

    // After the frame's other steps and before drawing; all three labels start shown, so each gets its translation on the first frame.
    protected override void OnLateUpdate()
    {
        var source = Engine.Input.LastSource;
        goTap.SetActive(source == InputSource.Mouse);
        goKeyboard.SetActive(source == InputSource.Keyboard);
        // While the ring stands on a button, the pad's A presses that button, not the slice.
        var ringOnButton = UiSystem.Of(Engine).Focus is { IsShown: true, Focused: not null };
        goGamepad.SetActive(source == InputSource.Gamepad && !ringOnButton);
    }
}
