using System.Numerics;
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

    public static SliceResult Slice(Mesh mesh, IReadOnlyList<SlicePlane> planeList, ICutFaceMapper mapper, SliceOptions? options = null)
    {
        options ??= new SliceOptions();
        // An array from here on: the framework's list interfaces over our structs are not compiled ahead.
        var planes = planeList as SlicePlane[] ?? [.. planeList];
        if (mesh.IsEmpty || planes.Length == 0)
        {
            return new SliceResult([], 0, 0);
        }
        var bounds = FiniteBounds(mesh.Positions);
        var size = Math.Max(bounds.Size.Length(), 1e-6);
        var reach = Math.Max(size, Math.Max(bounds.Min.Length(), bounds.Max.Length()));
        var clipperScale = (1 << 30) / reach;
        var tolerance = options.PlaneTolerance * size;
        // Points on a plane closer than the tolerance are one point: slivers then leave no
        // outline corners a hair apart for the fill to tell apart.
        var weldQuantum = Math.Max(tolerance, 2 / clipperScale);
        var filler = new CapFiller(mapper, clipperScale, options.DelaunayFill);
        var capPart = mesh.PartCount;
        var pieces = AllParallel(planes, out var normal) && planes.Length <= MaxPlanesInOnePass
            ? new SlabCutter(mesh, normal, Offsets(planes, normal, tolerance), tolerance, weldQuantum, filler, capPart).Cut()
            : OneByOne(mesh, planes, tolerance, weldQuantum, filler, capPart);
        for (var i = 0; i < pieces.Count; i++)
        {
            pieces[i].Name = $"{mesh.Name} piece {i}";
        }
        return new SliceResult(pieces, filler.OpenOutlines, filler.FillProblems);
    }

    private static List<Mesh> OneByOne(Mesh mesh, SlicePlane[] planes, double tolerance, double weldQuantum, CapFiller filler, int capPart)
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

    /// <summary>The box around the finite points (a point with an infinite or missing coordinate is left out).</summary>
    private static Bounds FiniteBounds(Vector3[] positions)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var any = false;
        foreach (var p in positions)
        {
            if (float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z))
            {
                (min, max, any) = (Vector3.Min(min, p), Vector3.Max(max, p), true);
            }
        }
        return any ? Bounds.FromMinMax(min, max) : default;
    }

    private static bool AllParallel(SlicePlane[] planes, out Vec3d normal)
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
    private static double[] Offsets(SlicePlane[] planes, Vec3d normal, double tolerance)
    {
        var sorted = new double[planes.Length];
        for (var i = 0; i < planes.Length; i++)
        {
            // A stable insertion sort in the order double.CompareTo gives (not-a-number first).
            var w = Vec3d.Dot(normal, Vec3d.From(planes[i].Point));
            var j = i;
            for (; j > 0 && sorted[j - 1].CompareTo(w) > 0; j--)
            {
                sorted[j] = sorted[j - 1];
            }
            sorted[j] = w;
        }
        var distinct = new double[sorted.Length];
        var count = 0;
        foreach (var w in sorted)
        {
            if (count == 0 || w - distinct[count - 1] > 2 * tolerance)
            {
                distinct[count++] = w;
            }
        }
        var offsets = new double[count];
        Array.Copy(distinct, offsets, count);
        return offsets;
    }
}
