using System.Numerics;

namespace Restack.Platform.UI;

/// <summary>Where the focus goes from a control: the nearest one in a direction, or the next one in reading order.</summary>
public static class FocusGeometry
{
    /// <summary>
    /// The index of the rectangle nearest to <paramref name="from"/> whose centre lies beyond it in
    /// the direction (one of the four unit axes), within a wide cone, or -1. The gap along the
    /// direction counts once and the gap across it twice, so the control straight ahead wins over a
    /// closer one off to the side.
    /// </summary>
    public static int Nearest(Rect from, IReadOnlyList<Rect> rects, Vector2 direction)
    {
        var best = -1;
        var bestScore = float.MaxValue;
        var axis = Vector2.Abs(direction);
        var across = new Vector2(axis.Y, axis.X);
        var fromFar = from.Position + from.Size;
        var forward = direction.X + direction.Y > 0;
        for (var i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            var ahead = Vector2.Dot(r.Center - from.Center, direction);
            if (ahead <= 1f || r == from)
            {
                continue;
            }
            var far = r.Position + r.Size;
            var gap = Math.Max(0f, Vector2.Dot(axis, forward ? r.Position - fromFar : from.Position - far));
            var side = Math.Max(0f, Math.Max(Vector2.Dot(across, r.Position - fromFar), Vector2.Dot(across, from.Position - far)));
            var centres = Math.Abs(Vector2.Dot(across, r.Center - from.Center));
            if (centres > 2.5f * ahead)
            {
                // Far more to the side than ahead: not that way.
                continue;
            }
            var score = gap + (2f * side) + (0.01f * centres);
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }

    /// <summary>
    /// Indices of the rectangles in reading order: rows from the top, a rectangle joining the row
    /// whose first member's height spans its centre; left to right in a row, or right to left.
    /// </summary>
    public static int[] ReadingOrder(IReadOnlyList<Rect> rects, bool rightToLeft)
    {
        var byTop = Enumerable.Range(0, rects.Count).OrderBy(i => rects[i].Center.Y).ThenBy(i => rects[i].Center.X).ToList();
        var order = new List<int>(rects.Count);
        var row = new List<int>();
        var rowBottom = float.NegativeInfinity;
        foreach (var i in byTop)
        {
            if (rects[i].Center.Y > rowBottom)
            {
                AddRow(order, row, rects, rightToLeft);
                rowBottom = rects[i].Bottom;
            }
            row.Add(i);
        }
        AddRow(order, row, rects, rightToLeft);
        return [.. order];
    }

    private static void AddRow(List<int> order, List<int> row, IReadOnlyList<Rect> rects, bool rightToLeft)
    {
        order.AddRange(rightToLeft ? row.OrderByDescending(i => rects[i].Center.X) : row.OrderBy(i => rects[i].Center.X));
        row.Clear();
    }
}
