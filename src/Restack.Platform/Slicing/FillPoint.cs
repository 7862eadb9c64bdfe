using System.Runtime.CompilerServices;
using Clipper2Lib;
using Restack.Platform.Collections;

namespace Restack.Platform.Slicing;

/// <summary>
/// A point of a cut face in the fill's integer frame. Our own rather than the polygon library's,
/// whose fields and collections are outside our precompiled code; converted where the library is called.
/// </summary>
internal readonly struct FillPoint(long x, long y) : IMapKey<FillPoint>, IEquatable<FillPoint>
{
    public long X { get; } = x;

    public long Y { get; } = y;

    public static FillPoint From(Point64 p) => new(p.X, p.Y);

    public Point64 ToPoint64() => new(X, Y);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Hash()
    {
        var h = (X * -7046029254386353131) ^ Y;
        return (int)h ^ (int)(h >> 32);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Same(FillPoint other) => X == other.X && Y == other.Y;

    public bool Equals(FillPoint other) => Same(other);

    public override bool Equals(object? obj) => obj is FillPoint other && Same(other);

    public override int GetHashCode() => Hash();

    public static bool operator ==(FillPoint a, FillPoint b) => a.Same(b);

    public static bool operator !=(FillPoint a, FillPoint b) => !a.Same(b);
}
