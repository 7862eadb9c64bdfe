using System.Buffers;
using System.Numerics;

namespace Restack.Platform.Physics;

/// <summary>
/// Incremental 3D convex hull (QuickHull) in double precision. Points closer to a face than a
/// tolerance scaled to the input's size count as on it, and only true corners end up as hull
/// vertices, so flat faces made of many coplanar points add none.
/// </summary>
public static class QuickHull
{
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
            using var builder = new Builder(p, eps);
            if (!builder.Start())
            {
                return null;
            }
            if (!builder.Grow())
            {
                continue;
            }
            var faces = builder.LiveTriangles();
            if (!pruned)
            {
                // A point taken in before the corners around it were known stays a vertex although
                // it lies flat on an edge or face; the corners alone give the same hull without it.
                var (corners, vertexCount) = Corners(faces, p.Length);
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
            return Collect(faces, points);
        }
        return null;
    }

    /// <summary>
    /// The hull's vertices that are true corners (where faces of three independent directions
    /// meet), in index order, and how many vertices it has in all.
    /// </summary>
    private static (List<int> Corners, int VertexCount) Corners(List<Triangle> faces, int pointCount)
    {
        // Normals closer than this (the sine of their angle, about two thousandths of a degree)
        // count as one direction: rounding of the inputs tilts coplanar faces by less.
        const double tolerance = 1e-5;
        var first = new Vector3D[pointCount];
        var span = new Vector3D[pointCount];
        var state = new byte[pointCount];
        const byte seen = 1, spanned = 2, corner = 3;
        foreach (var f in faces)
        {
            foreach (var v in (ReadOnlySpan<int>)[f.A, f.B, f.C])
            {
                switch (state[v])
                {
                    case 0:
                        first[v] = f.Normal;
                        state[v] = seen;
                        break;
                    case seen:
                        var c = Vector3D.Cross(first[v], f.Normal);
                        if (c.LengthSquared > tolerance * tolerance)
                        {
                            span[v] = Vector3D.Normalize(c);
                            state[v] = spanned;
                        }
                        break;
                    case spanned:
                        if (Math.Abs(Vector3D.Dot(span[v], f.Normal)) > tolerance)
                        {
                            state[v] = corner;
                        }
                        break;
                }
            }
        }
        var corners = new List<int>();
        var vertexCount = 0;
        for (var v = 0; v < pointCount; v++)
        {
            if (state[v] != 0)
            {
                vertexCount++;
            }
            if (state[v] == corner)
            {
                corners.Add(v);
            }
        }
        return (corners, vertexCount);
    }

    private static ConvexHull Collect(List<Triangle> faces, ReadOnlySpan<Vector3> points)
    {
        var map = new int[points.Length];
        Array.Fill(map, -1);
        var vertices = new List<Vector3>();
        var triangles = new int[faces.Count * 3];
        var t = 0;
        foreach (var f in faces)
        {
            foreach (var v in (ReadOnlySpan<int>)[f.A, f.B, f.C])
            {
                if (map[v] < 0)
                {
                    map[v] = vertices.Count;
                    vertices.Add(points[v]);
                }
                triangles[t++] = map[v];
            }
        }
        return new ConvexHull([.. vertices], triangles);
    }

    private readonly record struct Triangle(int A, int B, int C, Vector3D Normal);

    /// <summary>
    /// A triangle of the growing hull, counter-clockwise seen from outside. Edge k runs from
    /// vertex k to vertex k + 1; neighbour k lies across it. Its outside points form a list
    /// threaded through <see cref="Builder"/>'s next-point array.
    /// </summary>
    private struct Face
    {
        public int V0, V1, V2;
        public int N0, N1, N2;
        public int FirstOutside;
        public Vector3D Normal;
        public double Offset;
        public bool Dead;
        public int Visit;

        public readonly int Vertex(int k) => k == 0 ? V0 : k == 1 ? V1 : V2;

        public readonly int Neighbour(int k) => k == 0 ? N0 : k == 1 ? N1 : N2;

        public void SetNeighbour(int k, int f)
        {
            switch (k)
            {
                case 0:
                    N0 = f;
                    break;
                case 1:
                    N1 = f;
                    break;
                default:
                    N2 = f;
                    break;
            }
        }

        /// <summary>The index of the edge running from a to b, or -1.</summary>
        public readonly int EdgeIndex(int a, int b) =>
            V0 == a && V1 == b ? 0 : V1 == a && V2 == b ? 1 : V2 == a && V0 == b ? 2 : -1;

        public readonly double Distance(in Vector3D q) => Vector3D.Dot(Normal, q) - Offset;
    }

    /// <summary>
    /// The state of one hull construction; faces live in one array and are named by index. The
    /// arrays come from the shared pool: large ones would otherwise cost a full collection each.
    /// </summary>
    private sealed class Builder : IDisposable
    {
        private readonly Vector3D[] p;
        private readonly double eps;
        private readonly int[] nextOutside;
        private readonly int[] byStart;
        private readonly Stack<int> pending = new();
        private readonly List<int> visible = [];
        private readonly List<(int Face, int Edge)> horizon = [];
        private readonly List<int> created = [];
        private readonly Stack<int> walk = new();
        private Face[] faces;
        private int faceCount;
        private int stamp;

        public Builder(Vector3D[] points, double eps)
        {
            p = points;
            this.eps = eps;
            nextOutside = ArrayPool<int>.Shared.Rent(points.Length);
            // The new face starting at each horizon vertex, while the faces of one step are linked.
            byStart = ArrayPool<int>.Shared.Rent(points.Length);
            Array.Fill(byStart, -1);
            faces = ArrayPool<Face>.Shared.Rent(Math.Max(16, points.Length * 2));
        }

        public void Dispose()
        {
            ArrayPool<int>.Shared.Return(nextOutside);
            ArrayPool<int>.Shared.Return(byStart);
            ArrayPool<Face>.Shared.Return(faces);
        }

        /// <summary>Builds the first tetrahedron from extreme points; false when the points span no volume.</summary>
        public bool Start()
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
            var (i0, i1) = (minX, maxX);
            if ((p[maxY] - p[minY]).LengthSquared > (p[i1] - p[i0]).LengthSquared)
            {
                (i0, i1) = (minY, maxY);
            }
            if ((p[maxZ] - p[minZ]).LengthSquared > (p[i1] - p[i0]).LengthSquared)
            {
                (i0, i1) = (minZ, maxZ);
            }
            var axis = p[i1] - p[i0];
            if (axis.LengthSquared <= eps * eps)
            {
                return false;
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
            if (i2 < 0 || Math.Sqrt(best / axis.LengthSquared) <= eps)
            {
                return false;
            }
            var n = Vector3D.Normalize(Vector3D.Cross(axis, p[i2] - p[i0]));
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
                return false;
            }
            if (Vector3D.Dot(n, p[i3] - p[i0]) > 0)
            {
                (i1, i2) = (i2, i1);
            }
            // The base (i0, i1, i2) now faces away from i3.
            created.Clear();
            created.AddRange([MakeFace(i0, i1, i2), MakeFace(i0, i3, i1), MakeFace(i1, i3, i2), MakeFace(i2, i3, i0)]);
            foreach (var f in created)
            {
                for (var e = 0; e < 3; e++)
                {
                    var (a, b) = (faces[f].Vertex(e), faces[f].Vertex((e + 1) % 3));
                    foreach (var g in created)
                    {
                        if (g != f && faces[g].EdgeIndex(b, a) >= 0)
                        {
                            faces[f].SetNeighbour(e, g);
                        }
                    }
                }
            }
            for (var i = 0; i < p.Length; i++)
            {
                if (i != i0 && i != i1 && i != i2 && i != i3)
                {
                    Assign(i);
                }
            }
            foreach (var f in created)
            {
                pending.Push(f);
            }
            return true;
        }

        /// <summary>Takes in every outside point; false when the faces tangled (too fine a tolerance).</summary>
        public bool Grow()
        {
            while (pending.Count > 0)
            {
                var face = pending.Pop();
                if (faces[face].Dead || faces[face].FirstOutside < 0)
                {
                    continue;
                }
                var eye = Farthest(face);
                CollectHorizon(face, p[eye]);
                created.Clear();
                foreach (var (seen, edge) in horizon)
                {
                    var (a, b) = (faces[seen].Vertex(edge), faces[seen].Vertex((edge + 1) % 3));
                    var across = faces[seen].Neighbour(edge);
                    var back = faces[across].EdgeIndex(b, a);
                    if (back < 0 || byStart[a] >= 0)
                    {
                        return false;
                    }
                    var nf = MakeFace(a, b, eye);
                    faces[nf].N0 = across;
                    faces[across].SetNeighbour(back, nf);
                    byStart[a] = nf;
                    created.Add(nf);
                }
                foreach (var nf in created)
                {
                    var next = byStart[faces[nf].V1];
                    if (next < 0)
                    {
                        return false;
                    }
                    faces[nf].N1 = next;
                    faces[next].N2 = nf;
                }
                foreach (var nf in created)
                {
                    byStart[faces[nf].V0] = -1;
                }
                foreach (var v in visible)
                {
                    faces[v].Dead = true;
                    for (var o = faces[v].FirstOutside; o >= 0;)
                    {
                        var following = nextOutside[o];
                        if (o != eye)
                        {
                            Assign(o);
                        }
                        o = following;
                    }
                    faces[v].FirstOutside = -1;
                }
                foreach (var nf in created)
                {
                    if (faces[nf].FirstOutside >= 0)
                    {
                        pending.Push(nf);
                    }
                }
            }
            return true;
        }

        public List<Triangle> LiveTriangles()
        {
            var result = new List<Triangle>();
            for (var i = 0; i < faceCount; i++)
            {
                ref readonly var f = ref faces[i];
                if (!f.Dead)
                {
                    result.Add(new Triangle(f.V0, f.V1, f.V2, f.Normal));
                }
            }
            return result;
        }

        private int MakeFace(int a, int b, int c)
        {
            if (faceCount == faces.Length)
            {
                var larger = ArrayPool<Face>.Shared.Rent(faces.Length * 2);
                Array.Copy(faces, larger, faceCount);
                ArrayPool<Face>.Shared.Return(faces);
                faces = larger;
            }
            var n = Vector3D.Cross(p[b] - p[a], p[c] - p[a]);
            var len = Math.Sqrt(n.LengthSquared);
            var normal = len > 0 ? n / len : default;
            faces[faceCount] = new Face
            {
                V0 = a,
                V1 = b,
                V2 = c,
                N0 = -1,
                N1 = -1,
                N2 = -1,
                FirstOutside = -1,
                Normal = normal,
                Offset = Vector3D.Dot(normal, (p[a] + p[b] + p[c]) / 3),
            };
            return faceCount++;
        }

        /// <summary>
        /// Puts the point on the outside list of the first new face it lies beyond, if any. Any
        /// such face will do: each face's farthest point is what gets taken in next.
        /// </summary>
        private void Assign(int point)
        {
            var q = p[point];
            foreach (var f in created)
            {
                if (faces[f].Distance(q) > eps)
                {
                    nextOutside[point] = faces[f].FirstOutside;
                    faces[f].FirstOutside = point;
                    return;
                }
            }
        }

        private int Farthest(int face)
        {
            ref readonly var f = ref faces[face];
            var best = f.FirstOutside;
            var bestD = f.Distance(p[best]);
            for (var o = nextOutside[best]; o >= 0; o = nextOutside[o])
            {
                var d = f.Distance(p[o]);
                if (d > bestD)
                {
                    bestD = d;
                    best = o;
                }
            }
            return best;
        }

        /// <summary>
        /// Collects the faces the eye sees (a connected patch around the start face) and the
        /// horizon: each edge between a seen face and an unseen one, as the seen face and its edge.
        /// </summary>
        private void CollectHorizon(int start, Vector3D eye)
        {
            visible.Clear();
            horizon.Clear();
            faces[start].Visit = ++stamp;
            visible.Add(start);
            walk.Push(start);
            while (walk.Count > 0)
            {
                var face = walk.Pop();
                for (var e = 0; e < 3; e++)
                {
                    var n = faces[face].Neighbour(e);
                    if (faces[n].Visit == stamp)
                    {
                        continue;
                    }
                    if (faces[n].Distance(eye) > eps)
                    {
                        faces[n].Visit = stamp;
                        visible.Add(n);
                        walk.Push(n);
                    }
                    else
                    {
                        horizon.Add((face, e));
                    }
                }
            }
        }
    }
}
