/*
 * Checks the shared shelf of reusable arrays: Rent gives an array at least as long as asked for,
 * Return offers it to the next renter on whichever thread, and Enlarge replaces an array with a
 * longer one.
 */
using Restack.Platform.Collections;

namespace Restack.Platform.Tests.Collections;

public class ArrayShelfTests
{
    [Fact]
    public void AReturnedArrayIsHandedOutAgainOnAnyThread()
    {
        var first = ArrayShelf.Rent<Wide>(1000);
        Assert.True(first.Length >= 1000);
        ArrayShelf.Return(first);
        // The smallest kept array that is long enough.
        Assert.Same(first, ArrayShelf.Rent<Wide>(900));
        ArrayShelf.Return(first);
        Wide[]? elsewhere = null;
        var other = new Thread(() => elsewhere = ArrayShelf.Rent<Wide>(900));
        other.Start();
        other.Join();
        Assert.Same(first, elsewhere);
        Assert.NotSame(first, ArrayShelf.Rent<Wide>(first.Length + 1));
    }

    [Fact]
    public void AFullShelfKeepsTheLargestArrays()
    {
        // The nine lengths double from 16 to 4096, one array more than the shelf is expected to
        // keep.
        var arrays = Enumerable.Range(0, 9).Select(k => ArrayShelf.Rent<Narrow>(16 << k)).ToList();
        foreach (var a in arrays)
        {
            ArrayShelf.Return(a);
        }
        // Renting takes the smallest array that fits, so if the 16-item array had been kept, a
        // request for 1 would return it.
        Assert.DoesNotContain(arrays[0], Enumerable.Range(0, 8).Select(_ => ArrayShelf.Rent<Narrow>(1)));
    }

    [Fact]
    public void EnlargingKeepsTheItemsInUse()
    {
        var array = ArrayShelf.Rent<int>(16);
        for (var i = 0; i < 16; i++)
        {
            array[i] = i * 3;
        }
        // Only the first 10 of the 16 items are declared in use, so nothing is asserted about the
        // other six.
        ArrayShelf.Enlarge(ref array, 100, 10);
        Assert.True(array.Length >= 100);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i * 3), array.Take(10));
    }

    // Element types of these tests alone: the shelf is shared with every cut running meanwhile.
    private readonly record struct Wide(long Value);

    private readonly record struct Narrow(short Value);
}
