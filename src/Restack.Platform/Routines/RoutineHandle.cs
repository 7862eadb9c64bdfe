namespace Restack.Platform.Routines;

/// <summary>A running delayed routine. Yield it from another routine to wait until it ends.</summary>
public sealed class RoutineHandle
{
    internal RoutineHandle(Core.Component? owner)
    {
        Owner = owner;
    }

    public Core.Component? Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    internal Stack<System.Collections.IEnumerator> Frames { get; } = new();

    internal object? Waiting { get; set; }

    /// <summary>Stops the routine; it never resumes. Stopping a finished routine does nothing.</summary>
    public void Stop() => IsRunning = false;
}
