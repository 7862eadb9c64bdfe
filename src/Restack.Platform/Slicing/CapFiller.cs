using System.Numerics;
using Clipper2Lib;

namespace Restack.Platform.Slicing;

/// <summary>The filled faces of one cut: their points with the mapper's coordinates, and the triangles of each side.</summary>
internal sealed class Cap
{
    public List<Vec3d> Points { get; } = [];

    public Vector2[] UvsA { get; set; } = [];

    public Vector2[] UvsB { get; set; } = [];

    public Vector4[] TangentsA { get; set; } = [];

    public Vector4[] TangentsB { get; set; } = [];

    /// <summary>Per shell: triangles as point indices, counter-clockwise seen from the side they face, and that side (+1 along the normal).</summary>
    public List<(int Shell, int[] Triangles, int Facing)> Above { get; } = [];

    public List<(int Shell, int[] Triangles, int Facing)> Below { get; } = [];
}

/// <summary>
/// Turns the open in-plane edges of both parts of a cut into filled faces: chains them into
/// outlines, fills each shell's outlines (even-odd, so inner outlines are holes) and asks the
/// mapper for the texture coordinates.
/// </summary>
internal sealed class CapFiller(ICutFaceMapper mapper, double clipperScale, bool delaunay)
{
    private readonly List<Point64> points2D = [];
    private readonly Dictionary<int, int> localOfWeld = [];
    private readonly List<int> fill = [];

    /// <summary>Outlines that did not close (open or broken surfaces).</summary>
    public int OpenOutlines { get; private set; }

    /// <summary>Outlines the fill could not use as given (crossing or degenerate).</summary>
    public int FillProblems { get; private set; }

    public Cap? Fill(CutPlane plane, List<Vec3d> welds, InPlaneEdges above, InPlaneEdges below)
    {
        if (above.Count == 0 && below.Count == 0)
        {
            return null;
        }
        var cap = new Cap();
        points2D.Clear();
        localOfWeld.Clear();
        var shellsAbove = above.ByShell();
        var shellsBelow = below.ByShell();
        var mirrored = above.Mirrors(below);
        foreach (var shell in shellsBelow.Keys.Union(shellsAbove.Keys).Order())
        {
            var belowFill = FillShell(plane, welds, cap, shellsBelow.GetValueOrDefault(shell), out var facing);
            if (belowFill is not null)
            {
                cap.Below.Add((shell, belowFill, facing));
                if (mirrored)
                {
                    cap.Above.Add((shell, belowFill, -facing));
                }
            }
            if (!mirrored && FillShell(plane, welds, cap, shellsAbove.GetValueOrDefault(shell), out var facingAbove) is { } aboveFill)
            {
                cap.Above.Add((shell, aboveFill, facingAbove));
            }
        }
        if (cap.Above.Count == 0 && cap.Below.Count == 0)
        {
            return null;
        }
        var local = cap.Points.ConvertAll(p => p.ToVector3());
        mapper.Map(local, plane.LocalNormal, out var tangentsA, out var tangentsB, out var uvsA, out var uvsB);
        (cap.TangentsA, cap.TangentsB, cap.UvsA, cap.UvsB) = (tangentsA ?? [], tangentsB ?? [], uvsA ?? [], uvsB ?? []);
        return cap;
    }

    /// <summary>Triangles filling one shell's outlines, and which way they must face.</summary>
    private int[]? FillShell(CutPlane plane, List<Vec3d> welds, Cap cap, List<(int From, int To)>? edges, out int facing)
    {
        facing = 1;
        if (edges is null || edges.Count < 3)
        {
            return null;
        }
        var loops = LoopChainer.Chain(edges, out var open);
        OpenOutlines += open;
        if (loops.Count == 0)
        {
            return null;
        }
        var area = 0.0;
        foreach (var loop in loops)
        {
            for (var k = 0; k < loop.Length; k++)
            {
                loop[k] = Local(plane, welds, cap, loop[k]);
            }
            for (var k = 0; k < loop.Length; k++)
            {
                var (p, q) = (points2D[loop[k]], points2D[loop[(k + 1) % loop.Length]]);
                area += ((double)p.X * q.Y) - ((double)q.X * p.Y);
            }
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

    private int Local(CutPlane plane, List<Vec3d> welds, Cap cap, int weld)
    {
        if (!localOfWeld.TryGetValue(weld, out var local))
        {
            var p = welds[weld];
            local = points2D.Count;
            points2D.Add(new Point64(Math.Round(Vec3d.Dot(p, plane.U) * clipperScale), Math.Round(Vec3d.Dot(p, plane.V) * clipperScale)));
            cap.Points.Add(p);
            localOfWeld.Add(weld, local);
        }
        return local;
    }
}
