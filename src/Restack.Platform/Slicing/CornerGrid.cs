using System.Runtime.CompilerServices;

namespace Restack.Platform.Slicing;

/// <summary>
/// The corners of a ring sorted into a grid of cells over its box, so that the test for corners
/// inside an ear looks only at the cells the ear's box covers instead of walking the whole ring.
/// Clipped corners stay in their cells and are skipped.
/// </summary>
internal sealed class CornerGrid
{
    private readonly long minX;
    private readonly long minY;
    private readonly double spanX;
    private readonly double spanY;
    private readonly int columns;
    private readonly int rows;
    private readonly int[] cellStart;
    private readonly EarNode[] corners;

    private CornerGrid(EarNode head, int count, long minX, long minY, double spanX, double spanY)
    {
        (this.minX, this.minY, this.spanX, this.spanY) = (minX, minY, spanX, spanY);
        // About one cell per corner: an outline fills only the cells along it, a few corners each.
        columns = rows = Math.Max(1, (int)Math.Ceiling(Math.Sqrt(count)));
        cellStart = new int[(columns * rows) + 1];
        corners = new EarNode[count];
        var node = head;
        do
        {
            cellStart[CellOf(node.Point) + 1]++;
            node = node.Next;
        }
        while (node != head);
        for (var c = 0; c < columns * rows; c++)
        {
            cellStart[c + 1] += cellStart[c];
        }
        var fillAt = (int[])cellStart.Clone();
        node = head;
        do
        {
            corners[fillAt[CellOf(node.Point)]++] = node;
            node = node.Next;
        }
        while (node != head);
    }

    /// <summary>The grid of a ring's corners; null when the ring is too small to gain from one.</summary>
    public static CornerGrid? Build(EarNode head, int count)
    {
        if (count < 24)
        {
            return null;
        }
        var (minX, minY, maxX, maxY) = (long.MaxValue, long.MaxValue, long.MinValue, long.MinValue);
        var walked = 0;
        var node = head;
        do
        {
            var p = node.Point;
            (minX, maxX) = (Math.Min(minX, p.X), Math.Max(maxX, p.X));
            (minY, maxY) = (Math.Min(minY, p.Y), Math.Max(maxY, p.Y));
            walked++;
            node = node.Next;
        }
        while (node != head);
        return walked == count ? new CornerGrid(head, count, minX, minY, (double)maxX - minX + 1, (double)maxY - minY + 1) : null;
    }

    /// <summary>
    /// The cells a box meets, as ranges of columns and rows; false when they are more than the
    /// ring has corners (walking the ring is then no slower).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool TryCover(long boxMinX, long boxMinY, long boxMaxX, long boxMaxY, out int column0, out int column1, out int row0, out int row1)
    {
        (column0, column1) = (Column(boxMinX), Column(boxMaxX));
        (row0, row1) = (Row(boxMinY), Row(boxMaxY));
        return (long)(column1 - column0 + 1) * (row1 - row0 + 1) <= corners.Length;
    }

    /// <summary>The corners filed in one cell, clipped ones among them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ReadOnlySpan<EarNode> Cell(int column, int row)
    {
        var cell = (row * columns) + column;
        return corners.AsSpan(cellStart[cell], cellStart[cell + 1] - cellStart[cell]);
    }

    private int CellOf(FillPoint p) => (Row(p.Y) * columns) + Column(p.X);

    // In doubles: monotonic in the coordinate, which is all the box test needs, and free of overflow.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Column(long x) => Math.Clamp((int)((double)(x - minX) * columns / spanX), 0, columns - 1);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Row(long y) => Math.Clamp((int)((double)(y - minY) * rows / spanY), 0, rows - 1);
}
