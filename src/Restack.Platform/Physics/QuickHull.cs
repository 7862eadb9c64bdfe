using System.Numerics;

namespace Restack.Platform.Physics;

/// <summary>
/// Incremental 3D convex hull (QuickHull) in double precision. Points closer to a face than a
/// tolerance scaled to the input's size count as on it, so flat faces made of many coplanar points
/// add no corners.
/// </summary>
public static class QuickHull
{
    private sealed class Face
    {
        public readonly int[] V = new int[3];
        public readonly Face?[] Neighbour = new Face?[3];
        public readonly List<int> Outside = [];
        public Vector3D Normal;
        public double Offset;
        public bool Dead;
        public int Visit;

        public double Distance(Vector3D p) => Vector3D.Dot(Normal, p) - Offset;
    }

    /// <summary>
    /// The hull of the points, or null when they span no volume (fewer than four points, or all of
    /// them on one plane or line).
    /// </summary>
    public static ConvexHull? Build(ReadOnlySpan<Vector3> points) => Build(points, pruned: false);

    private static ConvexHull? Build(ReadOnlySpan<Vector3> points, bool pruned)
    {
        if (points.Length < 4)
        {
            return null;
        }
        var p = new Vector3D[points.Length];
        var maxCoord = 0.0;
        for (var i = 0; i < p.Length; i++)
        {
            p[i] = new Vector3D(points[i]);
            maxCoord = Math.Max(maxCoord, Math.Max(Math.Abs(p[i].X), Math.Max(Math.Abs(p[i].Y), Math.Abs(p[i].Z))));
        }
        // The inputs are single precision: anything within a few of their ulps of a plane lies on it.
        var eps = Math.Max(maxCoord, 1e-6) * 4e-7;
        // A tolerance too fine for badly conditioned input can tangle the faces; a coarser one then
        // still gives a hull that differs from the exact one by less than the tolerance.
        for (var attempt = 0; attempt < 4; attempt++, eps *= 16)
        {
            var faces = InitialTetrahedron(p, eps);
            if (faces is null)
            {
                return null;
            }
            var result = Grow(p, faces, eps);
            if (result is null)
            {
                continue;
            }
            var live = result.Where(f => !f.Dead).ToList();
            if (!pruned)
            {
                // A point taken in before the corners around it were known stays a vertex although
                // it lies flat on an edge or face; the corners alone give the same hull without it.
                var (corners, vertexCount) = Corners(live);
                if (corners.Count < vertexCount)
                {
                    var subset = new Vector3[corners.Count];
                    for (var i = 0; i < subset.Length; i++)
                    {
                        subset[i] = points[corners[i]];
                    }
                    return Build(subset, pruned: true);
                }
            }
            return Collect(live, points);
        }
        return null;
    }

    private static List<Face>? Grow(Vector3D[] p, Face[] initial, double eps)
    {
        var all = new List<Face>(initial);
        var pending = new Stack<Face>(initial);
        var visible = new List<Face>();
        var horizon = new List<(Face Face, int Edge)>();
        var created = new List<Face>();
        var byStart = new Dictionary<int, Face>();
        var stamp = 0;
        while (pending.Count > 0)
        {
            var face = pending.Pop();
            if (face.Dead || face.Outside.Count == 0)
            {
                continue;
            }
            var eye = Farthest(face, p);
            visible.Clear();
            horizon.Clear();
            CollectHorizon(face, p[eye], eps, ++stamp, visible, horizon);
            created.Clear();
            byStart.Clear();
            foreach (var (seen, edge) in horizon)
            {
                var a = seen.V[edge];
                var b = seen.V[(edge + 1) % 3];
                var across = seen.Neighbour[edge]!;
                var back = EdgeIndex(across, b, a);
                if (back < 0 || byStart.ContainsKey(a))
                {
                    return null;
                }
                var nf = MakeFace(p, a, b, eye);
                nf.Neighbour[0] = across;
                across.Neighbour[back] = nf;
                byStart[a] = nf;
                created.Add(nf);
            }
            foreach (var nf in created)
            {
                if (!byStart.TryGetValue(nf.V[1], out var next))
                {
                    return null;
                }
                nf.Neighbour[1] = next;
                next.Neighbour[2] = nf;
            }
            foreach (var v in visible)
            {
                v.Dead = true;
                foreach (var o in v.Outside)
                {
                    if (o != eye)
                    {
                        Assign(o, p, created, eps);
                    }
                }
                v.Outside.Clear();
            }
            foreach (var nf in created)
            {
                all.Add(nf);
                if (nf.Outside.Count > 0)
                {
                    pending.Push(nf);
                }
            }
        }
        return all;
    }

