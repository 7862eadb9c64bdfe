namespace Restack.Platform.Input;

/// <summary>Keys the game reads. Back is the device back key; the desktop maps Escape to it.</summary>
public enum Key
{
    Space,
    Enter,
    Escape,
    Back,
    F11,
    F12,
    Left,
    Right,
    Up,
    Down,
    Tab,

    /// <summary>Either shift key; held with Tab, the focus goes backwards.</summary>
    Shift,

    /// <summary>Pauses or resumes a round: P, or a gamepad's Start.</summary>
    Pause,
}
