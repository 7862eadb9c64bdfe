using System.Runtime.CompilerServices;
using Clipper2Lib;
using Restack.Platform.Collections;

namespace Restack.Platform.Slicing;

/// <summary>
/// Fills the outlines a union returned (outer rings with their holes, nested as a tree) with
/// triangles over the outlines' own points, in time bounded by the number of points: each hole is
/// joined to its outer ring by a bridge, then the ring is clipped ear by ear. A ring that has no
/// clean ear left (it touches itself, as cuts through broken models do) has its next corner
/// clipped anyway and counted as a problem, so the fill always ends.
/// </summary>
internal static class EarClipFill
{
    /// <summary>Adds counter-clockwise triangles of point ids; returns how many corners were clipped without a clean ear.</summary>
    public static int Fill(PolyPath64 tree, Func<FillPoint, int> idOf, ValueList<Tri> triangles)
    {
        var problems = 0;
        for (var i = 0; i < tree.Count; i++)
        {
            var outer = tree[i];
            if (outer.Polygon is not { Count: >= 3 } outline)
            {
                continue;
            }
            var ring = Ring.From(outline, idOf, counterClockwise: true);
            var holes = new List<Ring>();
            for (var h = 0; h < outer.Count; h++)
            {
                var hole = outer[h];
                if (hole.Polygon is { Count: >= 3 } holeOutline)
                {
                    holes.Add(Ring.From(holeOutline, idOf, counterClockwise: false));
                }
                // Islands inside a hole are outer rings of their own.
                problems += Fill(hole, idOf, triangles);
            }
            foreach (var hole in RightmostFirst(holes))
            {
                ring.Bridge(hole);
            }
            problems += ring.Clip(triangles, keepStraightCorners: false);
        }
        return problems;
    }

    /// <summary>
    /// Fills one ring of point ids with its holes (each winding either way); returns how many
    /// corners were clipped without a clean ear.
    /// </summary>
    public static int FillRing(ValueList<FillPoint> points, int[] outer, List<int[]> holes, ValueList<Tri> triangles)
    {
        var ring = Ring.From(outer, points, counterClockwise: true);
        var rings = new List<Ring>(holes.Count);
        foreach (var hole in holes)
        {
            rings.Add(Ring.From(hole, points, counterClockwise: false));
        }
        foreach (var hole in RightmostFirst(rings))
        {
            ring.Bridge(hole);
        }
        return ring.Clip(triangles, keepStraightCorners: true);
    }

    /// <summary>The holes by their rightmost corner, right to left; holes level with each other keep their order.</summary>
    private static List<Ring> RightmostFirst(List<Ring> holes)
    {
        var sorted = new List<Ring>(holes);
        for (var i = 1; i < sorted.Count; i++)
        {
            var hole = sorted[i];
            var j = i;
            for (; j > 0 && sorted[j - 1].RightmostNode.Point.X < hole.RightmostNode.Point.X; j--)
            {
                sorted[j] = sorted[j - 1];
            }
            sorted[j] = hole;
        }
        return sorted;
    }

    private sealed class Ring
    {
        private EarNode head;
        private int count;

        private Ring(EarNode head, int count) => (this.head, this.count) = (head, count);

        public EarNode RightmostNode { get; private init; } = null!;

        public static Ring From(Path64 path, Func<FillPoint, int> idOf, bool counterClockwise)
        {
            var forward = Clipper.IsPositive(path) == counterClockwise;
            var corners = new List<EarNode>(path.Count);
            for (var i = 0; i < path.Count; i++)
            {
                var p = FillPoint.From(path[forward ? i : path.Count - 1 - i]);
                corners.Add(new EarNode(p, idOf(p)));
            }
            return From(corners);
        }

        public static Ring From(int[] ids, ValueList<FillPoint> points, bool counterClockwise)
        {
            var path = new Path64(ids.Length);
            foreach (var id in ids)
            {
                path.Add(points[id].ToPoint64());
            }
            var forward = Clipper.IsPositive(path) == counterClockwise;
            var corners = new List<EarNode>(ids.Length);
            for (var i = 0; i < ids.Length; i++)
            {
                var id = ids[forward ? i : ids.Length - 1 - i];
                corners.Add(new EarNode(points[id], id));
            }
            return From(corners);
        }

