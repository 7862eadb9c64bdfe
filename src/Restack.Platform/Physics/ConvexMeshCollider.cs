using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Restack.Platform.Diagnostics;
using Restack.Platform.Rendering;
using Restack.Platform.Slicing;

namespace Restack.Platform.Physics;

/// <summary>
/// A collider shaped as the convex hull of a mesh's vertices: the mesh set here, or else the
/// mesh its object's renderer draws. A change of the mesh (a new one, or an edit that bumps its
/// version) rebuilds the shape.
/// </summary>
public sealed class ConvexMeshCollider : Collider, ISplitMeshTarget
{
    private Mesh? mesh;

    // What the hull was built from. Copies share their original's hull until their mesh changes;
    // a hull is never edited, so sharing it is safe.
    private Mesh? builtMesh;
    private int builtVersion;
    private Vector3 builtScale;
    private ConvexHull? hull;

    /// <summary>The mesh to wrap; null to use the renderer's.</summary>
    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            mesh = value;
            GeometryChanged();
        }
    }

    /// <summary>The hull the shape was last built from, in the object's scaled frame.</summary>
    public ConvexHull? Hull => hull;

    private Mesh? SourceMesh => mesh ?? GetComponent<MeshRenderer>()?.Mesh;

    /// <summary>A cut piece wraps its own part of the model: a mesh set here is swapped for the piece's.</summary>
    public void SetSplitMesh(Mesh mesh)
    {
        if (mesh is not null)
        {
            Mesh = mesh;
        }
    }

    /// <summary>Works out the hull of a piece of a cut prepared ahead, so the piece's body does not build it.</summary>
    public void PrepareSplitMesh(Mesh mesh, Vector3 scale) => PreparedHulls.Build(mesh, scale);

    internal override bool IsStale
    {
        get
        {
            var source = SourceMesh;
            return source != builtMesh || (source is not null && source.Version != builtVersion);
        }
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Vector3 offset, out HullSupport? support)
    {
        offset = Vector3.Zero;
        support = null;
        var source = SourceMesh;
        if (source != builtMesh || source?.Version != builtVersion || scale != builtScale)
        {
            using (FrameSections.Measure("physics hull"))
            {
                hull = source is null || source.VertexCount == 0
                    ? null
                    : PreparedHulls.Take(source, scale, out var prepared) ? prepared : HullBuilder.Build(Scaled(source.Positions, scale));
            }
            builtMesh = source;
            builtVersion = source?.Version ?? 0;
            builtScale = scale;
        }
        if (source is null || source.VertexCount == 0)
        {
            return null;
        }
        if (hull is null)
        {
            Log.Warning($"mesh '{source.Name}' on '{Name}' encloses no volume; using its bounds as a box");
            var size = Vector3.Max(Vector3.Abs(source.Bounds.Size * scale), new Vector3(1e-3f));
            offset = source.Bounds.Center * scale;
            return new BoxShape(size.X, size.Y, size.Z);
        }
        support = hull.Support;
        return hull.NewShape();
    }

    internal static Vector3[] Scaled(Vector3[] positions, Vector3 scale)
    {
        var points = new Vector3[positions.Length];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = positions[i] * scale;
        }
        return points;
    }
}
