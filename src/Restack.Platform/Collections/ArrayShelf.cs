namespace Restack.Platform.Collections;

/// <summary>
/// Working arrays kept for reuse, so that work repeated every round (a cut) does not churn the
/// large-object heap. One shelf for all threads: cuts run on whichever pool thread is free, and a
/// shelf per thread would keep a set of large arrays alive for every thread that ever cut. Ours
/// rather than the framework's shared pool, whose code over our element types would be compiled
/// at run time on first use.
/// </summary>
/// <remarks>
/// For primitives and element types of our own, not the framework's vectors (whose arrays would
/// take this code to the run-time compiler). Arrays come back uncleared, and may be longer than
/// asked for, each its own length.
/// </remarks>
internal static class ArrayShelf
{
    /// <summary>Arrays kept per element type; more are left to the collector.</summary>
    private const int Kept = 8;

    /// <summary>An array of at least <paramref name="length"/> items (at least 16), not cleared.</summary>
    public static T[] Rent<T>(int length)
    {
        length = Math.Max(length, 16);
        lock (Shelf<T>.Gate)
        {
            var kept = Shelf<T>.Arrays;
            var best = -1;
            for (var i = 0; i < kept.Length; i++)
            {
                if (kept[i] is { } a && a.Length >= length && (best < 0 || a.Length < kept[best]!.Length))
                {
                    best = i;
                }
            }
            if (best >= 0)
            {
                var array = kept[best]!;
                kept[best] = null;
                return array;
            }
        }
        // Powers of two, so that a slightly larger ask next time still finds the array fitting.
        var size = 16;
        while (size < length && size < (1 << 30))
        {
            size *= 2;
        }
        // Uncleared as promised: clearing a large array touches every page of it, and most of a
        // generously sized working array is never used.
        return GC.AllocateUninitializedArray<T>(Math.Max(size, length));
    }

    /// <summary>Keeps an array for the next <see cref="Rent"/>; when the shelf is full the smallest one goes.</summary>
    public static void Return<T>(T[] array)
    {
        lock (Shelf<T>.Gate)
        {
            var kept = Shelf<T>.Arrays;
            var smallest = 0;
            for (var i = 0; i < kept.Length; i++)
            {
                if (kept[i] is null)
                {
                    kept[i] = array;
                    return;
                }
                if (kept[i]!.Length < kept[smallest]!.Length)
                {
                    smallest = i;
                }
            }
            if (kept[smallest]!.Length < array.Length)
            {
                kept[smallest] = array;
            }
        }
    }

    /// <summary>Swaps an array for a larger one, keeping its first <paramref name="used"/> items.</summary>
    public static void Enlarge<T>(ref T[] array, int length, int used)
    {
        var larger = Rent<T>(length);
        Array.Copy(array, larger, used);
        Return(array);
        array = larger;
    }

    private static class Shelf<T>
    {
        public static readonly Lock Gate = new();
        public static readonly T[]?[] Arrays = new T[Kept][];
    }
}
