/*
 * Copies an object tree in two passes while activation is held back. CopyTree clones everything
 * and records each original with its copy in a map; Repoint then uses the finished map to replace
 * references in the cloned fields. After that the copy is parented and placed, OnCopied runs on
 * each component, and the outermost EndDefer activates the result. So OnCopied comes before
 * OnCreate, and by then references and placement are settled. The field lists found by reflection
 * are cached per type and shared by all threads.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Restack.Platform.Core;

/// <summary>
/// Deep copies of object trees: every object, transform and component is copied, and references
/// (fields, lists, arrays and delegates) that point into the original tree are re-pointed to the
/// copy. References to anything outside the tree (meshes, materials, other objects) are shared.
/// </summary>
internal static class ObjectCopier
{
    // Bound once: reflection's invoke per copied component cost more than the copy itself.
    private static readonly Func<object, object> Clone =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<Func<object, object>>();

    /// <summary>Per component type, the fields that may point into the tree, worked out on its first copy.</summary>
    private static readonly Dictionary<Type, FieldInfo[]> ReferenceFields = [];

    /// <summary>
    /// The cache is static while engines may run on several threads, so each lookup and insertion
    /// takes this lock.
    /// </summary>
    private static readonly Lock ReferenceFieldsGate = new();

    /// <summary>A copy keeping the original's local placement.</summary>
    public static SceneObject Copy(SceneObject original, Transform? parent) => Copy(original, parent, false, default, default);

    /// <summary>A copy placed at a world position and rotation.</summary>
    public static SceneObject Copy(SceneObject original, Transform? parent, Vector3 position, Quaternion rotation) => Copy(original, parent, true, position, rotation);

    // Plain arguments rather than an optional tuple: the framework's generics over those are compiled at run time.
    private static SceneObject Copy(SceneObject original, Transform? parent, bool place, Vector3 position, Quaternion rotation)
    {
        // The copy belongs to the calling thread's engine; without one this throws before any
        // deferral has begun.
        var engine = Engine.Current;
        engine.Lifecycle.BeginDefer();
        SceneObject root;
        try
        {
            var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
            var copies = new List<(Component Original, Component Copy)>();
            root = CopyTree(original, engine, map, copies);
            // Needs the complete map: a field may point to a component or child that was cloned
            // later than its owner.
            foreach (var (_, copy) in copies)
            {
                Repoint(copy, map);
            }
            if (parent is not null)
            {
                root.Transform.SetParent(parent, false);
            }
            // Done after parenting, since the local placement that gives a world position depends
            // on the parent.
            if (place)
            {
                root.Transform.Position = position;
                root.Transform.Rotation = rotation;
            }
            foreach (var (orig, copy) in copies)
            {
                copy.OnCopied(orig);
            }
            // While deferred this only queues the root; without it EndDefer might have nothing to
            // activate.
            engine.Lifecycle.Sync(root);
        }
        finally
        {
            // In a finally block because a depth left above zero would hold back every later
            // activation in this engine. If an outer deferral is open, activation waits for that
            // one to end.
            engine.Lifecycle.EndDefer();
        }
        return root;
    }

    private static SceneObject CopyTree(SceneObject source, Engine engine, Dictionary<object, object> map, List<(Component, Component)> copies)
    {
        var copy = SceneObject.CreateForCopy(source.Name, engine);
        copy.Tag = source.Tag;
        copy.SetActiveSilently(source.ActiveSelf);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source.Components)
        {
            // A component about to be destroyed gets no copy and no map entry.
            if (c.IsDestroyPending)
            {
                continue;
            }
            // A shallow clone: no constructor runs, and reference fields still hold the original's
            // objects until Repoint. Enabled carries over with the other fields.
            var cc = (Component)Clone(c);
            // The clone also took over the original's progress flags and step slots. Left as they
            // were, a copy of a live component would count as created and live, and would get
            // neither OnCreate nor OnEnable.
            cc.ResetEngineState();
            copy.AddComponentSilently(cc);
            map[c] = cc;
            copies.Add((c, cc));
        }
        foreach (var child in source.Transform.Children)
        {
            var childCopy = CopyTree(child.SceneObject, engine, map, copies);
            childCopy.Transform.SetParent(copy.Transform, false);
        }
        return copy;
    }

    private static void Repoint(Component copy, Dictionary<object, object> map)
    {
        foreach (var field in FieldsToRepoint(copy.GetType()))
        {
            var value = field.GetValue(copy);
            if (value is null)
            {
                continue;
            }
            var replaced = Remap(value, map);
            // Remap hands back the same object when nothing has to change, which saves a
            // reflection write.
            if (!ReferenceEquals(replaced, value))
            {
                field.SetValue(copy, replaced);
            }
        }
    }

    /// <summary>The reference-typed fields of a component type and its bases below <see cref="Component"/>, most derived first.</summary>
    private static FieldInfo[] FieldsToRepoint(Type componentType)
    {
        lock (ReferenceFieldsGate)
        {
            if (ReferenceFields.TryGetValue(componentType, out var known))
            {
                return known;
            }
            var fields = new List<FieldInfo>();
            // GetFields on a derived type leaves out private fields of its bases, so each level is
            // asked for its own. The walk stops at Component, whose fields are engine state and
            // not re-pointed here.
            for (var type = componentType; type is not null && type != typeof(Component); type = type.BaseType)
            {
                foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Values hold no references into the tree; a fixed text cannot change.
                    if (!field.FieldType.IsValueType && !(field.IsInitOnly && field.FieldType == typeof(string)))
                    {
                        fields.Add(field);
                    }
                }
            }
            var plan = fields.ToArray();
            ReferenceFields[componentType] = plan;
            return plan;
        }
    }

    private static object Remap(object value, Dictionary<object, object> map)
    {
        // Objects, transforms and components of the tree are found here by reference. The cases
        // below handle containers and delegates, which may hold such references inside.
        if (map.TryGetValue(value, out var mapped))
        {
            return mapped;
        }
        switch (value)
        {
            case string:
                return value;
            case Delegate d:
                return RemapDelegate(d, map);
            case Array array when !array.GetType().GetElementType()!.IsValueType:
                {
                    // A new array even when no element changes, so original and copy do not write
                    // into the same one. Elements go through Remap too, which covers nested arrays
                    // and lists.
                    var copy = (Array)array.Clone();
                    for (var i = 0; i < copy.Length; i++)
                    {
                        if (copy.GetValue(i) is { } e)
                        {
                            copy.SetValue(Remap(e, map), i);
                        }
                    }
                    return copy;
                }
            // Value elements need no re-pointing, so a plain clone is enough.
            case Array array:
                return array.Clone();
        }
        var type = value.GetType();
        if (!type.IsGenericType)
        {
            return value;
        }
        var definition = type.GetGenericTypeDefinition();
        if (definition == typeof(List<>))
        {
            // Built anew with the same order and count; nulls keep their positions.
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var e in (IList)value)
            {
                list.Add(e is null ? null : Remap(e, map));
            }
            return list;
        }
        if (definition == typeof(Stack<>))
        {
            // A stack enumerates from the top, so the items are reversed before pushing. With 1,
            // 2, 3 pushed, it yields 3, 2, 1; reversed and pushed again, 3 is back on top.
            var items = ((IEnumerable)value).Cast<object?>().Reverse().Select(e => e is null ? null : Remap(e, map)).ToList();
            var stack = Activator.CreateInstance(type)!;
            var push = type.GetMethod("Push")!;
            foreach (var e in items)
            {
                push.Invoke(stack, [e]);
            }
            return stack;
        }
        // The container is new, but its entries are passed on as they are, without Remap. A
        // component that needs its own entries here can rebuild them in OnCopied.
        if (definition == typeof(Queue<>) || definition == typeof(HashSet<>) || definition == typeof(Dictionary<,>))
        {
            return Activator.CreateInstance(type, value)!;
        }
        // Other generic objects are shared with the original, like the non-generic ones above.
        return value;
    }

    private static Delegate RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        // Each handler is treated separately: with one on a component in the tree and one outside
        // it, the first is bound to the copy and the second kept. Static handlers have no target
        // and stay as they are.
        var parts = d.GetInvocationList();
        var changed = false;
        for (var i = 0; i < parts.Length; i++)
        {
            var target = parts[i].Target;
            if (target is not null && map.TryGetValue(target, out var newTarget))
            {
                parts[i] = Delegate.CreateDelegate(d.GetType(), newTarget, parts[i].Method);
                changed = true;
            }
        }
        // Returning the same delegate when no target was in the map lets Repoint skip the write.
        return changed ? Delegate.Combine(parts)! : d;
    }
}
