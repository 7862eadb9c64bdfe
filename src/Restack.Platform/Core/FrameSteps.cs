using System.Collections.Concurrent;
using System.Reflection;

namespace Restack.Platform.Core;

/// <summary>
/// Which of the per-frame steps a component type has its own code for. Most components leave
/// some of them empty; the frame loop skips those instead of calling an empty method on every
/// live component three times a frame.
/// </summary>
[Flags]
internal enum FrameSteps
{
    None = 0,
    PhysicsStep = 1,
    Update = 2,
    LateUpdate = 4,
}

internal static class FrameStepsOf
{
    private static readonly ConcurrentDictionary<Type, FrameSteps> ByType = new();

    public static FrameSteps Of(Type type) => ByType.GetOrAdd(type, Find);

    private static FrameSteps Find(Type type) =>
        (Overrides(type, nameof(Component.OnPhysicsStep)) ? FrameSteps.PhysicsStep : FrameSteps.None)
        | (Overrides(type, nameof(Component.OnUpdate)) ? FrameSteps.Update : FrameSteps.None)
        | (Overrides(type, nameof(Component.OnLateUpdate)) ? FrameSteps.LateUpdate : FrameSteps.None);

    private static bool Overrides(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);
}
