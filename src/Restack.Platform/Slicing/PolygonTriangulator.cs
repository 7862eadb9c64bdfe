using Clipper2Lib;
using Restack.Platform.Collections;

namespace Restack.Platform.Slicing;

/// <summary>
/// Fills closed outlines (even-odd: nested outlines make holes) with triangles whose corners are
/// the outlines' own points. The triangulation skips points that lie on a straight run of an
/// outline; they are put back by splitting the triangle on that run, so the fill meets every
/// point of the outline and leaves no crack against the walls that end there.
/// </summary>
internal static class PolygonTriangulator
{
    /// <summary>Points this close to the line through their neighbours (in fill units) are left to the restoring step.</summary>
    private const double StraightTolerance = 128;

    /// <summary>
    /// Triangles (three point ids each, counter-clockwise) filling the loops. Points the
    /// triangulation invents (where outlines cross) are appended to <paramref name="points"/>.
    /// Returns false when nothing could be filled.
    /// </summary>
    public static bool Fill(ValueList<FillPoint> points, IReadOnlyList<int[]> loops, bool delaunay, List<int> triangles, out int problems)
    {
        var (pointCount, triangleCount) = (points.Count, triangles.Count);
        var filled = FillUnited(points, loops, delaunay, triangles, out problems);
        if (delaunay || (filled && problems == 0 && BorderIsOutlines(loops, triangles, triangleCount)))
        {
            return filled;
        }
        // The union moved the fill's border off the walls' (outlines that touch or cross
        // themselves, a sliver's corners): fill the outlines as they are when they allow it.
        points.Truncate(pointCount);
        triangles.RemoveRange(triangleCount, triangles.Count - triangleCount);
        if (FillAsGiven(points, loops, triangles))
        {
            problems = 0;
            return true;
        }
        filled = FillUnited(points, loops, delaunay, triangles, out problems);
        // Points the union made are where outlines cross: no wall ends there, so the piece stays open.
        problems += Math.Max(1, points.Count - pointCount);
        return filled;
    }

    /// <summary>The fill of an even-odd union of the loops.</summary>
    private static bool FillUnited(ValueList<FillPoint> points, IReadOnlyList<int[]> loops, bool delaunay, List<int> triangles, out int problems)
    {
        // Nearly straight runs (a cut across a flat quad meets its diagonal on the way) are filled
        // without their inner points, which come back afterwards; should that fail, fill them all.
        var (pointCount, triangleCount) = (points.Count, triangles.Count);
        var simplified = Simplify(points, loops);
        if (simplified is not null && TryFill(points, loops, simplified, delaunay, triangles, out problems) && problems == 0)
        {
            return true;
        }
        if (simplified is not null)
        {
            points.Truncate(pointCount);
            triangles.RemoveRange(triangleCount, triangles.Count - triangleCount);
        }
        return TryFill(points, loops, loops, delaunay, triangles, out problems);
    }

    /// <summary>Outlines that neither cross nor overlap, filled over exactly their own corners (no union, no points left out).</summary>
    private static bool FillAsGiven(ValueList<FillPoint> points, IReadOnlyList<int[]> loops, List<int> triangles)
    {
        var tris = new ValueList<Tri>();
        foreach (var fillLoops in new[] { Simplify(points, loops), loops })
        {
            if (fillLoops is null)
            {
                continue;
            }
            tris.Clear();
            var problems = 0;
            if (NestedLoopFill.TryFill(points, fillLoops, tris) && tris.Count > 0)
            {
                RestoreSkippedPoints(points, loops, tris, ref problems);
                var start = triangles.Count;
                AddTriangles(tris, triangles);
                if (problems == 0 && BorderIsOutlines(loops, triangles, start))
                {
                    return true;
                }
                triangles.RemoveRange(start, triangles.Count - start);
            }
        }
        return false;
    }

    /// <summary>
    /// Whether the triangles meet each other edge to edge (no directed edge twice) and their
    /// border is exactly the outlines, each outline taken one way round: then the walls that end
    /// on the outlines meet the fill everywhere.
    /// </summary>
    private static bool BorderIsOutlines(IReadOnlyList<int[]> loops, List<int> triangles, int start)
    {
        var edges = new OrderedMap<EdgeKey, Id>(triangles.Count - start);
        for (var k = start; k + 2 < triangles.Count; k += 3)
        {
            var (a, b, c) = (triangles[k], triangles[k + 1], triangles[k + 2]);
            if (!edges.TryAdd(new EdgeKey(a, b), default) || !edges.TryAdd(new EdgeKey(b, c), default) || !edges.TryAdd(new EdgeKey(c, a), default))
            {
                return false;
            }
        }
        var border = 0;
        for (var slot = 0; slot < edges.Slots; slot++)
        {
            border += edges.ContainsKey(edges.KeyAt(slot).Reversed) ? 0 : 1;
        }
        var matched = 0;
        foreach (var loop in loops)
        {
            var (forward, backward) = (0, 0);
            for (var k = 0; k < loop.Length; k++)
            {
                var (p, q) = (loop[k], loop[(k + 1) % loop.Length]);
                var (there, back) = (edges.ContainsKey(new EdgeKey(p, q)), edges.ContainsKey(new EdgeKey(q, p)));
                forward += there && !back ? 1 : 0;
                backward += back && !there ? 1 : 0;
            }
            if (forward != loop.Length && backward != loop.Length)
            {
                return false;
            }
            matched += loop.Length;
        }
        return matched == border;
    }

