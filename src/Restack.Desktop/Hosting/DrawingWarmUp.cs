using System.Reflection;
using System.Runtime.CompilerServices;
using Restack.Desktop.Input;
using Restack.Desktop.Rendering;
using Restack.Desktop.UI;
using Restack.Platform.Diagnostics;

namespace Restack.Desktop.Hosting;

/// <summary>
/// Runs once, on another thread while the window opens, what the drawing thread would otherwise
/// compile in its first frames: the everyday members of the framework's collections over our own
/// value types that the drawing code keeps in its fields (a label cache keyed by text and style,
/// lists of vertices and draw items) on throwaway instances, with the equality of their keys —
/// the ahead-of-time images cannot hold those, and the first screen's labels cost about 8 ms of
/// compiling without this — and the mesh chunker and mipmap levels on a small mesh and image.
/// The code is run, not only compiled, so that it is promoted to optimised code as any other.
/// </summary>
internal static class DrawingWarmUp
{
    private const BindingFlags Fields = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>The types whose fields are warmed: the frame's drawing and the input device's.</summary>
    private static readonly Type[] Owners =
    [
        typeof(FrameRenderer), typeof(SceneRenderer), typeof(GpuMeshCache), typeof(GpuTextureCache), typeof(LabelCache),
        typeof(UiRenderer), typeof(SpriteTextures), typeof(ParticleRenderer), typeof(RaylibInputDevice),
    ];

    /// <summary>The members a frame uses, in an order that leaves something to find, enumerate and remove.</summary>
    private static readonly string[] Members =
        ["Add", "set_Item", "TryAdd", "Enqueue", "Contains", "ContainsKey", "IndexOf", "TryGetValue", "get_Item", "GetEnumerator", "Remove", "Dequeue", "Clear"];

    public static Task Start() => Task.Run(() =>
    {
        try
        {
            var done = new HashSet<Type>();
            foreach (var owner in Owners)
            {
                foreach (var field in owner.GetFields(Fields))
                {
                    Exercise(field.FieldType, done);
                }
            }
            var rope = RopeMesh.Create();
            _ = MeshChunker.Split(rope);
            _ = MeshChunker.Split(rope, mergeParts: true);
            var pixels = new byte[6 * 6 * 4];
            MipChain.Build(pixels, 6, 6, new byte[MipChain.Length(6, 6, out _)]);
        }
        catch (Exception e) when (e is TypeLoadException or MemberAccessException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            Log.Info($"warm-up of the drawing code stopped early ({e.GetType().Name}: {e.Message})");
        }
    });

    /// <summary>Runs a collection's everyday members on a throwaway instance, and the equality of its value-type arguments.</summary>
    internal static void Exercise(Type type, HashSet<Type> done)
    {
        // A delegate's code is made by the runtime, not compiled from a body.
        if (!type.IsConstructedGenericType || typeof(Delegate).IsAssignableFrom(type) || !HasValueTypeArgument(type) || !done.Add(type))
        {
            return;
        }
        foreach (var argument in type.GenericTypeArguments)
        {
            // A tuple or nullable key has comparing code of its own.
            Exercise(argument, done);
            if (argument.IsValueType)
            {
                RunEquality(argument, done);
            }
        }
        if (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not { } make)
        {
            return;
        }
        var instance = make.Invoke(null);
        var samples = type.GenericTypeArguments.ToDictionary(t => t, Sample);
        foreach (var name in Members)
        {
            foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.Instance).Where(m => m.Name == name && !m.ContainsGenericParameters))
            {
                if (Arguments(method, samples) is { } arguments && Call(instance, method, arguments) is { } enumerator && name == "GetEnumerator")
                {
                    Enumerate(enumerator);
                }
            }
        }
    }

    /// <summary>Steps a collection's own enumerator, as a foreach over it does.</summary>
    private static void Enumerate(object enumerator)
    {
        foreach (var name in (string[])["MoveNext", "get_Current", "Dispose"])
        {
            if (enumerator.GetType().GetMethod(name, Type.EmptyTypes) is { } step)
            {
                _ = Call(enumerator, step, []);
            }
        }
    }

    /// <summary>The default equality of a value type, and of the value types inside it (a record struct compares its fields with theirs).</summary>
    private static void RunEquality(Type type, HashSet<Type> done)
    {
        var comparerType = typeof(EqualityComparer<>).MakeGenericType(type);
        if (type.ContainsGenericParameters || !done.Add(comparerType))
        {
            return;
        }
        var comparer = comparerType.GetProperty(nameof(EqualityComparer<int>.Default))!.GetValue(null)!;
        var sample = Sample(type);
        if (comparer.GetType().GetMethod(nameof(Equals), [type, type]) is { } equals)
        {
            _ = Call(comparer, equals, [sample, sample]);
        }
        if (comparer.GetType().GetMethod(nameof(GetHashCode), [type]) is { } hash)
        {
            _ = Call(comparer, hash, [sample]);
        }
        var inside = type.IsConstructedGenericType ? type.GenericTypeArguments : type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Select(f => f.FieldType);
        foreach (var inner in inside.Where(t => t.IsValueType))
        {
            RunEquality(inner, done);
        }
    }

    /// <summary>Arguments for a member from the collection's samples and zero indices; null when it takes anything else.</summary>
    private static object?[]? Arguments(MethodInfo method, Dictionary<Type, object?> samples)
    {
        var parameters = method.GetParameters();
        var arguments = new object?[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var type = parameters[i].ParameterType.IsByRef ? parameters[i].ParameterType.GetElementType()! : parameters[i].ParameterType;
            if (samples.TryGetValue(type, out var sample))
            {
                arguments[i] = sample;
            }
            else if (type == typeof(int))
            {
                arguments[i] = 0;
            }
            else
            {
                return null;
            }
        }
        return arguments;
    }

    /// <summary>A value of a type to pass around: the default of a value type, an empty text, an object made without running its constructor.</summary>
    private static object? Sample(Type type) =>
        type.IsValueType ? Activator.CreateInstance(type)
        : type == typeof(string) ? string.Empty
        : type.IsAbstract || type.IsInterface || type.IsArray || type.ContainsGenericParameters ? null
        : RuntimeHelpers.GetUninitializedObject(type);

    /// <summary>Calls a member; what it throws on a throwaway instance (a missing key, an empty queue) does not matter.</summary>
    private static object? Call(object target, MethodInfo method, object?[] arguments)
    {
        try
        {
            return method.Invoke(target, arguments);
        }
        catch (Exception e) when (e is TargetInvocationException or ArgumentException or TargetParameterCountException or NotSupportedException or MemberAccessException)
        {
            return null;
        }
    }

    private static bool HasValueTypeArgument(Type type) =>
        type.GenericTypeArguments.Any(a => a.IsValueType || (a.IsConstructedGenericType && HasValueTypeArgument(a)));
}
