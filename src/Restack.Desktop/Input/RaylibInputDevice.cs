using System.Numerics;
using Raylib_cs;
using Restack.Desktop.Hosting;
using Restack.Platform.Input;
using Key = Restack.Platform.Input.Key;

namespace Restack.Desktop.Input;

/// <summary>
/// Mouse, touch and keyboard as the game reads them. The pointer is in game-area pixels. A left
/// click or a touch is the pointer; Space and Enter tap where the pointer is (the middle of the
/// game area when the mouse is outside it); the wheel scrolls; Escape is the back key.
/// </summary>
internal sealed class RaylibInputDevice(GameWindow window) : IInputDevice
{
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
    ];

    private bool keyTapHeld;

    public void Poll(InputState state)
    {
        var area = window.GameArea;
        var touching = Raylib.GetTouchPointCount() > 0;
        var raw = (touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition()) * window.PointScale;
        var inside = area.Contains(raw.X, raw.Y);
        var position = new Vector2(raw.X - area.X, raw.Y - area.Y);
        var down = touching || Raylib.IsMouseButtonDown(MouseButton.Left);

        foreach (var (key, rawKeys) in Keys)
        {
            state.SetKey(key, rawKeys.Any(k => Raylib.IsKeyDown(k)));
        }

        var tapKey = Raylib.IsKeyPressed(KeyboardKey.Space) || Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter);
        if (!down && !state.PointerHeld && tapKey)
        {
            // A key tap is a press in this frame and a release in the next, like a quick click.
            if (!inside)
            {
                position = new Vector2(area.Width / 2f, area.Height / 2f);
            }
            state.SetPointer(position, true);
            keyTapHeld = true;
        }
        else if (keyTapHeld)
        {
            state.SetPointer(down ? position : state.PointerPosition, down);
            keyTapHeld = false;
        }
        else
        {
            state.SetPointer(position, down);
        }

        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero && float.IsFinite(wheel.X) && float.IsFinite(wheel.Y))
        {
            state.Scroll = wheel;
        }
    }
}