        private static Ring From(List<EarNode> corners)
        {
            EarNode? first = null;
            EarNode? last = null;
            var rightmost = (EarNode?)null;
            foreach (var node in corners)
            {
                var p = node.Point;
                if (first is null)
                {
                    first = node;
                }
                else
                {
                    last!.Next = node;
                    node.Prev = last;
                }
                last = node;
                if (rightmost is null || p.X > rightmost.Point.X || (p.X == rightmost.Point.X && p.Y < rightmost.Point.Y))
                {
                    rightmost = node;
                }
            }
            last!.Next = first!;
            first!.Prev = last;
            return new Ring(first, corners.Count) { RightmostNode = rightmost! };
        }

        /// <summary>
        /// Joins a hole into this ring through its rightmost corner and the ring corner a ray to
        /// the right meets first (or the nearest corner seen from there), walking the hole once.
        /// </summary>
        public void Bridge(Ring hole)
        {
            var m = hole.RightmostNode;
            var p = BridgeTarget(m.Point);
            // p → m … (round the hole) … m' → p' → on along the ring.
            var mCopy = m.Copy();
            var pCopy = p.Copy();
            var afterP = p.Next;
            var beforeM = m.Prev;
            p.Next = m;
            m.Prev = p;
            beforeM.Next = mCopy;
            mCopy.Prev = beforeM;
            mCopy.Next = pCopy;
            pCopy.Prev = mCopy;
            pCopy.Next = afterP;
            afterP.Prev = pCopy;
            count += hole.count + 2;
        }

        private EarNode BridgeTarget(FillPoint m)
        {
            EarNode? best = null;
            var bestX = double.MaxValue;
            var node = head;
            do
            {
                var (a, b) = (node.Point, node.Next.Point);
                if ((a.Y <= m.Y && m.Y <= b.Y) || (b.Y <= m.Y && m.Y <= a.Y))
                {
                    var x = a.Y == b.Y ? Math.Max(a.X, b.X) : a.X + ((double)(m.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y));
                    if (x >= m.X && x < bestX)
                    {
                        bestX = x;
                        best = a.X > b.X ? node : node.Next;
                    }
                }
                node = node.Next;
            }
            while (node != head);
            if (best is null)
            {
                return Nearest(m);
            }
            // A ring corner inside the triangle (m, hit, best) would block the bridge: take the one
            // closest in angle to the ray instead.
            var hit = new FillPoint((long)Math.Round(bestX), m.Y);
            var chosen = best;
            var chosenTan = double.MaxValue;
            node = head;
            do
            {
                var q = node.Point;
                if (node != best && q.X >= m.X && q != m && InTriangle(m, hit, best.Point, q) && IsReflex(node))
                {
                    var tan = Math.Abs((double)(q.Y - m.Y)) / Math.Max(1, q.X - m.X);
                    if (tan < chosenTan || (tan == chosenTan && q.X < chosen.Point.X))
                    {
                        (chosen, chosenTan) = (node, tan);
                    }
                }
                node = node.Next;
            }
            while (node != head);
            return chosen;
        }

        private EarNode Nearest(FillPoint m)
        {
            var best = head;
            var bestDistance = double.MaxValue;
            var node = head;
            do
            {
                var (dx, dy) = ((double)node.Point.X - m.X, (double)node.Point.Y - m.Y);
                var d = (dx * dx) + (dy * dy);
                if (d < bestDistance)
                {
                    (best, bestDistance) = (node, d);
                }
                node = node.Next;
            }
            while (node != head);
            return best;
        }

