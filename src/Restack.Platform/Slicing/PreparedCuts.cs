using System.Runtime.CompilerServices;
using Restack.Platform.Diagnostics;
using Restack.Platform.Rendering;

namespace Restack.Platform.Slicing;

/// <summary>
/// Cuts worked out ahead on a worker thread, one per mesh, waiting for the split that asks for
/// the same planes. Entries go with their mesh; a split with other planes, or of an edited mesh, drops the entry
/// and cuts for itself.
/// </summary>
internal static class PreparedCuts
{
    /// <summary>Planes this close (in the mesh's own units, relative to its size) count as the same cut.</summary>
    private const double Tolerance = 1e-5;

    private sealed record Entry(int Version, SlicePlane[] Planes, SliceOptions Options, Task<SliceResult> Result);

    private static readonly ConditionalWeakTable<Mesh, Entry> Entries = [];

    /// <summary>Starts the cut on a worker, unless the same cut of this mesh is under way or waiting already.</summary>
    public static void Start(Mesh mesh, SlicePlane[] planes, SliceOptions options, Func<SliceResult> cut)
    {
        if (Entries.TryGetValue(mesh, out var entry) && Matches(entry, mesh, planes, options))
        {
            return;
        }
        Entries.AddOrUpdate(mesh, new Entry(mesh.Version, planes, options, Task.Run(cut)));
    }

    /// <summary>The prepared cut of this mesh by these planes, waiting for it if it is still running; null when there is none.</summary>
    public static SliceResult? Take(Mesh mesh, SlicePlane[] planes, SliceOptions options)
    {
        if (!Entries.TryGetValue(mesh, out var entry))
        {
            return null;
        }
        Entries.Remove(mesh);
        if (!Matches(entry, mesh, planes, options))
        {
            return null;
        }
        try
        {
            return entry.Result.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"preparing the cut of '{mesh.Name}'");
            return null;
        }
    }

    private static bool Matches(Entry entry, Mesh mesh, SlicePlane[] planes, SliceOptions options) =>
        entry.Version == mesh.Version && entry.Options == options && Same(entry.Planes, planes, mesh.Bounds.Size.Length());

    private static bool Same(SlicePlane[] a, SlicePlane[] b, float size)
    {
        if (a.Length != b.Length)
        {
            return false;
        }
        var limit = Tolerance * Math.Max(size, 1e-3f);
        for (var i = 0; i < a.Length; i++)
        {
            var (p, q) = (a[i], b[i]);
            if ((p.Normal - q.Normal).Length() > Tolerance || Math.Abs(System.Numerics.Vector3.Dot(q.Point - p.Point, q.Normal)) > limit)
            {
                return false;
            }
        }
        return true;
    }
}
