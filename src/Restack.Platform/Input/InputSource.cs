namespace Restack.Platform.Input;

/// <summary>The kind of device the player used last, for hints that name the key to press; Mouse stands for any pointer, touch included.</summary>
public enum InputSource
{
    Mouse,
    Keyboard,
    Gamepad,
}