    private static int EdgeIndex(Face f, int from, int to)
    {
        for (var k = 0; k < 3; k++)
        {
            if (f.V[k] == from && f.V[(k + 1) % 3] == to)
            {
                return k;
            }
        }
        return -1;
    }

    private static void Assign(int point, Vector3D[] p, IReadOnlyList<Face> faces, double eps)
    {
        var best = eps;
        Face? owner = null;
        foreach (var f in faces)
        {
            var d = f.Distance(p[point]);
            if (d > best)
            {
                best = d;
                owner = f;
            }
        }
        owner?.Outside.Add(point);
    }

    private static Face[]? InitialTetrahedron(Vector3D[] p, double eps)
    {
        int minX = 0, maxX = 0, minY = 0, maxY = 0, minZ = 0, maxZ = 0;
        for (var i = 1; i < p.Length; i++)
        {
            if (p[i].X < p[minX].X) { minX = i; }
            if (p[i].X > p[maxX].X) { maxX = i; }
            if (p[i].Y < p[minY].Y) { minY = i; }
            if (p[i].Y > p[maxY].Y) { maxY = i; }
            if (p[i].Z < p[minZ].Z) { minZ = i; }
            if (p[i].Z > p[maxZ].Z) { maxZ = i; }
        }
        var candidates = new[] { (minX, maxX), (minY, maxY), (minZ, maxZ) };
        var (i0, i1) = candidates.MaxBy(c => (p[c.Item2] - p[c.Item1]).LengthSquared);
        var axis = p[i1] - p[i0];
        if (axis.LengthSquared <= eps * eps)
        {
            return null;
        }
        var i2 = -1;
        var best = 0.0;
        for (var i = 0; i < p.Length; i++)
        {
            var d = Vector3D.Cross(axis, p[i] - p[i0]).LengthSquared;
            if (d > best)
            {
                best = d;
                i2 = i;
            }
        }
        if (i2 < 0 || Math.Sqrt(best) / Math.Sqrt(axis.LengthSquared) <= eps)
        {
            return null;
        }
        var n = Vector3D.Normalize(Vector3D.Cross(p[i1] - p[i0], p[i2] - p[i0]));
        var i3 = -1;
        best = 0;
        for (var i = 0; i < p.Length; i++)
        {
            var d = Math.Abs(Vector3D.Dot(n, p[i] - p[i0]));
            if (d > best)
            {
                best = d;
                i3 = i;
            }
        }
        if (i3 < 0 || best <= eps)
        {
            return null;
        }
        if (Vector3D.Dot(n, p[i3] - p[i0]) > 0)
        {
            (i1, i2) = (i2, i1);
        }
        // Base (i0, i1, i2) now faces away from i3.
        var f0 = MakeFace(p, i0, i1, i2);
        var f1 = MakeFace(p, i0, i3, i1);
        var f2 = MakeFace(p, i1, i3, i2);
        var f3 = MakeFace(p, i2, i3, i0);
        var faces = new[] { f0, f1, f2, f3 };
        foreach (var f in faces)
        {
            for (var e = 0; e < 3; e++)
            {
                var a = f.V[e];
                var b = f.V[(e + 1) % 3];
                foreach (var g in faces)
                {
                    if (g == f)
                    {
                        continue;
                    }
                    for (var k = 0; k < 3; k++)
                    {
                        if (g.V[k] == b && g.V[(k + 1) % 3] == a)
                        {
                            f.Neighbour[e] = g;
                        }
                    }
                }
            }
        }
        for (var i = 0; i < p.Length; i++)
        {
            if (i != i0 && i != i1 && i != i2 && i != i3)
            {
                Assign(i, p, faces, eps);
            }
        }
        return faces;
    }

