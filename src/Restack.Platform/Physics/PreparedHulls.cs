using System.Numerics;
using System.Runtime.CompilerServices;
using Restack.Platform.Rendering;

namespace Restack.Platform.Physics;

/// <summary>Hulls of meshes (and their corner searches) worked out ahead on a worker thread, kept with their mesh until a collider takes them.</summary>
internal static class PreparedHulls
{
    private const float ScaleTolerance = 1e-5f;

    private sealed record Entry(int Version, Vector3 Scale, ConvexHull? Hull);

    private static readonly ConditionalWeakTable<Mesh, Entry> Entries = [];

    public static void Build(Mesh mesh, Vector3 scale)
    {
        if (mesh.VertexCount > 0)
        {
            var hull = HullBuilder.Build(ConvexMeshCollider.Scaled(mesh.Positions, scale));
            // The corner search and the engine's shape are worked out here too, off the thread
            // that steps the world. Shapes take ids in the order they are made, but only the
            // order of the shapes bodies hold is compared, and those are all made there.
            _ = hull?.Support;
            hull?.PrepareShape();
            Entries.AddOrUpdate(mesh, new Entry(mesh.Version, scale, hull));
        }
    }

    /// <summary>The hull prepared for this mesh as it is now at this scale, taken out (it may be null: the mesh encloses no volume).</summary>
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
        hull = entry.Hull;
        return true;
    }
}