    /// <summary>The loops without their nearly straight inner points, or null when there are none to leave out.</summary>
    private static List<int[]>? Simplify(ValueList<FillPoint> points, IReadOnlyList<int[]> loops)
    {
        List<int[]>? result = null;
        var kept = new List<int>();
        for (var l = 0; l < loops.Count; l++)
        {
            var loop = loops[l];
            kept.Clear();
            var n = loop.Length;
            for (var i = 0; i < n; i++)
            {
                var prev = kept.Count > 0 ? points[kept[^1]] : points[loop[(i - 1 + n) % n]];
                var (p, next) = (points[loop[i]], points[loop[(i + 1) % n]]);
                var (dx, dy) = ((double)next.X - prev.X, (double)next.Y - prev.Y);
                var length = Math.Sqrt((dx * dx) + (dy * dy));
                var offLine = Math.Abs((dx * ((double)p.Y - prev.Y)) - (dy * ((double)p.X - prev.X)));
                if (length == 0 || offLine > StraightTolerance * length)
                {
                    kept.Add(loop[i]);
                }
            }
            if (kept.Count == n || kept.Count < 3)
            {
                continue;
            }
            result ??= [.. loops];
            result[l] = [.. kept];
        }
        return result;
    }

    private static bool TryFill(ValueList<FillPoint> points, IReadOnlyList<int[]> loops, IReadOnlyList<int[]> fillLoops, bool delaunay, List<int> triangles, out int problems)
    {
        problems = 0;
        var ids = new OrderedMap<FillPoint, Id>();
        foreach (var loop in loops)
        {
            foreach (var id in loop)
            {
                ids.TryAdd(points[id], new Id(id));
            }
        }
        var subject = new Paths64(fillLoops.Count);
        foreach (var loop in fillLoops)
        {
            var path = new Path64(loop.Length);
            foreach (var id in loop)
            {
                path.Add(points[id].ToPoint64());
            }
            subject.Add(path);
        }
        var clipper = new Clipper64 { PreserveCollinear = true };
        clipper.AddSubject(subject);
        if (!delaunay)
        {
            return FillByEars(clipper, points, loops, triangles, ids, ref problems);
        }
        var united = new Paths64();
        if (!clipper.Execute(ClipType.Union, FillRule.EvenOdd, united) || united.Count == 0)
        {
            return false;
        }
        if (Clipper.Triangulate(united, out var solution, delaunay) != TriangulateResult.success)
        {
            problems++;
            return false;
        }
        var tris = new ValueList<Tri>(solution.Count + ids.Count + 8);
        foreach (var t in solution)
        {
            if (t.Count != 3)
            {
                continue;
            }
            var (a, b, c) = (IdOf(t[0]), IdOf(t[1]), IdOf(t[2]));
            var area = WideInt.CrossSign(points[a], points[b], points[c]);
            if (area == 0 || a == b || b == c || a == c)
            {
                problems++;
                continue;
            }
            tris.Add(area > 0 ? new Tri(a, b, c) : new Tri(a, c, b));
        }
        RestoreSkippedPoints(points, loops, tris, ref problems);
        AddTriangles(tris, triangles);
        return true;

        int IdOf(Point64 p) => IdOfPoint(FillPoint.From(p), points, ids);
    }

    /// <summary>
    /// The plain fill: the library's own triangulator can loop without end, eating memory, on
    /// outlines that touch themselves (cuts through broken or hostile models), so ours is used.
    /// </summary>
    private static bool FillByEars(Clipper64 clipper, ValueList<FillPoint> points, IReadOnlyList<int[]> loops, List<int> triangles, OrderedMap<FillPoint, Id> ids, ref int problems)
    {
        var tree = new PolyTree64();
        if (!clipper.Execute(ClipType.Union, FillRule.EvenOdd, tree) || tree.Count == 0)
        {
            return false;
        }
        var tris = new ValueList<Tri>();
        problems += EarClipFill.Fill(tree, IdOf, tris);
        RestoreSkippedPoints(points, loops, tris, ref problems);
        AddTriangles(tris, triangles);
        return tris.Count > 0;

        int IdOf(FillPoint p) => IdOfPoint(p, points, ids);
    }

