/*
 * Keys a map by direction: 3 to 5 and 5 to 3 are different edges, each the other's Reversed.
 */
using System.Runtime.CompilerServices;
using Restack.Platform.Collections;

namespace Restack.Platform.Slicing;

/// <summary>A directed edge between two point ids.</summary>
internal readonly struct EdgeKey(int from, int to) : IMapKey<EdgeKey>
{
    public int From { get; } = from;

    public int To { get; } = to;

    public EdgeKey Reversed => new(To, From);

    /// <summary>
    /// Only From is multiplied, so swapping the ends normally changes the hash.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Hash() => (From * -1640531535) ^ To;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Same(EdgeKey other) => From == other.From && To == other.To;
}
