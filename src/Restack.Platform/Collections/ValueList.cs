namespace Restack.Platform.Collections;

/// <summary>
/// A growable array of values. The framework's list over our own value types is compiled at run
/// time on first use (its code lives outside our precompiled assemblies); this one is ours, so a
/// first cut or round does not wait for the compiler.
/// </summary>
/// <remarks>
/// Only for element types of our own: over the framework's value types (vectors, tuples, even
/// int) the ahead-of-time compiler leaves our generic types to the run-time compiler as well.
/// </remarks>
public sealed class ValueList<T>
    where T : struct
{
    // None until the first item: an empty array of ours would be the framework's generic one.
    private T[]? items;

    public ValueList(int capacity = 0) => items = capacity > 0 ? new T[capacity] : null;

    public int Count { get; private set; }

    public ref T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }
            return ref items![index];
        }
    }

    public void Add(T item)
    {
        if (items is null || Count == items.Length)
        {
            Grow(Count + 1);
        }
        items![Count++] = item;
    }

    public void Clear() => Count = 0;

    /// <summary>Drops the items from <paramref name="start"/> on.</summary>
    public void Truncate(int start)
    {
        if ((uint)start > (uint)Count)
        {
            throw new ArgumentOutOfRangeException(nameof(start));
        }
        Count = start;
    }

    public T[] ToArray()
    {
        var copy = new T[Count];
        if (items is not null)
        {
            Array.Copy(items, copy, Count);
        }
        return copy;
    }

    private void Grow(int needed)
    {
        var larger = new T[Math.Max(needed, Math.Max(4, (items?.Length ?? 0) * 2))];
        if (items is not null)
        {
            Array.Copy(items, larger, Count);
        }
        items = larger;
    }
}
