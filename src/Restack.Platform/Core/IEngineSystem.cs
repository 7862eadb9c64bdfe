namespace Restack.Platform.Core;

/// <summary>
/// An engine-wide system plugged into the frame loop (physics, the UI's pointer handling, drawing).
/// Every hook is optional.
/// </summary>
public interface IEngineSystem
{
    /// <summary>After the input device was read, before anything else runs.</summary>
    void OnInput(Engine engine)
    {
    }

    /// <summary>After the components' updates and the routines, before the late updates.</summary>
    void OnUpdate(Engine engine)
    {
    }

    /// <summary>One fixed step, after the components' physics steps.</summary>
    void OnFixedStep(Engine engine, float step)
    {
    }

    /// <summary>After the late steps, when the frame's state is final.</summary>
    void OnDraw(Engine engine)
    {
    }

    /// <summary>The scene's objects are gone; drop what belonged to them.</summary>
    void OnSceneUnloaded(Engine engine)
    {
    }
}