    /// <summary>The id of a point; a point the fill made (where outlines cross) is added.</summary>
    private static int IdOfPoint(FillPoint p, ValueList<FillPoint> points, OrderedMap<FillPoint, Id> ids)
    {
        if (ids.TryGetValue(p, out var known))
        {
            return known.Value;
        }
        var id = points.Count;
        points.Add(p);
        ids.TryAdd(p, new Id(id));
        return id;
    }

    private static void AddTriangles(ValueList<Tri> tris, List<int> triangles)
    {
        for (var i = 0; i < tris.Count; i++)
        {
            var t = tris[i];
            triangles.Add(t.A);
            triangles.Add(t.B);
            triangles.Add(t.C);
        }
    }

    private static void RestoreSkippedPoints(ValueList<FillPoint> points, IReadOnlyList<int[]> loops, ValueList<Tri> tris, ref int problems)
    {
        // Point ids run from 0 to the number of points, which only grows while the fill runs.
        var used = new bool[points.Count];
        for (var i = 0; i < tris.Count; i++)
        {
            var t = tris[i];
            used[t.A] = true;
            used[t.B] = true;
            used[t.C] = true;
        }
        OrderedMap<EdgeKey, Id>? edges = null;
        List<int>? run = null;
        foreach (var loop in loops)
        {
            var n = loop.Length;
            var (start, all) = (-1, true);
            for (var k = 0; k < n; k++)
            {
                if (used[loop[k]])
                {
                    start = start < 0 ? k : start;
                }
                else
                {
                    all = false;
                }
            }
            if (start < 0 || all)
            {
                continue;
            }
            edges ??= BuildEdges(tris);
            run ??= [];
            // Walk the outline from a kept point; each run of skipped points lies on the edge
            // between the kept points around it.
            var from = loop[start];
            for (var k = 1; k <= n; k++)
            {
                var id = loop[(start + k) % n];
                if (!used[id])
                {
                    run.Add(id);
                    continue;
                }
                if (run.Count > 0 && !SplitEdge(points, tris, edges, from, id, run))
                {
                    problems++;
                }
                run.Clear();
                from = id;
            }
        }
    }

    /// <summary>Replaces the triangle on edge a–b with a fan from its third corner over the points of the run.</summary>
    private static bool SplitEdge(ValueList<FillPoint> points, ValueList<Tri> tris, OrderedMap<EdgeKey, Id> edges, int a, int b, List<int> run)
    {
        bool forward;
        if (edges.TryGetValue(new EdgeKey(a, b), out var found))
        {
            forward = true;
        }
        else if (edges.TryGetValue(new EdgeKey(b, a), out found))
        {
            forward = false;
        }
        else
        {
            return false;
        }
        var (x, y) = forward ? (a, b) : (b, a);
        var ti = found.Value;
        var t = tris[ti];
        var c = t.A != x && t.A != y ? t.A : t.B != x && t.B != y ? t.B : t.C;
        var count = run.Count;
        var previous = x;
        for (var i = 0; i <= count; i++)
        {
            var current = i == count ? y : run[forward ? i : count - 1 - i];
            if (WideInt.CrossSign(points[previous], points[current], points[c]) <= 0)
            {
                return false;
            }
            previous = current;
        }
        previous = x;
        for (var i = 0; i <= count; i++)
        {
            var current = i == count ? y : run[forward ? i : count - 1 - i];
            var index = i == 0 ? ti : tris.Count;
            if (i == 0)
            {
                tris[ti] = new Tri(previous, current, c);
            }
            else
            {
                tris.Add(new Tri(previous, current, c));
            }
            edges.Set(new EdgeKey(previous, current), new Id(index));
            if (i == count)
            {
                edges.Set(new EdgeKey(current, c), new Id(index));
            }
            previous = current;
        }
        return true;
    }

    /// <summary>Every directed edge of the (counter-clockwise) triangles and the triangle it belongs to.</summary>
    private static OrderedMap<EdgeKey, Id> BuildEdges(ValueList<Tri> tris)
    {
        var edges = new OrderedMap<EdgeKey, Id>(tris.Count * 3);
        for (var i = 0; i < tris.Count; i++)
        {
            var t = tris[i];
            edges.Set(new EdgeKey(t.A, t.B), new Id(i));
            edges.Set(new EdgeKey(t.B, t.C), new Id(i));
            edges.Set(new EdgeKey(t.C, t.A), new Id(i));
        }
        return edges;
    }
}
