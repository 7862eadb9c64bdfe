using Raylib_cs;
using Key = Restack.Platform.Input.Key;

namespace Restack.Desktop.Input;

/// <summary>
/// The d-pad and the left stick of any connected pad as arrow keys: a direction counts as it is
/// pushed, then repeats while it is held. The stick counts past a dead zone, along its stronger axis.
/// </summary>
internal sealed class PadNavigation
{
    public const float DeadZone = 0.5f;
    public const double FirstRepeat = 0.4;
    public const double Repeat = 0.12;

    private static readonly (GamepadButton Button, Key Key)[] Pad =
    [
        (GamepadButton.LeftFaceUp, Key.Up),
        (GamepadButton.LeftFaceDown, Key.Down),
        (GamepadButton.LeftFaceLeft, Key.Left),
        (GamepadButton.LeftFaceRight, Key.Right),
    ];

    private Key? held;
    private double nextAt;

    /// <summary>The direction held on any pad now, or none.</summary>
    public static Key? Held(int gamepads)
    {
        for (var pad = 0; pad < gamepads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad))
            {
                continue;
            }
            foreach (var (button, key) in Pad)
            {
                if (Raylib.IsGamepadButtonDown(pad, button))
                {
                    return key;
                }
            }
            var x = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
            var y = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY);
            if (float.IsFinite(x) && float.IsFinite(y) && Math.Max(Math.Abs(x), Math.Abs(y)) > DeadZone)
            {
                return Math.Abs(x) > Math.Abs(y) ? (x < 0 ? Key.Left : Key.Right) : (y < 0 ? Key.Up : Key.Down);
            }
        }
        return null;
    }

    /// <summary>The direction to press this frame: a new one at once, a held one at the repeat times.</summary>
    public Key? Next(Key? now, double time)
    {
        if (now != held)
        {
            held = now;
            nextAt = time + FirstRepeat;
            return now;
        }
        if (now is null || time < nextAt)
        {
            return null;
        }
        nextAt = time + Repeat;
        return now;
    }
}
