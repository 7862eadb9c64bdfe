using System.Reflection;
using System.Runtime.CompilerServices;
using Restack.Desktop.Input;
using Restack.Desktop.Rendering;
using Restack.Desktop.UI;
using Restack.Platform.Diagnostics;

namespace Restack.Desktop.Hosting;

/// <summary>
/// Compiles, on another thread while the window opens, what the drawing thread would otherwise
/// compile in its first frames: the framework's collections over our own value types that the
/// drawing code keeps in its fields (a label cache keyed by text and style, lists of vertices and
/// draw items), which the ahead-of-time images cannot hold — the first screen's labels cost about
/// 8 ms of compiling that way — and the mesh chunker's and mipmap levels' code, by running them
/// on a small mesh and image.
/// Collections over reference types alone share code that is compiled ahead already.
/// </summary>
internal static class DrawingWarmUp
{
    private const BindingFlags Everything = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>The types whose fields are warmed: the frame's drawing and the input device's.</summary>
    private static readonly Type[] Owners =
    [
        typeof(FrameRenderer), typeof(SceneRenderer), typeof(GpuMeshCache), typeof(GpuTextureCache), typeof(LabelCache),
        typeof(UiRenderer), typeof(SpriteTextures), typeof(ParticleRenderer), typeof(RaylibInputDevice),
    ];

    public static Task Start() => Task.Run(() =>
    {
        try
        {
            var done = new HashSet<Type>();
            foreach (var owner in Owners)
            {
                foreach (var field in owner.GetFields(Everything))
                {
                    Prepare(field.FieldType, done);
                }
            }
            // Run, not only compiled: the chunker's code is what the first mesh upload runs.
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

    /// <summary>Compiles a collection type's own methods, those of its nested types (enumerators, key collections) and the equality its keys use.</summary>
    internal static void Prepare(Type type, HashSet<Type> done)
    {
        // A delegate's code is made by the runtime, not compiled from a body.
        if (!type.IsConstructedGenericType || typeof(Delegate).IsAssignableFrom(type) || !HasValueTypeArgument(type) || !done.Add(type))
        {
            return;
        }
        var arguments = type.GenericTypeArguments;
        foreach (var method in type.GetMethods(Everything).Cast<MethodBase>().Concat(type.GetConstructors(Everything)))
        {
            if (!method.IsAbstract && !method.ContainsGenericParameters)
            {
                Compile(method, arguments);
            }
        }
        var definition = type.GetGenericTypeDefinition();
        foreach (var nested in definition.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (nested.IsGenericTypeDefinition && nested.GetGenericArguments().Length == arguments.Length)
            {
                Prepare(nested.MakeGenericType(arguments), done);
            }
        }
        foreach (var argument in arguments)
        {
            // A tuple or nullable key: its own comparing code too.
            Prepare(argument, done);
            if (argument.IsValueType)
            {
                PrepareEquality(argument, done);
            }
        }
    }

    /// <summary>The default equality of a value type, and of the value types inside it (a record struct compares its fields with theirs).</summary>
    private static void PrepareEquality(Type type, HashSet<Type> done)
    {
        var comparerType = typeof(EqualityComparer<>).MakeGenericType(type);
        if (type.ContainsGenericParameters || !done.Add(comparerType))
        {
            return;
        }
        var comparer = comparerType.GetProperty(nameof(EqualityComparer<int>.Default))!.GetValue(null)!;
        foreach (var method in comparer.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance).Where(m => m.Name is "Equals" or "GetHashCode" && m.DeclaringType!.IsConstructedGenericType))
        {
            Compile(method, method.DeclaringType!.GenericTypeArguments);
        }
        var inside = type.IsConstructedGenericType ? type.GenericTypeArguments : type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Select(f => f.FieldType);
        foreach (var inner in inside.Where(t => t.IsValueType))
        {
            PrepareEquality(inner, done);
        }
    }

    private static void Compile(MethodBase method, Type[] typeArguments)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or InvalidOperationException or NotSupportedException or BadImageFormatException)
        {
            // A method the runtime will not compile apart (rare): it compiles when first called, as without the warm-up.
        }
    }

    private static bool HasValueTypeArgument(Type type) =>
        type.GenericTypeArguments.Any(a => a.IsValueType || (a.IsConstructedGenericType && HasValueTypeArgument(a)));
}
