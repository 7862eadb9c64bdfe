using System.Numerics;

namespace Restack.Platform.Input;

/// <summary>
/// The input of one frame. Pointer positions are in screen pixels, origin at the top-left corner,
/// y growing downwards. "Pressed" and "released" hold for the one frame in which they happened.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> held = [];
    private readonly HashSet<Key> pressed = [];

    public Vector2 PointerPosition { get; set; }

    public bool PointerHeld { get; private set; }

    public bool PointerPressed { get; private set; }

    public bool PointerReleased { get; private set; }

    /// <summary>Wheel movement this frame; positive y scrolls the content up (wheel away from the user).</summary>
    public Vector2 Scroll { get; set; }

    /// <summary>Files dropped on the window this frame, by their full paths.</summary>
    public IReadOnlyList<string> DroppedFiles { get; set; } = [];

    /// <summary>Set by the UI when an element took this frame's pointer press.</summary>
    public bool PointerOverUi { get; set; }

    /// <summary>What the player used last: the device says when a key or a pad button was pressed or the pointer moved.</summary>
    public InputSource LastSource { get; set; }

    public bool IsKeyHeld(Key key) => held.Contains(key);

    public bool IsKeyPressed(Key key) => pressed.Contains(key);

    public bool AnyKeyPressed => pressed.Count > 0;

    /// <summary>The back action: the device back key or Escape.</summary>
    public bool BackPressed => pressed.Contains(Key.Back) || pressed.Contains(Key.Escape);

    internal void BeginFrame()
    {
        pressed.Clear();
        PointerPressed = false;
        PointerReleased = false;
        PointerOverUi = false;
        Scroll = Vector2.Zero;
        DroppedFiles = [];
    }

    /// <summary>Reports the pointer button's state; edges are derived from the previous state.</summary>
    public void SetPointer(Vector2 position, bool down)
    {
        PointerPosition = position;
        if (down && !PointerHeld)
        {
            PointerPressed = true;
        }
        if (!down && PointerHeld)
        {
            PointerReleased = true;
        }
        PointerHeld = down;
    }

    /// <summary>
    /// A press that happened since the last frame, however short it was held. False when it cannot
    /// be told apart in this frame (a press or a release came first): the device keeps it for the next.
    /// </summary>
    public bool PressPointer(Vector2 position)
    {
        if (PointerPressed || PointerReleased)
        {
            return false;
        }
        PointerPosition = position;
        PointerPressed = !PointerHeld;
        PointerHeld = true;
        return true;
    }

    /// <summary>A release that happened since the last frame; false when this frame already has one.</summary>
    public bool ReleasePointer(Vector2 position)
    {
        if (PointerReleased)
        {
            return false;
        }
        PointerPosition = position;
        PointerReleased = PointerHeld;
        PointerHeld = false;
        return true;
    }

    /// <summary>A key that went down since the last frame; it counts as pressed even if it is up again.</summary>
    public void PressKey(Key key)
    {
        held.Add(key);
        pressed.Add(key);
    }

    public void ReleaseKey(Key key) => held.Remove(key);

    public void SetKey(Key key, bool down)
    {
        if (down && held.Add(key))
        {
            pressed.Add(key);
        }
        else if (!down)
        {
            held.Remove(key);
        }
    }
}
