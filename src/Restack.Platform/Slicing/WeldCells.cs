using System.Runtime.CompilerServices;
using Restack.Platform.Collections;

namespace Restack.Platform.Slicing;

/// <summary>
/// One bit per hashed weld cell: a clear bit means no weld lies in that cell, so the weld's look
/// into the cells around a new point skips the map for nearly all of them. A set bit only says
/// "maybe"; the map decides.
/// </summary>
internal readonly struct WeldCells
{
    private readonly ulong[] bits;
    private readonly int shift;

    /// <param name="expectedWelds">About how many welds the cut makes; more only make the filter less sharp.</param>
    public WeldCells(int expectedWelds)
    {
        var size = 1 << 16;
        while (size < 16 * (long)expectedWelds && size < (1 << 24))
        {
            size *= 2;
        }
        bits = ArrayShelf.Rent<ulong>(size / 64);
        Array.Clear(bits, 0, size / 64);
        shift = 32 - System.Numerics.BitOperations.Log2((uint)size);
    }

    public void Add(WeldKey cell)
    {
        var bit = BitOf(cell);
        bits[bit >> 6] |= 1UL << (bit & 63);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool MayHold(WeldKey cell)
    {
        var bit = BitOf(cell);
        return (bits[bit >> 6] & (1UL << (bit & 63))) != 0;
    }

    public void Return() => ArrayShelf.Return(bits);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int BitOf(WeldKey cell) => (int)(((uint)cell.Hash() * 0x9E3779B9u) >> shift);
}
