namespace Restack.Platform.Core;

/// <summary>
/// An asynchronous scene load: progress runs up to 0.9 while the scene is prepared and stays there
/// while activation is held; activation completes it.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int sceneIndex, int frames)
    {
        SceneIndex = sceneIndex;
        FramesNeeded = Math.Max(1, frames);
    }

    public int SceneIndex { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>While false the load waits at 0.9 before replacing the current scene.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public event Action<SceneLoadOperation>? Completed;

    internal int FramesNeeded { get; }

    internal int FramesDone { get; set; }

    internal bool ReadyToActivate => FramesDone >= FramesNeeded;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
