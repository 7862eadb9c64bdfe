/*
 * Checks WideInt, which holds exact products of two longs, against Int128 as the reference.
 * Numbers are compared as invariant decimal text, and the turn of three FillPoint values is
 * checked through both Cross and CrossSign. The hand-picked Products rows feed the product test
 * and also start the value list of the sum test. Random inputs come from fixed seeds, so a failing
 * case comes back on the next run.
 */
using Restack.Platform.Slicing;

namespace Restack.Platform.Tests.Slicing;

public class WideIntTests
{
    /// <summary>
    /// The extremes matter here: long.MinValue squared is 2^126, the largest magnitude two longs
    /// can give, and long.MinValue times -1 is 2^63, one more than a long can hold.
    /// </summary>
    public static TheoryData<long, long> Products => new()
    {
        { 0, 0 }, { 1, -1 }, { -1, -1 }, { 3, 1L << 40 }, { (1L << 31) + 7, -(1L << 31) - 5 },
        { long.MaxValue, long.MaxValue }, { long.MinValue, long.MaxValue }, { long.MinValue, long.MinValue },
        { long.MinValue, -1 }, { 0xFFFFFFFFL, 0xFFFFFFFFL }, { -0x123456789ABCL, 0x7EDCBA987654L },
    };

    [Theory]
    [MemberData(nameof(Products))]
    public void ProductsAreExact(long a, long b)
    {
        var exact = (Int128)a * b;
        var product = WideInt.Product(a, b);
        Assert.Equal(exact.ToString(System.Globalization.CultureInfo.InvariantCulture), product.ToString());
        Assert.Equal(Int128.Sign(exact), product.Sign);
        Assert.Equal(Int128.Abs(exact).ToString(System.Globalization.CultureInfo.InvariantCulture), product.Abs().ToString());
    }

    [Fact]
    public void SumsAndComparisonsAgreeWithTheFrameworkType()
    {
        var random = new Random(4);
        var values = Products.Select(row => ((long)row[0], (long)row[1])).ToList();
        for (var i = 0; i < 200; i++)
        {
            // The arithmetic right shift by 0 to 39 bits mixes large and small factors while
            // keeping their signs.
            values.Add((random.NextInt64(long.MinValue, long.MaxValue) >> random.Next(0, 40), random.NextInt64(long.MinValue, long.MaxValue) >> random.Next(0, 40)));
        }
        for (var i = 0; i + 1 < values.Count; i++)
        {
            var (x, y) = ((Int128)values[i].Item1 * values[i].Item2, (Int128)values[i + 1].Item1 * values[i + 1].Item2);
            var (p, q) = (WideInt.Product(values[i].Item1, values[i].Item2), WideInt.Product(values[i + 1].Item1, values[i + 1].Item2));
            Assert.Equal((x + y).ToString(System.Globalization.CultureInfo.InvariantCulture), (p + q).ToString());
            Assert.Equal((x - y).ToString(System.Globalization.CultureInfo.InvariantCulture), (p - q).ToString());
            Assert.Equal(x.CompareTo(y), p.CompareTo(q));
            Assert.Equal(x == y, p == q);
        }
    }

    [Fact]
    public void CrossGivesTheTurnOfThreePoints()
    {
        // With a at the origin and b on the x axis, the cross is 2^31 times the Y of the third
        // point: positive for 1, negative for -1, zero on the line, and 2^62 in the last check.
        var (a, b) = (new FillPoint(0, 0), new FillPoint(1L << 31, 0));
        Assert.Equal(1, WideInt.Cross(a, b, new FillPoint(1L << 31, 1)).Sign);
        Assert.Equal(-1, WideInt.Cross(a, b, new FillPoint(-(1L << 31), -1)).Sign);
        Assert.Equal(0, WideInt.Cross(a, b, new FillPoint(1L << 32, 0)).Sign);
        Assert.Equal(((Int128)(1L << 31) * (1L << 31)).ToString(System.Globalization.CultureInfo.InvariantCulture), WideInt.Cross(a, b, new FillPoint(5, 1L << 31)).ToString());
    }

    [Fact]
    public void CrossSignsAgreeWithTheFullWidthCrossOnBothSidesOfTheShortcut()
    {
        var random = new Random(7);
        // Differences just inside and just outside 31 bits, and far beyond.
        long[] reach = [1, 1L << 20, (1L << 31) - 1, 1L << 31, (1L << 31) + 1, 1L << 40, 1L << 61];
        for (var i = 0; i < 4000; i++)
        {
            var r = reach[i % reach.Length];
            FillPoint Near(FillPoint o) => new(o.X + random.NextInt64(-r, r + 1), o.Y + random.NextInt64(-r, r + 1));
            var a = new FillPoint(random.NextInt64(-(1L << 32), 1L << 32), random.NextInt64(-(1L << 32), 1L << 32));
            var (b, c) = (Near(a), Near(a));
            // The reach repeats every seven rounds and this branch every five, so each reach gets
            // collinear cases. With k from -3 to 3, c can also coincide with a (k = 0) or b (k =
            // 1).
            if (i % 5 == 0)
            {
                // On the line through a and b, where only an exact sign says zero.
                var k = random.Next(-3, 4);
                c = new FillPoint(a.X + (k * (b.X - a.X)), a.Y + (k * (b.Y - a.Y)));
            }
            Assert.Equal(WideInt.Cross(a, b, c).Sign, WideInt.CrossSign(a, b, c));
        }
    }
}
