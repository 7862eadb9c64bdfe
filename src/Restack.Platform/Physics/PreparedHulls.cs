using System.Numerics;
using System.Runtime.CompilerServices;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Rendering;

namespace Restack.Platform.Physics;

/// <summary>
/// Hulls of meshes (with their corner searches and engine shapes) worked out ahead on a worker
/// thread, so that the cut that asks for them is not held up; kept with their mesh until a
/// collider takes them. Two workers wrap the pieces of a cut, newest first: the cut asks for the
/// whole model's hull, the largest, first and for the piece the round drops first last, and one
/// worker may be busy with the model while the other takes the pieces. A whole cut is a few
/// milliseconds of work, and a round needs its pieces a second apart.
/// </summary>
internal static class PreparedHulls
{
    private const float ScaleTolerance = 1e-5f;

    private sealed record Entry(int Version, Vector3 Scale, Task<ConvexHull?> Hull);

    private static readonly ConditionalWeakTable<Mesh, Entry> Entries = [];

    private static readonly WorkerThreads Workers = new("hull worker", 2, newestFirst: true);

    public static void Build(Mesh mesh, Vector3 scale)
    {
        if (mesh.VertexCount == 0)
        {
            return;
        }
        var points = ConvexMeshCollider.Scaled(mesh.Positions, scale);
        Entries.AddOrUpdate(mesh, new Entry(mesh.Version, scale, Workers.Run(() =>
        {
            var hull = HullBuilder.Build(points);
            // Shapes take ids in the order they are made, but only the order of the shapes
            // bodies hold is compared, and those are all made on the thread that steps the world.
            _ = hull?.Support;
            hull?.PrepareShape();
            return hull;
        })));
    }

    /// <summary>
    /// The hull prepared for this mesh as it is now at this scale, taken out (it may be null: the
    /// mesh encloses no volume), waiting for it if it is still being worked out.
    /// </summary>
    public static bool Take(Mesh mesh, Vector3 scale, out ConvexHull? hull)
    {
        hull = null;
        if (!Entries.TryGetValue(mesh, out var entry))
        {
            return false;
        }
        Entries.Remove(mesh);
        if (entry.Version != mesh.Version || (entry.Scale - scale).Length() > ScaleTolerance * Math.Max(1f, scale.Length()))
        {
            return false;
        }
        try
        {
            hull = entry.Hull.GetAwaiter().GetResult();
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"preparing the hull of '{mesh.Name}'");
            return false;
        }
    }
}
