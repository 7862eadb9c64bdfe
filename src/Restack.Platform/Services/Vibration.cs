namespace Restack.Platform.Services;

/// <summary>What shakes in the player's hands: a gamepad's rumble motors on the desktop.</summary>
public interface IVibrationMotor
{
    /// <summary>Runs the motors for that long; false when there is nothing to shake.</summary>
    bool Rumble(TimeSpan duration);
}

/// <summary>
/// The game's vibration: counted, so that tests and the log can see it, and handed to the motor
/// the host plugged in (none by default; a desktop without a gamepad has nothing to shake).
/// </summary>
public sealed class Vibration
{
    /// <summary>As long as a phone's standard buzz.</summary>
    public static readonly TimeSpan Duration = TimeSpan.FromMilliseconds(400);

    public IVibrationMotor? Motor { get; init; }

    public int Count { get; private set; }

    public void Vibrate()
    {
        Count++;
        Motor?.Rumble(Duration);
    }
}
