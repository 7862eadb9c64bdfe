using System.Buffers;

namespace Restack.Platform.Slicing;

/// <summary>Working arrays from the shared pool, so that cutting every round does not churn the large-object heap.</summary>
internal static class Pooled
{
    public static T[] Rent<T>(int length) => ArrayPool<T>.Shared.Rent(Math.Max(length, 16));

    public static void Return<T>(T[] array) => ArrayPool<T>.Shared.Return(array);

    /// <summary>Swaps an array for a larger one from the pool, keeping its first <paramref name="used"/> entries.</summary>
    public static void Enlarge<T>(ref T[] array, int length, int used)
    {
        var larger = Rent<T>(length);
        Array.Copy(array, larger, used);
        Return(array);
        array = larger;
    }
}
