using Clipper2Lib;

namespace Restack.Platform.Slicing;

/// <summary>
/// Compares polygon points by their coordinates. The point type's own hash is seeded from the
/// system's cryptographic random source, which loads the whole crypto library into the game for
/// one number.
/// </summary>
internal sealed class Point64Comparer : IEqualityComparer<Point64>
{
    public static readonly Point64Comparer Instance = new();

    public bool Equals(Point64 a, Point64 b) => a.X == b.X && a.Y == b.Y;

    public int GetHashCode(Point64 p) => System.HashCode.Combine(p.X, p.Y);
}
