using System.Numerics;
using Raylib_cs;
using Restack.Desktop.Hosting;
using Restack.Platform.Input;
using Key = Restack.Platform.Input.Key;

namespace Restack.Desktop.Input;

/// <summary>
/// Mouse, touch, keyboard and gamepad as the game reads them. The pointer is in game-area pixels;
/// a left click or a touch is the pointer; the wheel scrolls; Space, Enter and the gamepad's
/// south button tap; Escape and the gamepad's east button are back. The arrow keys, Tab (with
/// Shift) and the pad's d-pad and left stick move the focus, repeating while held.
/// Every press counts, however short: the window's events are gathered once more as the frame
/// starts (so that what came in while the last frame waited out its time is not a frame late),
/// keys come from the window's queue of presses, and the pointer button's edges from the X
/// server's raw events, all kept in order and handed on at most one press a frame.
/// </summary>
internal sealed class RaylibInputDevice(GameWindow window) : IInputDevice, IDisposable
{
    private const int Gamepads = 4;

    private static readonly (Key Key, KeyboardKey[] Raw)[] Keys =
    [
        (Key.Space, [KeyboardKey.Space]),
        (Key.Enter, [KeyboardKey.Enter, KeyboardKey.KpEnter]),
        (Key.Escape, [KeyboardKey.Escape]),
        (Key.Back, [KeyboardKey.Back]),
        (Key.F11, [KeyboardKey.F11]),
        (Key.F12, [KeyboardKey.F12]),
        (Key.Left, [KeyboardKey.Left]),
        (Key.Right, [KeyboardKey.Right]),
        (Key.Up, [KeyboardKey.Up]),
        (Key.Down, [KeyboardKey.Down]),
        (Key.Tab, [KeyboardKey.Tab]),
        (Key.Shift, [KeyboardKey.LeftShift, KeyboardKey.RightShift]),
        (Key.Pause, [KeyboardKey.P]),
    ];

    private static readonly (GamepadButton Button, Key Key)[] PadButtons =
    [
        (GamepadButton.RightFaceDown, Key.Enter),
        (GamepadButton.MiddleRight, Key.Pause),
        (GamepadButton.RightFaceRight, Key.Back),
    ];

    /// <summary>Keys that repeat while held, as the window reports them.</summary>
    private static readonly (Key Key, KeyboardKey Raw)[] Repeating =
    [
        (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right),
        (Key.Up, KeyboardKey.Up),
        (Key.Down, KeyboardKey.Down),
        (Key.Tab, KeyboardKey.Tab),
    ];

    private readonly XRawButtons? raw = XRawButtons.Open();
    private readonly PadNavigation padNavigation = new();
    private Vector2 lastPointer = new(float.NaN);
    private InputSource? source;
    private readonly Queue<bool> pointerEdges = new();
    private readonly List<bool> rawEdges = [];
    private readonly HashSet<Key> keysPressed = [];
    private Vector2 wheel;

    public void Poll(InputState state)
    {
        // Edges of the poll at the end of the last frame are read before the next poll clears them.
        Gather();
        Raylib.PollInputEvents();
        _ = window.KeepCloseRequest();
        Gather();
        if (Raylib.IsFileDropped())
        {
            state.DroppedFiles = Raylib.GetDroppedFiles();
        }

        var area = window.GameArea;
        var touching = Raylib.GetTouchPointCount() > 0;
        var at = (touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition()) * window.PointScale;
        var position = new Vector2(at.X - area.X, at.Y - area.Y);
        if (raw is not null)
        {
            raw.Drain(rawEdges);
            foreach (var down in rawEdges)
            {
                // A press elsewhere on the desktop is not ours; its release still is, as the window's own events have it.
                if (!down || Raylib.IsCursorOnScreen())
                {
                    pointerEdges.Enqueue(down);
                }
            }
            rawEdges.Clear();
        }
        while (pointerEdges.TryPeek(out var down) && (down ? state.PressPointer(position) : state.ReleasePointer(position)))
        {
            pointerEdges.Dequeue();
        }
        state.PointerPosition = position;
        if (state.PointerPressed || state.PointerReleased || touching || (!float.IsNaN(lastPointer.X) && Vector2.DistanceSquared(position, lastPointer) > 4f))
        {
            source = InputSource.Mouse;
        }
        lastPointer = position;
        if (padNavigation.Next(PadNavigation.Held(Gamepads), Raylib.GetTime()) is { } direction)
        {
            keysPressed.Add(direction);
            source = InputSource.Gamepad;
        }
        if (source is { } used)
        {
            state.LastSource = used;
            source = null;
        }

        foreach (var key in keysPressed)
        {
            state.PressKey(key);
        }
        keysPressed.Clear();
        foreach (var (key, rawKeys) in Keys)
        {
            if (!Array.Exists(rawKeys, k => Raylib.IsKeyDown(k)) && !IsPadHeld(key))
            {
                state.ReleaseKey(key);
            }
        }

        if (wheel != Vector2.Zero && float.IsFinite(wheel.X) && float.IsFinite(wheel.Y))
        {
            state.Scroll = wheel;
        }
        wheel = Vector2.Zero;
    }

    public void Dispose() => raw?.Dispose();

    /// <summary>What the last poll brought: key presses from the queue, pad presses, the wheel, and without raw events the button's edges.</summary>
    private void Gather()
    {
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            foreach (var (key, rawKeys) in Keys)
            {
                if (Array.IndexOf(rawKeys, (KeyboardKey)code) >= 0)
                {
                    keysPressed.Add(key);
                }
            }
            source = InputSource.Keyboard;
        }
        foreach (var (key, rawKey) in Repeating)
        {
            if (Raylib.IsKeyPressedRepeat(rawKey))
            {
                keysPressed.Add(key);
            }
        }
        for (var pad = 0; pad < Gamepads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad))
            {
                continue;
            }
            foreach (var (button, key) in PadButtons)
            {
                if (Raylib.IsGamepadButtonPressed(pad, button))
                {
                    keysPressed.Add(key);
                    source = InputSource.Gamepad;
                }
            }
        }
        wheel += Raylib.GetMouseWheelMoveV();
        if (raw is null)
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            {
                pointerEdges.Enqueue(true);
            }
            if (Raylib.IsMouseButtonReleased(MouseButton.Left))
            {
                pointerEdges.Enqueue(false);
            }
        }
    }

    private static bool IsPadHeld(Key key)
    {
        for (var pad = 0; pad < Gamepads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad))
            {
                continue;
            }
            foreach (var (button, mapped) in PadButtons)
            {
                if (mapped == key && Raylib.IsGamepadButtonDown(pad, button))
                {
                    return true;
                }
            }
        }
        return false;
    }
}