        /// <summary>Clips ears until three corners are left; returns how many were clipped without a clean ear.</summary>
        /// <param name="keepStraightCorners">
        /// Keep corners on the straight line between their neighbours (a wall ends there, and the
        /// fill must meet it); without, they are dropped as holding no area.
        /// </param>
        public int Clip(ValueList<Tri> triangles, bool keepStraightCorners)
        {
            var problems = 0;
            var node = head;
            var sinceLastEar = 0;
            var grid = CornerGrid.Build(head, count);
            while (count > 3)
            {
                var (a, b, c) = (node.Prev, node, node.Next);
                var cross = WideInt.CrossSign(a.Point, b.Point, c.Point);
                if (a.Point == b.Point || b.Point == c.Point || (!keepStraightCorners && cross == 0 && Between(a.Point, b.Point, c.Point)))
                {
                    // A repeat (where a bridge meets its ring) holds no area.
                    Remove(b);
                    node = c;
                    sinceLastEar = 0;
                    continue;
                }
                var forced = sinceLastEar > count;
                if (forced || (cross > 0 && IsEar(a, b, c, grid)))
                {
                    if (cross != 0 && a.Id != b.Id && b.Id != c.Id && a.Id != c.Id)
                    {
                        triangles.Add(new Tri(a.Id, b.Id, c.Id));
                    }
                    problems += forced ? 1 : 0;
                    Remove(b);
                    node = c;
                    sinceLastEar = 0;
                    continue;
                }
                node = c;
                sinceLastEar++;
            }
            var (x, y, z) = (node.Prev, node, node.Next);
            if (WideInt.CrossSign(x.Point, y.Point, z.Point) != 0 && x.Id != y.Id && y.Id != z.Id && x.Id != z.Id)
            {
                triangles.Add(new Tri(x.Id, y.Id, z.Id));
            }
            return problems;
        }

        /// <summary>Whether no corner of the ring lies in the ear abc as a reflex corner (which would block it).</summary>
        private static bool IsEar(EarNode a, EarNode b, EarNode c, CornerGrid? grid)
        {
            var (pa, pb, pc) = (a.Point, b.Point, c.Point);
            var (minX, maxX) = (Math.Min(pa.X, Math.Min(pb.X, pc.X)), Math.Max(pa.X, Math.Max(pb.X, pc.X)));
            var (minY, maxY) = (Math.Min(pa.Y, Math.Min(pb.Y, pc.Y)), Math.Max(pa.Y, Math.Max(pb.Y, pc.Y)));
            if (grid is not null && grid.TryCover(minX, minY, maxX, maxY, out var column0, out var column1, out var row0, out var row1))
            {
                for (var row = row0; row <= row1; row++)
                {
                    for (var column = column0; column <= column1; column++)
                    {
                        foreach (var n in grid.Cell(column, row))
                        {
                            if (!n.Removed && n != a && n != b && n != c && Blocks(n, pa, pb, pc, minX, maxX, minY, maxY))
                            {
                                return false;
                            }
                        }
                    }
                }
                return true;
            }
            for (var n = c.Next; n != a; n = n.Next)
            {
                if (Blocks(n, pa, pb, pc, minX, maxX, minY, maxY))
                {
                    return false;
                }
            }
            return true;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static bool Blocks(EarNode n, FillPoint pa, FillPoint pb, FillPoint pc, long minX, long maxX, long minY, long maxY)
        {
            var q = n.Point;
            return q.X >= minX && q.X <= maxX && q.Y >= minY && q.Y <= maxY && q != pa && q != pb && q != pc && InTriangle(pa, pb, pc, q) && IsReflex(n);
        }

        private void Remove(EarNode node)
        {
            node.Prev.Next = node.Next;
            node.Next.Prev = node.Prev;
            node.Removed = true;
            if (node == head)
            {
                head = node.Next;
            }
            count--;
        }

        private static bool IsReflex(EarNode n) => WideInt.CrossSign(n.Prev.Point, n.Point, n.Next.Point) <= 0;
    }

    private static bool Between(FillPoint a, FillPoint b, FillPoint c) =>
        Math.Min(a.X, c.X) <= b.X && b.X <= Math.Max(a.X, c.X) && Math.Min(a.Y, c.Y) <= b.Y && b.Y <= Math.Max(a.Y, c.Y);

    /// <summary>Whether q lies in the counter-clockwise triangle abc or on its edges.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool InTriangle(FillPoint a, FillPoint b, FillPoint c, FillPoint q)
    {
        var ab = WideInt.CrossSign(a, b, q);
        var bc = WideInt.CrossSign(b, c, q);
        var ca = WideInt.CrossSign(c, a, q);
        return (ab >= 0 && bc >= 0 && ca >= 0) || (ab <= 0 && bc <= 0 && ca <= 0);
    }
}