    private static Face MakeFace(Vector3D[] p, int a, int b, int c)
    {
        var f = new Face();
        f.V[0] = a;
        f.V[1] = b;
        f.V[2] = c;
        var n = Vector3D.Cross(p[b] - p[a], p[c] - p[a]);
        var len = Math.Sqrt(n.LengthSquared);
        f.Normal = len > 0 ? n / len : default;
        f.Offset = Vector3D.Dot(f.Normal, (p[a] + p[b] + p[c]) / 3);
        return f;
    }

    private static int Farthest(Face face, Vector3D[] p)
    {
        var best = face.Outside[0];
        var bestD = face.Distance(p[best]);
        foreach (var o in face.Outside)
        {
            var d = face.Distance(p[o]);
            if (d > bestD)
            {
                bestD = d;
                best = o;
            }
        }
        return best;
    }

    /// <summary>
    /// Collects the faces the eye sees (a connected patch around the start face) and the horizon:
    /// each edge between a seen face and an unseen one, given as the seen face and its edge index.
    /// </summary>
    private static void CollectHorizon(Face start, Vector3D eye, double eps, int stamp, List<Face> visible, List<(Face Face, int Edge)> horizon)
    {
        var stack = new Stack<Face>();
        start.Visit = stamp;
        visible.Add(start);
        stack.Push(start);
        while (stack.Count > 0)
        {
            var face = stack.Pop();
            for (var e = 0; e < 3; e++)
            {
                var n = face.Neighbour[e]!;
                if (n.Visit == stamp)
                {
                    continue;
                }
                if (n.Distance(eye) > eps)
                {
                    n.Visit = stamp;
                    visible.Add(n);
                    stack.Push(n);
                }
                else
                {
                    horizon.Add((face, e));
                }
            }
        }
    }

    /// <summary>
    /// The hull's vertices that are true corners (where faces of three independent directions
    /// meet), and how many vertices it has in all.
    /// </summary>
    private static (List<int> Corners, int VertexCount) Corners(List<Face> faces)
    {
        var normals = new Dictionary<int, List<Vector3D>>();
        foreach (var f in faces)
        {
            foreach (var v in f.V)
            {
                if (!normals.TryGetValue(v, out var list))
                {
                    normals[v] = list = [];
                }
                list.Add(f.Normal);
            }
        }
        // Normals closer than this (in sine of the angle) count as one direction.
        const double tolerance = 1e-9;
        var corners = new List<int>();
        foreach (var (v, list) in normals.OrderBy(kv => kv.Key))
        {
            var n1 = list[0];
            var span = list.Select(n => Vector3D.Cross(n1, n)).MaxBy(c => c.LengthSquared);
            if (span.LengthSquared > tolerance && list.Any(n => Math.Abs(Vector3D.Dot(span, n)) > tolerance))
            {
                corners.Add(v);
            }
        }
        return (corners, normals.Count);
    }

    private static ConvexHull Collect(List<Face> faces, ReadOnlySpan<Vector3> points)
    {
        var map = new Dictionary<int, int>();
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var f in faces)
        {
            foreach (var v in f.V)
            {
                if (!map.TryGetValue(v, out var idx))
                {
                    idx = vertices.Count;
                    map[v] = idx;
                    vertices.Add(points[v]);
                }
                triangles.Add(idx);
            }
        }
        return new ConvexHull([.. vertices], [.. triangles]);
    }
}
