using System.Runtime.CompilerServices;

namespace Restack.Platform.Slicing;

/// <summary>
/// A signed 128-bit integer for exact areas of fill coordinates (which reach 2^31, so products
/// need more than 64 bits). Ours because the framework's 128-bit type is compiled at run time.
/// </summary>
internal readonly struct WideInt : IComparable<WideInt>, IEquatable<WideInt>
{
    private readonly long high;
    private readonly ulong low;

    private WideInt(long high, ulong low) => (this.high, this.low) = (high, low);

    public static WideInt Zero => default;

    public int Sign => high < 0 ? -1 : high == 0 && low == 0 ? 0 : 1;

    public static WideInt Product(long a, long b)
    {
        var negative = (a < 0) != (b < 0);
        var (ua, ub) = (Magnitude(a), Magnitude(b));
        var (a1, a0, b1, b0) = (ua >> 32, ua & 0xFFFFFFFF, ub >> 32, ub & 0xFFFFFFFF);
        var (p00, p01, p10, p11) = (a0 * b0, a0 * b1, a1 * b0, a1 * b1);
        var middle = (p00 >> 32) + (p01 & 0xFFFFFFFF) + (p10 & 0xFFFFFFFF);
        var product = new WideInt((long)(p11 + (p01 >> 32) + (p10 >> 32) + (middle >> 32)), (middle << 32) | (p00 & 0xFFFFFFFF));
        return negative ? -product : product;
    }

    /// <summary>Twice the signed area of the triangle abc: positive when counter-clockwise.</summary>
    public static WideInt Cross(FillPoint a, FillPoint b, FillPoint c) =>
        Product(b.X - a.X, c.Y - a.Y) - Product(b.Y - a.Y, c.X - a.X);

    /// <summary>
    /// The sign of <see cref="Cross"/>, exact: in plain longs when every difference fits in 31
    /// bits (as between the nearby corners of one outline), else in full width.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int CrossSign(FillPoint a, FillPoint b, FillPoint c)
    {
        var (ux, uy, vx, vy) = (b.X - a.X, b.Y - a.Y, c.X - a.X, c.Y - a.Y);
        if (Fits(ux) && Fits(uy) && Fits(vx) && Fits(vy))
        {
            // Each product is below 2^62, so their difference cannot overflow.
            return Math.Sign((ux * vy) - (uy * vx));
        }
        return Cross(a, b, c).Sign;
    }

    public WideInt Abs() => high < 0 ? -this : this;

    public static WideInt operator +(WideInt a, WideInt b)
    {
        var low = a.low + b.low;
        return new WideInt(a.high + b.high + (low < a.low ? 1 : 0), low);
    }

    public static WideInt operator -(WideInt a) => new(~a.high + (a.low == 0 ? 1 : 0), ~a.low + 1);

    public static WideInt operator -(WideInt a, WideInt b) => a + (-b);

    public int CompareTo(WideInt other) => high != other.high ? high.CompareTo(other.high) : low.CompareTo(other.low);

    public bool Equals(WideInt other) => high == other.high && low == other.low;

    public override bool Equals(object? obj) => obj is WideInt other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(high, low);

    public static bool operator ==(WideInt a, WideInt b) => a.Equals(b);

    public static bool operator !=(WideInt a, WideInt b) => !a.Equals(b);

    public static bool operator <(WideInt a, WideInt b) => a.CompareTo(b) < 0;

    public static bool operator >(WideInt a, WideInt b) => a.CompareTo(b) > 0;

    public static bool operator <=(WideInt a, WideInt b) => a.CompareTo(b) <= 0;

    public static bool operator >=(WideInt a, WideInt b) => a.CompareTo(b) >= 0;

    /// <summary>The value as an exact decimal text, for checks.</summary>
    public override string ToString() => ((new System.Numerics.BigInteger(high) << 64) + low).ToString(System.Globalization.CultureInfo.InvariantCulture);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Fits(long v) => v is > -(1L << 31) and < (1L << 31);

    private static ulong Magnitude(long v) => v < 0 ? (ulong)(-(v + 1)) + 1 : (ulong)v;
}
