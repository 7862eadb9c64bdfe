using Restack.Platform.Rendering;

namespace Restack.Platform.Slicing;

/// <summary>Settings of a cut that are not the planes themselves.</summary>
public sealed record SliceOptions
{
    /// <summary>Points closer to a plane than this fraction of the mesh's size count as on it.</summary>
    public double PlaneTolerance { get; init; } = 1e-6;

    /// <summary>
    /// Make the cut faces' triangles Delaunay (rounder, about a fifth slower in all). Cut faces are
    /// flat and evenly textured, so thin triangles do not show; off by default.
    /// </summary>
    public bool DelaunayFill { get; init; }
}

/// <summary>The pieces of a cut, in queue order, and what could not be closed.</summary>
public sealed record SliceResult(IReadOnlyList<Mesh> Pieces, int OpenOutlines, int FillProblems)
{
    public bool FullyCapped => OpenOutlines == 0 && FillProblems == 0;
}

/// <summary>
/// Cuts a mesh by planes given in the mesh's own space. Each plane in order cuts every piece made
/// so far: pieces are taken from the front of a queue and their parts put at the back, first the
/// part on the normal's side (which also takes points on the plane), then the other; empty parts
/// are dropped. Cut faces go to a new mesh part after the mesh's own and get their texture
/// coordinates from the mapper. Parallel planes, which always come out as the slabs between
/// them from the one furthest along the normal down, are cut in a single pass.
/// </summary>
public static class MeshSlicer
{
    private const int MaxPlanesInOnePass = 1000;

    public static SliceResult Slice(Mesh mesh, IReadOnlyList<SlicePlane> planes, ICutFaceMapper mapper, SliceOptions? options = null)
    {
        options ??= new SliceOptions();
        if (mesh.IsEmpty || planes.Count == 0)
        {
            return new SliceResult([], 0, 0);
        }
        var bounds = Bounds.FromPoints(mesh.Positions.Where(p => float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)));
        var size = Math.Max(bounds.Size.Length(), 1e-6);
        var reach = Math.Max(size, Math.Max(bounds.Min.Length(), bounds.Max.Length()));
        var clipperScale = (1 << 30) / reach;
        var tolerance = options.PlaneTolerance * size;
        // Points on a plane closer than the tolerance are one point: slivers then leave no
        // outline corners a hair apart for the fill to tell apart.
        var weldQuantum = Math.Max(tolerance, 2 / clipperScale);
        var filler = new CapFiller(mapper, clipperScale, options.DelaunayFill);
        var capPart = mesh.PartCount;
        var pieces = AllParallel(planes, out var normal) && planes.Count <= MaxPlanesInOnePass
            ? new SlabCutter(mesh, normal, Offsets(planes, normal, tolerance), tolerance, weldQuantum, filler, capPart).Cut()
            : OneByOne(mesh, planes, tolerance, weldQuantum, filler, capPart);
        for (var i = 0; i < pieces.Count; i++)
        {
            pieces[i].Name = $"{mesh.Name} piece {i}";
        }
        return new SliceResult(pieces, filler.OpenOutlines, filler.FillProblems);
    }

    private static List<Mesh> OneByOne(Mesh mesh, IReadOnlyList<SlicePlane> planes, double tolerance, double weldQuantum, CapFiller filler, int capPart)
    {
        var queue = new Queue<Mesh>();
        queue.Enqueue(mesh);
        foreach (var plane in planes)
        {
            var n = Vec3d.From(plane.Normal).Normalized();
            if (n.Length == 0)
            {
                continue;
            }
            var offset = Vec3d.Dot(n, Vec3d.From(plane.Point));
            for (var k = queue.Count; k > 0; k--)
            {
                var piece = queue.Dequeue();
                if (Reach(piece.Bounds, n, offset, out var highest) > tolerance || highest < -tolerance)
                {
                    queue.Enqueue(piece);
                    continue;
                }
                foreach (var part in new SlabCutter(piece, n, [offset], tolerance, weldQuantum, filler, capPart).Cut())
                {
                    queue.Enqueue(part);
                }
            }
        }
        return [.. queue.Select(m => ReferenceEquals(m, mesh) ? Copy(mesh, capPart) : m)];
    }

    /// <summary>The lowest signed distance of a box from a plane, and the highest.</summary>
    private static double Reach(Bounds b, Vec3d n, double offset, out double highest)
    {
        var d = Vec3d.Dot(n, Vec3d.From(b.Center)) - offset;
        var r = (Math.Abs(n.X) * b.Extents.X) + (Math.Abs(n.Y) * b.Extents.Y) + (Math.Abs(n.Z) * b.Extents.Z);
        highest = d + r;
        return d - r;
    }

    /// <summary>A piece that no plane touched: the whole mesh with an empty part for cut faces.</summary>
    private static Mesh Copy(Mesh mesh, int capPart)
    {
        var copy = mesh.Clone();
        copy.SetIndices(capPart, []);
        return copy;
    }

    private static bool AllParallel(IReadOnlyList<SlicePlane> planes, out Vec3d normal)
    {
        normal = Vec3d.From(planes[0].Normal).Normalized();
        if (normal.Length == 0)
        {
            return false;
        }
        foreach (var p in planes)
        {
            if (Vec3d.Dot(Vec3d.From(p.Normal).Normalized(), normal) < 1 - 1e-12)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The planes' offsets along the normal, ascending; planes closer than the tolerance count once.</summary>
    private static double[] Offsets(IReadOnlyList<SlicePlane> planes, Vec3d normal, double tolerance)
    {
        var sorted = planes.Select(p => Vec3d.Dot(normal, Vec3d.From(p.Point))).Order().ToList();
        var distinct = new List<double>(sorted.Count);
        foreach (var w in sorted)
        {
            if (distinct.Count == 0 || w - distinct[^1] > 2 * tolerance)
            {
                distinct.Add(w);
            }
        }
        return [.. distinct];
    }
}
