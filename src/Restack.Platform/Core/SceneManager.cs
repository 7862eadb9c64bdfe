using Restack.Platform.Diagnostics;

namespace Restack.Platform.Core;

/// <summary>
/// Scenes by index. A scene is built by code registered for its index. Loading replaces the
/// current scene at the end of the frame: every object not kept across loads is destroyed, the
/// systems drop their state, then the new scene is built and activated as a whole.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine engine;
    private readonly Dictionary<int, (string Name, Action Build)> scenes = [];
    private int? pendingIndex;
    private SceneLoadOperation? pendingAsync;

    internal SceneManager(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>Index of the scene on screen; -1 before the first load.</summary>
    public int ActiveSceneIndex { get; private set; } = -1;

    public string ActiveSceneName => scenes.TryGetValue(ActiveSceneIndex, out var s) ? s.Name : string.Empty;

    /// <summary>Frames an asynchronous load takes before it can activate.</summary>
    public int AsyncLoadFrames { get; set; } = 12;

    public event Action<int>? SceneLoaded;

    public void Register(int index, string name, Action build) => scenes[index] = (name, build);

    public bool Has(int index) => scenes.ContainsKey(index);

    /// <summary>Replaces the current scene at the end of this frame.</summary>
    public void LoadScene(int index)
    {
        if (!scenes.ContainsKey(index))
        {
            Log.Error($"no scene with index {index}");
            return;
        }
        pendingIndex = index;
    }

    public SceneLoadOperation? LoadSceneAsync(int index)
    {
        if (!scenes.ContainsKey(index))
        {
            Log.Error($"no scene with index {index}");
            return null;
        }
        pendingAsync = new SceneLoadOperation(index, AsyncLoadFrames);
        return pendingAsync;
    }

    /// <summary>Loads a scene now, outside the frame loop (program start, tests).</summary>
    public void LoadImmediately(int index)
    {
        if (!scenes.ContainsKey(index))
        {
            Log.Error($"no scene with index {index}");
            return;
        }
        Replace(index);
    }

    internal void EndOfFrame()
    {
        if (pendingAsync is { } op)
        {
            op.FramesDone++;
            op.Progress = Math.Min(0.9f, 0.9f * op.FramesDone / op.FramesNeeded);
            if (op.ReadyToActivate && op.AllowSceneActivation && pendingIndex is null)
            {
                pendingAsync = null;
                Replace(op.SceneIndex);
                op.Complete();
                return;
            }
        }
        if (pendingIndex is { } index)
        {
            pendingIndex = null;
            Replace(index);
        }
    }

    private void Replace(int index)
    {
        using (FrameSections.Measure("scene unload"))
        {
            engine.UnloadSceneObjects();
        }
        ActiveSceneIndex = index;
        engine.Lifecycle.BeginDefer();
        try
        {
            scenes[index].Build();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"building scene {index}");
        }
        finally
        {
            using (FrameSections.Measure("scene start"))
            {
                engine.Lifecycle.EndDefer();
            }
        }
        SceneLoaded?.Invoke(index);
    }
}
