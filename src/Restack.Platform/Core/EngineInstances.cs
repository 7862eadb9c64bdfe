namespace Restack.Platform.Core;

/// <summary>
/// The single instances of one engine, one for each type: the services, the tween runner and the
/// game's managers. Another engine, such as a warm-up engine on a worker thread, has its own.
/// </summary>
public sealed class EngineInstances
{
    private readonly Dictionary<Type, object> items = [];
    private readonly Lock gate = new();

    public T? Find<T>()
        where T : class
    {
        lock (gate)
        {
            return items.TryGetValue(typeof(T), out var item) ? (T)item : null;
        }
    }

    /// <summary>The instance of that type, made by <paramref name="create"/> on the first call.</summary>
    public T GetOrAdd<T>(Func<T> create)
        where T : class
    {
        lock (gate)
        {
            if (items.TryGetValue(typeof(T), out var item))
            {
                return (T)item;
            }
        }
        // Made outside the lock: a constructor may ask for other instances.
        var made = create();
        lock (gate)
        {
            if (items.TryGetValue(typeof(T), out var item))
            {
                return (T)item;
            }
            items[typeof(T)] = made;
            return made;
        }
    }

    public void Set<T>(T value)
        where T : class
    {
        lock (gate)
        {
            items[typeof(T)] = value;
        }
    }

    public void Remove<T>()
        where T : class
    {
        lock (gate)
        {
            items.Remove(typeof(T));
        }
    }

    /// <summary>Forgets the instance of that type if it is <paramref name="value"/>.</summary>
    public void Remove<T>(T value)
        where T : class
    {
        lock (gate)
        {
            if (items.TryGetValue(typeof(T), out var item) && ReferenceEquals(item, value))
            {
                items.Remove(typeof(T));
            }
        }
    }
}
