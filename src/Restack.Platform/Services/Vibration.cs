namespace Restack.Platform.Services;

/// <summary>The desktop has no motor: vibrations are counted so that tests and the log can see them.</summary>
public sealed class Vibration
{
    public int Count { get; private set; }

    public void Vibrate() => Count++;
}
