using System.Runtime.CompilerServices;
using Restack.Platform.Collections;

namespace Restack.Platform.Slicing;

/// <summary>The grid cell of a position; a weld looks in the cells around too, so points closer than the step always meet.</summary>
internal readonly struct WeldKey(long x, long y, long z) : IMapKey<WeldKey>
{
    public long X { get; } = x;

    public long Y { get; } = y;

    public long Z { get; } = z;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static WeldKey Of(Vec3d p, double quantum) =>
        new((long)Math.Floor(p.X / quantum), (long)Math.Floor(p.Y / quantum), (long)Math.Floor(p.Z / quantum));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public WeldKey Offset(int dx, int dy, int dz) => new(X + dx, Y + dy, Z + dz);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Hash()
    {
        var h = (X * 73856093) ^ (Y * 19349663) ^ (Z * 83492791);
        return (int)h ^ (int)(h >> 32);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Same(WeldKey other) => X == other.X && Y == other.Y && Z == other.Z;
}
