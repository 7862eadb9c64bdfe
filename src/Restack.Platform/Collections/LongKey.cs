using System.Runtime.CompilerServices;

namespace Restack.Platform.Collections;

/// <summary>A 64-bit integer as a key of <see cref="OrderedMap{TKey, TValue}"/>.</summary>
public readonly struct LongKey(long value) : IMapKey<LongKey>
{
    public long Value { get; } = value;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Hash() => (int)Value ^ (int)(Value >> 32);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Same(LongKey other) => Value == other.Value;
}
