/*
 * Runs four steps over shared buffers: Classify sets vertex levels, SplitTriangles sends whole or
 * clipped triangles to slabs, AddCaps closes the cuts and BuildSlabs copies each slab into its own
 * mesh. A vertex id below sourceCount is a mesh vertex; a higher one is slot id - sourceCount of
 * the added arrays. Slab s lies between planes s - 1 and s and has the even level 2s, while plane
 * k has the odd level 2k + 1. Clipping notes edges lying on planes in above and below, from which
 * the caps are filled. The constructor rents the buffers and Cut returns them.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Restack.Platform.Collections;
using Restack.Platform.Rendering;

namespace Restack.Platform.Slicing;

/// <summary>
/// Cuts a mesh by parallel planes in one pass into the slabs between them. Every vertex gets a
/// level (a slab, or a plane it lies on within the tolerance, where it is moved exactly onto the
/// plane); a triangle inside one slab goes there as it is, and a triangle reaching across planes
/// is cut by each of them from the lowest up, its lower parts going to the slabs it leaves behind.
/// New points on a plane are computed in doubles from the same ends of the same edge, so the
/// triangles on both sides of an edge meet them exactly, and they are welded per plane. The parts
/// on both sides of each plane are then closed with filled faces (<see cref="CapFiller"/>).
/// </summary>
internal sealed class SlabCutter
{
    private readonly Mesh mesh;
    private readonly int sourceCount;
    private readonly Vec3d normal;
    private readonly double[] offsets;
    private readonly double tolerance;
    private readonly double weldQuantum;
    private readonly CapFiller capFiller;
    private readonly int capPart;
    private readonly bool hasNormals;
    private readonly bool hasTexCoords;
    private readonly bool hasTangents;

    private readonly int[] levels;
    /// <summary>
    /// The id to clip with: the vertex itself, or its moved copy when it lies on a plane. Clipping
    /// therefore meets odd levels on added vertices alone, which have a weld to look up.
    /// </summary>
    private readonly int[] alias;
    private readonly double[] distances;

    private Vec3d[] addedPositions;
    private VertexExtras[] addedExtras;
    private int[] addedLevels;
    /// <summary>
    /// Index into welds of the point a slot stands on, or -1 for a cap vertex.
    /// </summary>
    private int[] addedWelds;
    private int addedCount;

    private readonly SliceWorkspace workspace = SliceWorkspace.Current;
    private readonly OrderedMap<WeldKey, Id> weldIds;
    private readonly WeldCells weldCells;
    private readonly ValueList<Vec3d> welds;
    private readonly OrderedMap<LongKey, Id> edgeCuts;
    /// <summary>
    /// For each plane, the edges lying on it that belong to triangles of the slab above it; the
    /// next array does the same for the slab below. An entry stays null until its first edge.
    /// </summary>
    private readonly InPlaneEdges?[] above;
    private readonly InPlaneEdges?[] below;
    /// <summary>
    /// Triangles per slab, counted by Add with caps included; BuildSlabs lays out its ranges from
    /// these counts.
    /// </summary>
    private readonly int[] slabTriangles;

    private int[] outIndices;
    private int[] outParts;
    private int[] outSlabs;
    private int outCount;

    private readonly int edgeCapacity;
    private int[]? shells;

    private readonly List<int> work;
    private readonly List<int> next;
    private readonly List<int> belowPart;

    /// <param name="offsets">Plane offsets along the normal, ascending and further apart than twice the tolerance.</param>
    /// <param name="capPart">The mesh part cut faces go to (the pieces have one part more than this).</param>
    public SlabCutter(Mesh mesh, Vec3d normal, double[] offsets, double tolerance, double weldQuantum, CapFiller capFiller, int capPart)
    {
        this.mesh = mesh;
        sourceCount = mesh.VertexCount;
        this.normal = normal;
        this.offsets = offsets;
        this.tolerance = tolerance;
        this.weldQuantum = weldQuantum;
        this.capFiller = capFiller;
        this.capPart = capPart;
        // An attribute counts as present when the mesh has exactly one per vertex. Otherwise its
        // array is not read and the vertices get zeros.
        hasNormals = mesh.Normals.Length == sourceCount;
        hasTexCoords = mesh.TexCoords.Length == sourceCount;
        hasTangents = mesh.Tangents.Length == sourceCount;
        // The collections belong to the workspace, so another cutter made on the same workspace
        // before Cut has ended would empty them under this one.
        workspace.Clear();
        (weldIds, welds, edgeCuts, work, next, belowPart) = (workspace.WeldIds, workspace.Welds, workspace.EdgeCuts, workspace.Work, workspace.Next, workspace.Below);
        levels = ArrayShelf.Rent<int>(sourceCount);
        alias = ArrayShelf.Rent<int>(sourceCount);
        distances = ArrayShelf.Rent<double>(sourceCount);
        // Starting sizes assume that a plane crosses a number of triangles in the order of the
        // square root of the total. With 10,000 triangles and two planes this gives 416 edges per
        // side and 2,256 added vertices; Grow makes more room for vertices when that is too few.
        edgeCapacity = 16 + (4 * (int)Math.Sqrt(mesh.TriangleCount));
        var added = 256 + ((int)Math.Sqrt(mesh.TriangleCount) * 10 * Math.Max(1, offsets.Length));
        addedPositions = ArrayShelf.Rent<Vec3d>(added);
        addedExtras = ArrayShelf.Rent<VertexExtras>(added);
        addedLevels = ArrayShelf.Rent<int>(added);
        addedWelds = ArrayShelf.Rent<int>(added);
        weldCells = new WeldCells(added);
        above = new InPlaneEdges?[offsets.Length];
        below = new InPlaneEdges?[offsets.Length];
        slabTriangles = new int[offsets.Length + 1];
        // Leaves an eighth to spare, so 800 triangles get room for 900. The minimum of 4 matters
        // because Add grows by doubling the count in use, and doubling zero would give no room.
        var triangles = Math.Max(4, mesh.TriangleCount + (mesh.TriangleCount / 8));
        outIndices = ArrayShelf.Rent<int>(triangles * 3);
        outParts = ArrayShelf.Rent<int>(triangles);
        outSlabs = ArrayShelf.Rent<int>(triangles);
    }

    /// <summary>The non-empty slabs, the one furthest along the normal first.</summary>
    /// <remarks>The working buffers go back to the shared pool; a cutter cuts once.</remarks>
    public List<Mesh> Cut()
    {
        try
        {
            // The order is fixed: splitting reads the levels, caps need the complete edges of
            // every plane, and building needs the final triangle counts. The finally block returns
            // whichever arrays the fields hold by then, as Enlarge may have replaced the first
            // ones.
            Classify();
            SplitTriangles();
            AddCaps();
            return BuildSlabs();
        }
        finally
        {
            ArrayShelf.Return(levels);
            ArrayShelf.Return(alias);
            ArrayShelf.Return(distances);
            ArrayShelf.Return(addedPositions);
            ArrayShelf.Return(addedExtras);
            ArrayShelf.Return(addedLevels);
            ArrayShelf.Return(addedWelds);
            ArrayShelf.Return(outIndices);
            ArrayShelf.Return(outParts);
            if (shells is not null)
            {
                ArrayShelf.Return(shells);
            }
            ArrayShelf.Return(outSlabs);
            weldCells.Return();
            workspace.Clear();
        }
    }

    /// <summary>
    /// Gives each vertex its level by its distance along the normal. With planes at 0 and 10 and a
    /// tolerance of 0.01, distance 5 has one plane below it and gets level 2 (slab 1), while 10.005
    /// is within reach of plane 1 and gets level 3.
    /// </summary>
    private void Classify()
    {
        var positions = mesh.Positions;
        for (var i = 0; i < sourceCount; i++)
        {
            var p = Vec3d.From(positions[i]);
            var d = Vec3d.Dot(normal, p);
            distances[i] = d;
            if (!double.IsFinite(d))
            {
                // A vertex with a distance that is NaN or infinite has no place among the slabs;
                // SplitTriangles drops the triangles that use it.
                levels[i] = -1;
                alias[i] = i;
                continue;
            }
            // Searching from d - tolerance finds the lowest plane that can still be within reach.
            // Planes are more than two tolerances apart, so no second one can be.
            var slab = LowerBound(d - tolerance);
            if (slab < offsets.Length && offsets[slab] <= d + tolerance)
            {
                levels[i] = (2 * slab) + 1;
                // Taking off the leftover distance along the normal lands on the plane only if the
                // normal has unit length. The copy keeps this vertex's own attributes, while
                // vertices of a seam share its weld.
                alias[i] = AddVertex(Weld(p - (normal * (d - offsets[slab]))), i, (2 * slab) + 1);
            }
            else
            {
                levels[i] = 2 * slab;
                alias[i] = i;
            }
        }
    }

    /// <summary>The number of offsets below d.</summary>
    private int LowerBound(double d)
    {
        var (lo, hi) = (0, offsets.Length);
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (offsets[mid] < d)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        return lo;
    }

    private void SplitTriangles()
    {
        var t = 0;
        for (var part = 0; part < mesh.PartCount; part++)
        {
            var idx = mesh.GetIndices(part);
            // The loop header advances t for skipped triangles too, so t matches the position
            // ShellFinder gives the same triangle, which ShellOf relies on.
            for (var k = 0; k + 2 < idx.Length; k += 3, t++)
            {
                var (i0, i1, i2) = (idx[k], idx[k + 1], idx[k + 2]);
                if ((uint)i0 >= (uint)sourceCount || (uint)i1 >= (uint)sourceCount || (uint)i2 >= (uint)sourceCount || i0 == i1 || i1 == i2 || i0 == i2)
                {
                    continue;
                }
                var (l0, l1, l2) = (levels[i0], levels[i1], levels[i2]);
                if (l0 < 0 || l1 < 0 || l2 < 0)
                {
                    continue;
                }
                // Equal even levels mean that no corner touches a plane, so the triangle needs
                // neither the weld test nor the edge notes of Emit.
                if (l0 == l1 && l1 == l2 && (l0 & 1) == 0)
                {
                    Add(i0, i1, i2, part, l0 >> 1);
                }
                else
                {
                    SplitAcross(alias[i0], alias[i1], alias[i2], Math.Min(l0, Math.Min(l1, l2)), Math.Max(l0, Math.Max(l1, l2)), part, t);
                }
            }
        }
    }

    /// <summary>
    /// A triangle reaching across planes, clipped as a polygon by each plane from the lowest up:
    /// the part below a plane goes to the slab under it as a fan, the rest goes on. A clipped
    /// triangle stays convex with at most five corners, so the pieces grow with the planes crossed.
    /// </summary>
    private void SplitAcross(int a, int b, int c, int lowest, int highest, int part, int source)
    {
        // The lowest plane that can matter: a lowest corner in slab 2 (level 4) or on plane 2
        // (level 5) both give plane 2.
        var first = lowest >> 1;
        // Equal levels are odd here, because the caller has already placed triangles lying inside
        // one slab.
        if (lowest == highest)
        {
            // Lying in the plane: a face looking along the normal closes the slab below it.
            var facesUp = Vec3d.Dot(Vec3d.Cross(Position(b) - Position(a), Position(c) - Position(a)), normal) > 0;
            Emit(a, b, c, part, source, facesUp ? first : first + 1);
            return;
        }
        // The highest plane that can matter: a top corner in slab 3 (level 6) or on plane 2 (level
        // 5) both give plane 2. Levels 0, 2 and 4 are thus cut by planes 0 and 1.
        var last = (highest - 1) >> 1;
        var polygon = work;
        // This local hides the field of the same name. It trades places with polygon after each
        // plane, so two lists serve any number of planes.
        var above = next;
        polygon.Clear();
        polygon.Add(a);
        polygon.Add(b);
        polygon.Add(c);
        for (var k = first; k <= last && polygon.Count > 0; k++)
        {
            var level = (2 * k) + 1;
            above.Clear();
            belowPart.Clear();
            var (anyAbove, anyBelow) = (false, false);
            for (var i = 0; i < polygon.Count; i++)
            {
                var (p, q) = (polygon[i], polygon[(i + 1) % polygon.Count]);
                // Corners on the plane go to both sides, and an edge is cut only when its ends lie
                // strictly on opposite sides. For a below and b, c above, the lower part becomes
                // a, x1, x2 and the upper one x1, b, c, x2; adding each cut between its two ends
                // keeps the winding.
                var (sp, sq) = (Math.Sign(Level(p) - level), Math.Sign(Level(q) - level));
                if (sp >= 0)
                {
                    above.Add(p);
                    anyAbove |= sp > 0;
                }
                if (sp <= 0)
                {
                    belowPart.Add(p);
                    anyBelow |= sp < 0;
                }
                if (sp * sq < 0)
                {
                    var x = CutEdge(p, q, k);
                    above.Add(x);
                    belowPart.Add(x);
                }
            }
            if (anyBelow)
            {
                Fan(belowPart, part, source, k);
            }
            // Only corners on the plane are left, which enclose nothing above it. Emptying the
            // list ends the loop and makes the last Fan do nothing.
            if (!anyAbove)
            {
                above.Clear();
            }
            (polygon, above) = (above, polygon);
        }
        Fan(polygon, part, source, last + 1);
    }

    /// <summary>
    /// Splits a convex polygon into triangles around its first corner, keeping the winding: five
    /// corners give three triangles, fewer than three give none.
    /// </summary>
    private void Fan(List<int> polygon, int part, int source, int slab)
    {
        for (var i = 1; i + 1 < polygon.Count; i++)
        {
            Emit(polygon[0], polygon[i], polygon[i + 1], part, source, slab);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Level(int id) => id < sourceCount ? levels[id] : addedLevels[id - sourceCount];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vec3d Position(int id) => id < sourceCount ? Vec3d.From(mesh.Positions[id]) : addedPositions[id - sourceCount];

    /// <summary>
    /// An added vertex answers with the exact offset of its plane rather than a recomputed
    /// distance. This does not hold for cap vertices, whose level is -1, but they are made after
    /// all clipping is done.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private double Distance(int id) => id < sourceCount ? distances[id] : offsets[(addedLevels[id - sourceCount] - 1) >> 1];

    /// <summary>The point where edge i–j meets plane k, made once for both triangles of the edge.</summary>
    private int CutEdge(int i, int j, int k)
    {
        var (lo, hi) = i < j ? (i, j) : (j, i);
        // Packs both ends and the plane into one number, with 10 bits for k and 27 for hi. Keys
        // stay distinct as long as there are at most 1,024 planes and ids stay below 134,217,728.
        var key = ((long)lo << 37) | ((long)hi << 10) | (long)k;
        if (edgeCuts.TryGetValue(new LongKey(key), out var made))
        {
            return made.Value;
        }
        // Interpolate from the lexicographically smaller end so that twin edges of split vertices
        // (seams, hard edges) give the very same point.
        var (pi, pj) = (Position(i), Position(j));
        var (from, to) = Vec3d.Less(pi, pj) ? (i, j) : (j, i);
        var (pf, pt) = Vec3d.Less(pi, pj) ? (pi, pj) : (pj, pi);
        var (df, dt) = (Distance(from), Distance(to));
        // The ends lie on opposite sides of plane k, so the divisor is not zero. Distances 4 and
        // 16 with a plane at 10 give 6 / 12 = 0.5.
        var t = (offsets[k] - df) / (dt - df);
        var p = pf + ((pt - pf) * t);
        // Rounding can leave the point a hair off the plane; this takes the rest away along the
        // unit normal.
        p -= normal * (Vec3d.Dot(normal, p) - offsets[k]);
        var id = AddVertex(Weld(p), from, (2 * k) + 1);
        // AddVertex has copied the attributes of one end; they are overwritten here with the blend
        // at t.
        Interpolate(id - sourceCount, from, to, (float)t);
        edgeCuts.TryAdd(new LongKey(key), new Id(id));
        return id;
    }

    /// <summary>
    /// The weld of a point on a plane: an earlier one closer than the weld step in every axis, else
    /// a new one. Rounding to a grid alone would part two points a hair apart on either side of a
    /// cell's border; looking in the neighbouring cells keeps every pair of welds a step apart.
    /// </summary>
    private int Weld(Vec3d p)
    {
        var key = WeldKey.Of(p, weldQuantum);
        for (var dx = -1; dx <= 1; dx++)
        {
            for (var dy = -1; dy <= 1; dy++)
            {
                for (var dz = -1; dz <= 1; dz++)
                {
                    var cell = key.Offset(dx, dy, dz);
                    if (weldCells.MayHold(cell) && weldIds.TryGetValue(cell, out var near))
                    {
                        // The first weld close enough in cell order is taken, not the nearest. A
                        // point exactly one step away on some axis counts as separate.
                        var q = welds[near.Value];
                        if (Math.Abs(q.X - p.X) < weldQuantum && Math.Abs(q.Y - p.Y) < weldQuantum && Math.Abs(q.Z - p.Z) < weldQuantum)
                        {
                            return near.Value;
                        }
                    }
                }
            }
        }
        var id = welds.Count;
        welds.Add(p);
        weldIds.TryAdd(key, new Id(id));
        weldCells.Add(key);
        return id;
    }

    /// <summary>A new vertex at a welded point on a plane, with the attributes of another vertex.</summary>
    private int AddVertex(int weld, int attributesOf, int level)
    {
        var slot = Grow();
        // The position comes from the weld, not from the point asked for, so vertices sharing a
        // weld coincide exactly even where their attributes differ.
        addedPositions[slot] = welds[weld];
        addedWelds[slot] = weld;
        addedLevels[slot] = level;
        CopyAttributes(slot, attributesOf);
        return slot + sourceCount;
    }

    /// <summary>
    /// Hands out the next slot of the four parallel arrays, which may have different lengths, so
    /// each is checked. Growing replaces the arrays: a ref into one of them must be taken after
    /// this call, not held across it.
    /// </summary>
    private int Grow()
    {
        if (addedCount == addedPositions.Length || addedCount == addedExtras.Length || addedCount == addedLevels.Length || addedCount == addedWelds.Length)
        {
            var size = addedCount * 2;
            ArrayShelf.Enlarge(ref addedPositions, size, addedCount);
            ArrayShelf.Enlarge(ref addedExtras, size, addedCount);
            ArrayShelf.Enlarge(ref addedLevels, size, addedCount);
            ArrayShelf.Enlarge(ref addedWelds, size, addedCount);
        }
        return addedCount++;
    }

    private void CopyAttributes(int slot, int id)
    {
        ref var extras = ref addedExtras[slot];
        extras.Normal = NormalOf(id);
        extras.TexCoord = TexCoordOf(id);
        extras.Tangent = TangentOf(id);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vector3 NormalOf(int id) => id >= sourceCount ? addedExtras[id - sourceCount].Normal : hasNormals ? mesh.Normals[id] : default;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vector2 TexCoordOf(int id) => id >= sourceCount ? addedExtras[id - sourceCount].TexCoord : hasTexCoords ? mesh.TexCoords[id] : default;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vector4 TangentOf(int id) => id >= sourceCount ? addedExtras[id - sourceCount].Tangent : hasTangents ? mesh.Tangents[id] : default;

    /// <summary>
    /// Blends the attributes of the two ends. Opposite directions can cancel out to almost nothing,
    /// and such a vector is left as it is, since normalizing zero would give NaN. W of the tangent
    /// is taken from one end, not blended.
    /// </summary>
    private void Interpolate(int slot, int from, int to, float t)
    {
        ref var extras = ref addedExtras[slot];
        var n = Vector3.Lerp(NormalOf(from), NormalOf(to), t);
        extras.Normal = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : n;
        extras.TexCoord = Vector2.Lerp(TexCoordOf(from), TexCoordOf(to), t);
        var (a, b) = (TangentOf(from), TangentOf(to));
        var tangent = Vector3.Lerp(new Vector3(a.X, a.Y, a.Z), new Vector3(b.X, b.Y, b.Z), t);
        extras.Tangent = new Vector4(tangent.LengthSquared() > 1e-20f ? Vector3.Normalize(tangent) : tangent, a.W);
    }

    /// <summary>A triangle into a slab, noting its edges that lie on the slab's bounding planes.</summary>
    private void Emit(int v0, int v1, int v2, int part, int source, int slab)
    {
        // Corners welded into one point leave no triangle; its neighbours meet each other there.
        if (v0 == v1 || v1 == v2 || v0 == v2 || SameWeld(v0, v1) || SameWeld(v1, v2) || SameWeld(v0, v2))
        {
            return;
        }
        Add(v0, v1, v2, part, slab);
        var (l0, l1, l2) = (Level(v0), Level(v1), Level(v2));
        // Odd levels mark corners on planes, and an edge needs two of them. They may still belong
        // to different planes, which EdgeOnPlane sorts out.
        var onPlanes = (l0 & 1) + (l1 & 1) + (l2 & 1);
        if (onPlanes < 2)
        {
            return;
        }
        EdgeOnPlane(v0, v1, l0, l1, source, slab);
        EdgeOnPlane(v1, v2, l1, l2, source, slab);
        EdgeOnPlane(v2, v0, l2, l0, source, slab);
    }

    /// <summary>
    /// Two different ids can stand on one point, such as both copies of a seam vertex. The test for
    /// zero or more keeps vertices without a weld from matching each other by their -1.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool SameWeld(int u, int v) => u >= sourceCount && v >= sourceCount && addedWelds[u - sourceCount] >= 0 && addedWelds[u - sourceCount] == addedWelds[v - sourceCount];

    /// <summary>
    /// Notes the edge if both ends lie on the same plane, in the direction the triangle runs. Plane
    /// k is the top of slab k and the bottom of slab k + 1, so a plane numbered like the slab has
    /// the triangle below it.
    /// </summary>
    private void EdgeOnPlane(int u, int v, int lu, int lv, int source, int slab)
    {
        if (lu != lv || (lu & 1) == 0)
        {
            return;
        }
        var plane = (lu - 1) >> 1;
        var edges = plane == slab ? (below[plane] ??= new InPlaneEdges(edgeCapacity)) : (above[plane] ??= new InPlaneEdges(edgeCapacity));
        edges.Add(addedWelds[u - sourceCount], addedWelds[v - sourceCount], source);
    }

    private void Add(int v0, int v1, int v2, int part, int slab)
    {
        // The shelf's arrays may be longer than asked for, each its own length.
        if (outCount == outParts.Length || outCount == outSlabs.Length || (outCount * 3) + 3 > outIndices.Length)
        {
            var size = outCount * 2;
            ArrayShelf.Enlarge(ref outIndices, size * 3, outCount * 3);
            ArrayShelf.Enlarge(ref outParts, size, outCount);
            ArrayShelf.Enlarge(ref outSlabs, size, outCount);
        }
        outIndices[outCount * 3] = v0;
        outIndices[(outCount * 3) + 1] = v1;
        outIndices[(outCount * 3) + 2] = v2;
        outParts[outCount] = part;
        outSlabs[outCount] = slab;
        slabTriangles[slab]++;
        outCount++;
    }

    /// <summary>The shell of a source triangle; the shells are found the first time a cut has more than one outline.</summary>
    private int ShellOf(int triangle)
    {
        if (shells is null)
        {
            var parts = new int[mesh.PartCount][];
            for (var p = 0; p < parts.Length; p++)
            {
                // Parts go in the same order in which SplitTriangles walks them, so that its
                // running number finds the right entry.
                parts[p] = mesh.GetIndices(p);
            }
            shells = ShellFinder.Find(mesh.Positions, parts, mesh.TriangleCount);
        }
        return shells[triangle];
    }

    private void AddCaps()
    {
        // Sums the triangles of all slabs above each plane before any cap is added: counts of 5, 0
        // and 7 give 7 above plane 0 and 7 above plane 1. In the loop below, slabTriangles is read
        // live and includes the cap that plane k - 1 put into slab k.
        var trianglesAbove = new int[offsets.Length + 1];
        for (var k = offsets.Length - 1; k >= 0; k--)
        {
            trianglesAbove[k] = trianglesAbove[k + 1] + slabTriangles[k + 1];
        }
        for (var k = 0; k < offsets.Length; k++)
        {
            // A plane with nothing on one side leaves no open cut to close.
            if (trianglesAbove[k] == 0 || slabTriangles[k] == 0)
            {
                continue;
            }
            var cap = capFiller.Fill(new CutPlane(normal, offsets[k]), welds, above[k] ?? new InPlaneEdges(0), below[k] ?? new InPlaneEdges(0), ShellOf);
            if (cap is null)
            {
                continue;
            }
            AddCapSide(cap, cap.Above, cap.UvsA, cap.TangentsA, k + 1);
            AddCapSide(cap, cap.Below, cap.UvsB, cap.TangentsB, k);
        }
    }

    /// <summary>
    /// Adds one side's fill to a slab with vertices of its own, one per cap point used, so the cut
    /// face keeps a flat normal and does not share vertices with the walls around it.
    /// </summary>
    private void AddCapSide(Cap cap, List<(int[] Triangles, int Facing)> fills, Vector2[] uvs, Vector4[] tangents, int slab)
    {
        var made = ArrayShelf.Rent<int>(cap.Points.Count);
        for (var i = 0; i < cap.Points.Count; i++)
        {
            made[i] = -1;
        }
        var n = normal.ToVector3();
        foreach (var (triangles, facing) in fills)
        {
            for (var k = 0; k + 2 < triangles.Length; k += 3)
            {
                var (a, b, c) = (Vertex(triangles[k], facing), Vertex(triangles[k + 1], facing), Vertex(triangles[k + 2], facing));
                // The fills are wound for a face looking along the normal; swapping two corners
                // turns the others round to match their normal.
                if (facing > 0)
                {
                    Add(a, b, c, capPart, slab);
                }
                else
                {
                    Add(a, c, b, capPart, slab);
                }
            }
        }
        ArrayShelf.Return(made);

        int Vertex(int point, int facing)
        {
            if (made[point] >= 0)
            {
                return made[point];
            }
            var slot = Grow();
            addedPositions[slot] = cap.Points[point];
            ref var extras = ref addedExtras[slot];
            extras.Normal = n * facing;
            // Points beyond the end of the coordinate or tangent arrays get zeros.
            extras.TexCoord = point < uvs.Length ? uvs[point] : default;
            extras.Tangent = point < tangents.Length ? tangents[point] : default;
            addedLevels[slot] = -1;
            addedWelds[slot] = -1;
            made[point] = slot + sourceCount;
            return made[point];
        }
    }

    private List<Mesh> BuildSlabs()
    {
        // A counting sort by slab: counts of 3, 0 and 2 give starts 0, 3, 3, 5. The cursors are a
        // copy, because the starts are needed again to slice out each slab's range.
        var slabs = slabTriangles.Length;
        var start = new int[slabs + 1];
        for (var s = 0; s < slabs; s++)
        {
            start[s + 1] = start[s] + slabTriangles[s];
        }
        var order = ArrayShelf.Rent<int>(outCount);
        var local = ArrayShelf.Rent<int>(sourceCount + addedCount);
        var stamp = ArrayShelf.Rent<int>(sourceCount + addedCount);
        try
        {
            var fillAt = (int[])start.Clone();
            for (var t = 0; t < outCount; t++)
            {
                order[fillAt[outSlabs[t]]++] = t;
            }
            // An entry of local counts only while its stamp equals the current slab's mark. Marks
            // are s + 1 and never zero, so one clearing serves all the slabs.
            Array.Clear(stamp, 0, sourceCount + addedCount);
            var result = new List<Mesh>();
            for (var s = slabs - 1; s >= 0; s--)
            {
                if (slabTriangles[s] > 0)
                {
                    result.Add(BuildSlab(order.AsSpan(start[s], slabTriangles[s]), local, stamp, s + 1));
                }
            }
            return result;
        }
        finally
        {
            ArrayShelf.Return(order);
            ArrayShelf.Return(local);
            ArrayShelf.Return(stamp);
        }
    }

    /// <summary>
    /// Copies the triangles of one slab into a mesh with just the vertices they use, numbered in
    /// order of first use. The result has capPart + 1 parts, some perhaps empty, so no triangle may
    /// carry a part number above capPart.
    /// </summary>
    private Mesh BuildSlab(ReadOnlySpan<int> triangles, int[] local, int[] stamp, int mark)
    {
        var vertices = workspace.SlabVertices;
        vertices.Clear();
        var partCount = capPart + 1;
        var perPart = new int[partCount];
        foreach (var t in triangles)
        {
            perPart[outParts[t]]++;
            for (var c = 0; c < 3; c++)
            {
                var id = outIndices[(t * 3) + c];
                if (stamp[id] != mark)
                {
                    stamp[id] = mark;
                    local[id] = vertices.Count;
                    vertices.Add(id);
                }
            }
        }
        var count = vertices.Count;
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        var texCoords = new Vector2[count];
        var tangents = hasTangents ? new Vector4[count] : [];
        var (sourcePositions, sourceNormals, sourceTexCoords, sourceTangents) = (mesh.Positions, mesh.Normals, mesh.TexCoords, mesh.Tangents);
        // The span looks straight into the list, which must not grow while it is in use.
        var ids = CollectionsMarshal.AsSpan(vertices);
        for (var v = 0; v < count; v++)
        {
            var id = ids[v];
            if (id < sourceCount)
            {
                positions[v] = sourcePositions[id];
                normals[v] = hasNormals ? sourceNormals[id] : default;
                texCoords[v] = hasTexCoords ? sourceTexCoords[id] : default;
                if (hasTangents)
                {
                    tangents[v] = sourceTangents[id];
                }
                continue;
            }
            var slot = id - sourceCount;
            // Points are rounded from double to float only here, so equal welds come out as equal
            // floats in the slabs on both sides.
            positions[v] = addedPositions[slot].ToVector3();
            normals[v] = addedExtras[slot].Normal;
            texCoords[v] = addedExtras[slot].TexCoord;
            if (hasTangents)
            {
                tangents[v] = addedExtras[slot].Tangent;
            }
        }
        var parts = new int[partCount][];
        for (var p = 0; p < partCount; p++)
        {
            parts[p] = new int[perPart[p] * 3];
            // The counts have sized the arrays and now start again from zero as write positions
            // for the loop below.
            perPart[p] = 0;
        }
        foreach (var t in triangles)
        {
            var p = outParts[t];
            var at = perPart[p]++ * 3;
            parts[p][at] = local[outIndices[t * 3]];
            parts[p][at + 1] = local[outIndices[(t * 3) + 1]];
            parts[p][at + 2] = local[outIndices[(t * 3) + 2]];
        }
        var slab = new Mesh(mesh.Name) { Positions = positions, Normals = normals, TexCoords = texCoords, Tangents = tangents };
        slab.SetParts(parts);
        // Vertices from the source hold zero normals in this case, so they are worked out once the
        // parts are set.
        if (!hasNormals)
        {
            slab.RecalculateNormals();
        }
        return slab;
    }
}
