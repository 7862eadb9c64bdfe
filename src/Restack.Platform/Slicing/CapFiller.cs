using System.Numerics;
using Restack.Platform.Collections;

namespace Restack.Platform.Slicing;

/// <summary>The filled faces of one cut: their points with the mapper's coordinates, and the triangles of each side.</summary>
internal sealed class Cap
{
    public ValueList<Vec3d> Points { get; } = new();

    public Vector2[] UvsA { get; set; } = [];

    public Vector2[] UvsB { get; set; } = [];

    public Vector4[] TangentsA { get; set; } = [];

    public Vector4[] TangentsB { get; set; } = [];

    /// <summary>Per shell: triangles as point indices, counter-clockwise seen from the side they face, and that side (+1 along the normal).</summary>
    public List<(int[] Triangles, int Facing)> Above { get; } = [];

    public List<(int[] Triangles, int Facing)> Below { get; } = [];
}

/// <summary>
/// Turns the open in-plane edges of both parts of a cut into filled faces: chains them into
/// outlines, fills each shell's outlines (even-odd, so inner outlines are holes) and asks the
/// mapper for the texture coordinates.
/// </summary>
internal sealed class CapFiller(ICutFaceMapper mapper, double clipperScale, bool delaunay)
{
    private readonly ValueList<FillPoint> points2D = new();
    private readonly Dictionary<int, int> localOfWeld = [];
    private readonly List<int> fill = [];

    /// <summary>Outlines that did not close (open or broken surfaces).</summary>
    public int OpenOutlines { get; private set; }

    /// <summary>Outlines the fill could not use as given (crossing or degenerate).</summary>
    public int FillProblems { get; private set; }

    /// <param name="shellOf">The shell of a source triangle; asked only when a side has more than one outline.</param>
    public Cap? Fill(CutPlane plane, ValueList<Vec3d> welds, InPlaneEdges above, InPlaneEdges below, Func<int, int> shellOf)
    {
        if (above.Count == 0 && below.Count == 0)
        {
            return null;
        }
        var cap = new Cap();
        points2D.Clear();
        localOfWeld.Clear();
        var mirrored = above.Mirrors(below);
        foreach (var (loops, facing) in FillSide(plane, welds, cap, below, shellOf))
        {
            cap.Below.Add((loops, facing));
            if (mirrored)
            {
                cap.Above.Add((loops, -facing));
            }
        }
        if (!mirrored)
        {
            cap.Above.AddRange(FillSide(plane, welds, cap, above, shellOf));
        }
        if (cap.Above.Count == 0 && cap.Below.Count == 0)
        {
            return null;
        }
        var local = new List<Vector3>(cap.Points.Count);
        for (var i = 0; i < cap.Points.Count; i++)
        {
            local.Add(cap.Points[i].ToVector3());
        }
        mapper.Map(local, plane.LocalNormal, out var tangentsA, out var tangentsB, out var uvsA, out var uvsB);
        (cap.TangentsA, cap.TangentsB, cap.UvsA, cap.UvsB) = (tangentsA ?? [], tangentsB ?? [], uvsA ?? [], uvsB ?? []);
        return cap;
    }

    /// <summary>The fills of one side: its outlines, grouped by shell when there are several.</summary>
    private List<(int[] Triangles, int Facing)> FillSide(CutPlane plane, ValueList<Vec3d> welds, Cap cap, InPlaneEdges edges, Func<int, int> shellOf)
    {
        var fills = new List<(int[], int)>();
        if (edges.Count < 3)
        {
            return fills;
        }
        var loops = LoopChainer.Chain(edges.Open(), out var open);
        OpenOutlines += open;
        if (loops.Count <= 1)
        {
            AddFill(loops);
            return fills;
        }
        // One fill per shell, the shells in ascending order, each with its loops in the order found.
        var shells = new int[loops.Count];
        for (var i = 0; i < loops.Count; i++)
        {
            shells[i] = shellOf(edges.TriangleOf(loops[i][0], loops[i][1]));
        }
        var order = (int[])shells.Clone();
        Array.Sort(order);
        for (var i = 0; i < order.Length; i++)
        {
            if (i > 0 && order[i] == order[i - 1])
            {
                continue;
            }
            var group = new List<int[]>();
            for (var l = 0; l < loops.Count; l++)
            {
                if (shells[l] == order[i])
                {
                    group.Add(loops[l]);
                }
            }
            AddFill(group);
        }
        return fills;

        void AddFill(List<int[]> shellLoops)
        {
            if (FillShell(plane, welds, cap, shellLoops, out var facing) is { } triangles)
            {
                fills.Add((triangles, facing));
            }
        }
    }

    /// <summary>Triangles filling one shell's outlines, and which way they must face.</summary>
    private int[]? FillShell(CutPlane plane, ValueList<Vec3d> welds, Cap cap, List<int[]> weldLoops, out int facing)
    {
        facing = 1;
        if (weldLoops.Count == 0)
        {
            return null;
        }
        var loops = new List<int[]>(weldLoops.Count);
        var area = 0.0;
        foreach (var weldLoop in weldLoops)
        {
            var loop = new int[weldLoop.Length];
            for (var k = 0; k < loop.Length; k++)
            {
                loop[k] = Local(plane, welds, cap, weldLoop[k]);
            }
            for (var k = 0; k < loop.Length; k++)
            {
                var (p, q) = (points2D[loop[k]], points2D[loop[(k + 1) % loop.Length]]);
                area += ((double)p.X * q.Y) - ((double)q.X * p.Y);
            }
            loops.Add(loop);
        }
        // The walls' outlines wind against the fill: a clockwise outline (seen from the normal's
        // side) gets a fill that looks along the normal.
        facing = area < 0 ? 1 : -1;
        fill.Clear();
        var ok = PolygonTriangulator.Fill(points2D, loops, delaunay, fill, out var problems);
        FillProblems += problems + (ok ? 0 : loops.Count);
        for (var i = cap.Points.Count; i < points2D.Count; i++)
        {
            var q = points2D[i];
            cap.Points.Add((plane.U * (q.X / clipperScale)) + (plane.V * (q.Y / clipperScale)) + (plane.Normal * plane.Offset));
        }
        return ok && fill.Count > 0 ? [.. fill] : null;
    }

    private int Local(CutPlane plane, ValueList<Vec3d> welds, Cap cap, int weld)
    {
        if (!localOfWeld.TryGetValue(weld, out var local))
        {
            var p = welds[weld];
            local = points2D.Count;
            points2D.Add(new FillPoint((long)Math.Round(Vec3d.Dot(p, plane.U) * clipperScale), (long)Math.Round(Vec3d.Dot(p, plane.V) * clipperScale)));
            cap.Points.Add(p);
            localOfWeld.Add(weld, local);
        }
        return local;
    }
}
