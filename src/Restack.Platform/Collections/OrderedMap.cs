using System.Runtime.CompilerServices;

namespace Restack.Platform.Collections;

/// <summary>
/// A hash map over value keys and values, kept in our own assemblies so that it is compiled ahead
/// of time (see <see cref="ValueList{T}"/>). Entries are walked in slot order, and a removed slot is
/// the next one filled (last freed, first reused), so a walk visits entries in the order the
/// framework's dictionary would.
/// </summary>
public sealed class OrderedMap<TKey, TValue>
    where TKey : struct, IMapKey<TKey>
    where TValue : struct
{
    private int[] buckets;
    private Entry[] entries;
    private int used;
    private int freeList = -1;
    private int freeCount;
    private int shift;

    public OrderedMap(int capacity = 0)
    {
        var size = 4;
        while (size < capacity)
        {
            size *= 2;
        }
        buckets = new int[size];
        entries = new Entry[size];
        shift = 32 - System.Numerics.BitOperations.Log2((uint)size);
    }

    public int Count => used - freeCount;

    /// <summary>The number of slots to walk with <see cref="IsLive"/>, <see cref="KeyAt"/> and <see cref="ValueAt"/>.</summary>
    public int Slots => used;

    public bool IsLive(int slot) => entries[slot].Next >= -1;

    public TKey KeyAt(int slot) => entries[slot].Key;

    public TValue ValueAt(int slot) => entries[slot].Value;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool TryGetValue(TKey key, out TValue value)
    {
        var i = Find(key);
        if (i >= 0)
        {
            value = entries[i].Value;
            return true;
        }
        value = default;
        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool ContainsKey(TKey key) => Find(key) >= 0;

    /// <summary>The value of a key, or the default when it has none.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public TValue GetValueOrDefault(TKey key)
    {
        var i = Find(key);
        return i >= 0 ? entries[i].Value : default;
    }

    /// <summary>Adds a key or replaces its value.</summary>
    public void Set(TKey key, TValue value)
    {
        var i = Find(key);
        if (i >= 0)
        {
            entries[i].Value = value;
            return;
        }
        Insert(key, value);
    }

    /// <summary>Adds a key that is not there yet; false (and nothing changed) when it is.</summary>
    public bool TryAdd(TKey key, TValue value)
    {
        if (Find(key) >= 0)
        {
            return false;
        }
        Insert(key, value);
        return true;
    }

    public bool Remove(TKey key)
    {
        var hash = key.Hash();
        ref var bucket = ref buckets[BucketOf(hash)];
        var last = -1;
        for (var i = bucket - 1; i >= 0; last = i, i = entries[i].Next)
        {
            ref var entry = ref entries[i];
            if (entry.Hash != hash || !entry.Key.Same(key))
            {
                continue;
            }
            if (last < 0)
            {
                bucket = entry.Next + 1;
            }
            else
            {
                entries[last].Next = entry.Next;
            }
            entry.Next = -3 - freeList;
            freeList = i;
            freeCount++;
            return true;
        }
        return false;
    }

    public void Clear()
    {
        if (used == 0)
        {
            return;
        }
        Array.Clear(buckets);
        Array.Clear(entries, 0, used);
        used = 0;
        freeList = -1;
        freeCount = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Find(TKey key)
    {
        var hash = key.Hash();
        for (var i = buckets[BucketOf(hash)] - 1; i >= 0; i = entries[i].Next)
        {
            if (entries[i].Hash == hash && entries[i].Key.Same(key))
            {
                return i;
            }
        }
        return -1;
    }

    private void Insert(TKey key, TValue value)
    {
        int index;
        if (freeCount > 0)
        {
            index = freeList;
            freeList = -3 - entries[index].Next;
            freeCount--;
        }
        else
        {
            if (used == entries.Length)
            {
                Resize(entries.Length * 2);
            }
            index = used++;
        }
        var hash = key.Hash();
        ref var bucket = ref buckets[BucketOf(hash)];
        entries[index] = new Entry { Key = key, Value = value, Hash = hash, Next = bucket - 1 };
        bucket = index + 1;
    }

    private void Resize(int size)
    {
        var larger = new Entry[size];
        Array.Copy(entries, larger, used);
        entries = larger;
        buckets = new int[size];
        shift = 32 - System.Numerics.BitOperations.Log2((uint)size);
        for (var i = 0; i < used; i++)
        {
            if (entries[i].Next >= -1)
            {
                ref var bucket = ref buckets[BucketOf(entries[i].Hash)];
                entries[i].Next = bucket - 1;
                bucket = i + 1;
            }
        }
    }

    /// <summary>Fibonacci hashing spreads keys whose hashes differ only in high or low bits.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int BucketOf(int hash) => (int)(((uint)hash * 0x9E3779B9u) >> shift);

    private struct Entry
    {
        public TKey Key;
        public TValue Value;
        public int Hash;

        /// <summary>The next entry in the bucket's chain (-1 none); a free slot holds -3 minus the next free slot.</summary>
        public int Next;
    }
}
