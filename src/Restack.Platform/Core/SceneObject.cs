using System.Numerics;
using System.Reflection;
using Restack.Platform.Diagnostics;

namespace Restack.Platform.Core;

/// <summary>
/// A node of the scene: a name, a tag, a transform and components. Objects made with the
/// constructor belong to the current engine's scene; objects made with <see cref="CreateTemplate"/>
/// belong to no scene, never run and serve as originals for <see cref="Instantiate(SceneObject, Transform?)"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = [];
    private readonly bool isTemplateRoot;
    private bool activeSelf = true;

    public SceneObject(string name = "Object", Transform? parent = null)
        : this(name, Engine.Current, false)
    {
        Engine.Register(this);
        if (parent is not null)
        {
            Transform.SetParent(parent, false);
        }
        else
        {
            Engine.Lifecycle.Sync(this);
        }
    }

    private SceneObject(string name, Engine engine, bool template)
    {
        Name = name;
        Engine = engine;
        isTemplateRoot = template;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    public Engine Engine { get; }

    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active; never true for templates or destroyed objects.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var o = t.SceneObject;
                if (!o.activeSelf || o.IsDestroyed || o.IsDestroyPending)
                {
                    return false;
                }
                if (t.Parent is null && o.isTemplateRoot)
                {
                    return false;
                }
            }
            return true;
        }
    }

    public bool IsTemplate => Transform.Root.SceneObject.isTemplateRoot;

    public bool IsDestroyed { get; internal set; }

    public bool IsDestroyPending { get; internal set; }

    /// <summary>Whether this object's root survives scene loads.</summary>
    public bool KeepsAcrossLoads => Transform.Root.SceneObject.keepAcrossLoads;

    private bool keepAcrossLoads;

    internal bool IsLive { get; set; }

    /// <summary>An original to copy from; it is part of no scene and never runs.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, Engine.Current, true);

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }
        activeSelf = value;
        Engine.Lifecycle.Sync(this);
    }

    /// <summary>Keeps this object's whole tree alive across scene loads.</summary>
    public void KeepAcrossLoads()
    {
        var root = Transform.Root.SceneObject;
        if (root != this)
        {
            Log.Warning($"'{Name}' is not a root object; keeping its root '{root.Name}' across loads");
        }
        root.keepAcrossLoads = true;
    }

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a component; if the object is active its creation and enabling steps run at once.</summary>
    public Component AddComponent(Component component)
    {
        component.SceneObject = this;
        components.Add(component);
        Engine.Lifecycle.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyPending)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var result = new List<T>();
        AddComponentsTo(result);
        return result;
    }

    /// <summary>Appends this object's live components of a type to a list (the renderer reuses its lists every frame).</summary>
    public void AddComponentsTo<T>(List<T> into)
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyPending)
            {
                into.Add(t);
            }
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var result = new List<T>();
        Collect(this, result, includeInactive);
        return result;

        static void Collect(SceneObject o, List<T> into, bool inactive)
        {
            if (!inactive && !o.ActiveInHierarchy)
            {
                return;
            }
            o.AddComponentsTo(into);
            foreach (var child in o.Transform.Children)
            {
                Collect(child.SceneObject, into, inactive);
            }
        }
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Calls the parameterless method of that name on every component of this object. With
    /// requireReceiver, finding none is logged as an error.
    /// </summary>
    public void SendMessage(string methodName, bool requireReceiver = false) => SendMessage(methodName, null, requireReceiver);

    /// <summary>
    /// Calls the method of that name on every component of this object, handing it the argument
    /// when it takes one parameter of a fitting type, or calling it without when it takes none.
    /// </summary>
    public void SendMessage(string methodName, object? argument, bool requireReceiver = false)
    {
        var received = false;
        foreach (var c in components.ToArray())
        {
            var withArgument = argument is null ? null : FindMessageMethod(c.GetType(), methodName, [argument.GetType()]);
            var method = withArgument ?? FindMessageMethod(c.GetType(), methodName, Type.EmptyTypes);
            if (method is null)
            {
                continue;
            }
            received = true;
            try
            {
                method.Invoke(c, withArgument is null ? null : [argument]);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                Log.Exception(e.InnerException, $"message '{methodName}' on '{Name}'");
            }
        }
        if (!received && requireReceiver)
        {
            Log.Error($"message '{methodName}' has no receiver on '{Name}'");
        }
    }

    private static MethodInfo? FindMessageMethod(Type type, string name, Type[] parameters)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, parameters, null);
            if (m is not null)
            {
                return m;
            }
        }
        return null;
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroyPending)
        {
            return;
        }
        obj.Engine.Lifecycle.QueueDestroy(obj);
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyPending)
        {
            return;
        }
        component.SceneObject.Engine.Lifecycle.QueueDestroy(component);
    }

    /// <summary>A deep copy in the current scene, under parent (keeping the original's local placement).</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null) =>
        ObjectCopier.Copy(original, parent);

    /// <summary>A deep copy placed at a world position and rotation.</summary>
    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        ObjectCopier.Copy(original, parent, position, rotation);

    public static T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class => Engine.Current.FindObjectOfType<T>(includeInactive);

    public static SceneObject? FindWithTag(string tag) => Engine.Current.FindWithTag(tag);

    public static SceneObject? Find(string name) => Engine.Current.Find(name);

    internal void OnParentChanged() => Engine.Lifecycle.Sync(this);

    internal static SceneObject CreateForCopy(string name, Engine engine)
    {
        var o = new SceneObject(name, engine, false);
        engine.Register(o);
        return o;
    }

    internal void SetActiveSilently(bool value) => activeSelf = value;

    internal void AddComponentSilently(Component component)
    {
        component.SceneObject = this;
        components.Add(component);
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    public override string ToString() => Name;
}
