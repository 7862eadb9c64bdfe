using System.Numerics;

namespace Restack.Platform.Input;

/// <summary>
/// Input for headless runs: queued actions are replayed one frame at a time, so a click is a press
/// in one frame and a release in the next.
/// </summary>
public sealed class ScriptedInput : IInputDevice
{
    private readonly Queue<Action<InputState>> frames = new();

    public int Pending => frames.Count;

    /// <summary>Presses and releases the pointer at a screen position over two frames.</summary>
    public void Click(Vector2 position)
    {
        frames.Enqueue(s => s.SetPointer(position, true));
        frames.Enqueue(s => s.SetPointer(position, false));
    }

    /// <summary>A press and its release inside one frame, as a quick tap between two frames arrives.</summary>
    public void Tap(Vector2 position) => frames.Enqueue(s =>
    {
        s.PressPointer(position);
        s.ReleasePointer(position);
    });

    public void Press(Vector2 position) => frames.Enqueue(s => s.SetPointer(position, true));

    public void Release(Vector2 position) => frames.Enqueue(s => s.SetPointer(position, false));

    public void Move(Vector2 position) => frames.Enqueue(s => s.SetPointer(position, s.PointerHeld));

    public void TapKey(Key key)
    {
        frames.Enqueue(s => s.SetKey(key, true));
        frames.Enqueue(s => s.SetKey(key, false));
    }

    /// <summary>A key tapped while another one (a modifier) is held.</summary>
    public void TapKey(Key key, Key held)
    {
        frames.Enqueue(s =>
        {
            s.SetKey(held, true);
            s.SetKey(key, true);
        });
        frames.Enqueue(s =>
        {
            s.SetKey(key, false);
            s.SetKey(held, false);
        });
    }

    public void Drop(params string[] files) => frames.Enqueue(s => s.DroppedFiles = files);

    public void Wheel(Vector2 delta) => frames.Enqueue(s => s.Scroll = delta);

    public void Poll(InputState state)
    {
        if (frames.TryDequeue(out var action))
        {
            action(state);
        }
    }
}
