using System.Numerics;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Rendering;

namespace Restack.Platform.Slicing;

/// <summary>
/// Splits its object's mesh by world-space planes into closed pieces. Every piece becomes a copy
/// of the whole object (components and children), placed where the object is, without parent,
/// showing only its own part of the mesh with the cut faces closed and textured by the object's
/// <see cref="ICutFaceMapper"/>. The call is synchronous: the pieces exist, the callback has run
/// and the object is hidden when it returns. An object can be split once. A template can have
/// the cut of its copies worked out ahead (<see cref="PrepareSplit"/>), so the split itself only
/// makes the pieces.
/// </summary>
public sealed class MeshSplitter : Component
{
    public const string PreSplitMessage = "PreSplit";

    /// <summary>Send the object the "PreSplit" message, carrying the planes, before cutting.</summary>
    public bool SendPreSplitMessage { get; set; }

    /// <summary>Hand the new pieces to the completion callback.</summary>
    public bool ReportPieces { get; set; }

    /// <summary>Material of the cut faces; without one they take the renderer's last material.</summary>
    public Material? CapMaterial { get; set; }

    /// <summary>Points closer to a plane than this fraction of the mesh's size count as on it.</summary>
    public double PlaneTolerance { get; set; } = 1e-6;

    /// <summary>Make the cut faces' triangles Delaunay (see <see cref="SliceOptions.DelaunayFill"/>).</summary>
    public bool DelaunayFill { get; set; }

    /// <summary>True once the object has been split: its cutting data is gone.</summary>
    public bool IsSpent { get; private set; }

    /// <summary>Whether the split took a cut worked out ahead instead of cutting for itself.</summary>
    public bool UsedPreparedCut { get; private set; }

    /// <summary>What the split could not close, for checks and the slice command (the pieces' meshes are not kept).</summary>
    public SliceResult? LastResult { get; private set; }

    public void Split(SlicePlane[]? planes, Action<SceneObject[]>? onComplete)
    {
        if (planes is null || planes.Length == 0)
        {
            return;
        }
        var renderer = GetComponent<MeshRenderer>();
        var mesh = renderer?.Mesh;
        if (renderer is null || mesh is null || mesh.IsEmpty)
        {
            Log.Warning($"'{Name}' has no mesh to split");
            return;
        }
        if (IsSpent)
        {
            Log.Warning($"'{Name}' was split already");
            return;
        }
        var mapper = GetComponent<ICutFaceMapper>();
        if (mapper is null)
        {
            Log.Warning($"'{Name}' has no cut-face mapper; not split");
            return;
        }
        if (SendPreSplitMessage)
        {
            SceneObject.SendMessage(PreSplitMessage, planes);
        }
        var local = ToLocal(planes, Transform.LocalToWorldMatrix);
        var options = Options;
        SliceResult result;
        using (FrameSections.Measure("split cut"))
        {
            var prepared = PreparedCuts.Take(mesh, local, options);
            UsedPreparedCut = prepared is not null;
            result = prepared ?? MeshSlicer.Slice(mesh, local, mapper, options);
        }
        if (!result.FullyCapped)
        {
            Log.Warning($"'{Name}': {result.OpenOutlines} cut outline(s) did not close and {result.FillProblems} could not be filled cleanly; the mesh is open or broken there");
        }
        SceneObject[] pieces;
        using (FrameSections.Measure("split pieces"))
        {
            pieces = MakePieces(renderer, mesh, result.Pieces);
        }
        LastResult = result with { Pieces = [] };
        if (ReportPieces)
        {
            onComplete?.Invoke(pieces);
        }
        SceneObject.SetActive(false);
        IsSpent = true;
    }

    /// <summary>
    /// Starts, on a worker thread, the cut that <see cref="Split"/> would make of a copy of this
    /// object placed at <paramref name="localToWorld"/>: a copy split there with the same planes
    /// takes the result (waiting for it if need be). Split targets get the pieces' meshes on the
    /// worker too. Does nothing where a split would do nothing.
    /// </summary>
    public void PrepareSplit(SlicePlane[]? planes, Matrix4x4 localToWorld)
    {
        var mesh = GetComponent<MeshRenderer>()?.Mesh;
        var mapper = GetComponent<ICutFaceMapper>();
        if (planes is null || planes.Length == 0 || mesh is null || mesh.IsEmpty || mapper is null || IsSpent)
        {
            return;
        }
        var local = ToLocal(planes, localToWorld);
        var options = Options;
        var targets = SceneObject.GetComponents<ISplitMeshTarget>().ToArray();
        var scale = Matrix4x4.Decompose(localToWorld, out var s, out _, out _) ? s : Vector3.One;
        PreparedCuts.Start(mesh, local, options, () =>
        {
            var result = MeshSlicer.Slice(mesh, local, mapper, options);
            // The whole mesh too: the object is shown whole again once its pieces are done with.
            // Its hull, the largest, is queued first: this worker takes its own queue from the
            // newest end, so it wraps the last piece, the one the round drops first, before the rest.
            foreach (var piece in result.Pieces.Prepend(mesh))
            {
                foreach (var target in targets)
                {
                    target.PrepareSplitMesh(piece, scale);
                }
            }
            return result;
        });
    }

    private static SlicePlane[] ToLocal(SlicePlane[] planes, Matrix4x4 localToWorld)
    {
        var local = new SlicePlane[planes.Length];
        for (var i = 0; i < planes.Length; i++)
        {
            local[i] = planes[i].ToLocal(localToWorld);
        }
        return local;
    }

    private SliceOptions Options => new() { PlaneTolerance = PlaneTolerance, DelaunayFill = DelaunayFill };

    private SceneObject[] MakePieces(MeshRenderer renderer, Mesh whole, IReadOnlyList<Mesh> meshes)
    {
        var body = GetComponent<ISplitBody>();
        var (mass, kinematic) = body is null ? (0f, true) : (body.Mass, body.IsKinematic);
        var (velocity, spin) = body is null ? (Vector3.Zero, Vector3.Zero) : (body.Velocity, body.AngularVelocity);
        var world = Transform.LocalToWorldMatrix;
        var centre = Vector3.Transform(MeshMetrics.Centroid(whole), world);
        var volumes = new double[meshes.Count];
        var total = 0.0;
        for (var i = 0; i < volumes.Length; i++)
        {
            volumes[i] = meshes[i].Bounds.Volume;
            total += volumes[i];
        }
        var materials = PieceMaterials(renderer, whole.PartCount + 1);
        var pieces = new SceneObject[meshes.Count];
        for (var i = 0; i < meshes.Count; i++)
        {
            var piece = InstantiateHidden();
            var pieceRenderer = piece.GetComponent<MeshRenderer>()!;
            pieceRenderer.Mesh = meshes[i];
            pieceRenderer.Materials = materials;
            foreach (var target in piece.GetComponents<ISplitMeshTarget>())
            {
                target.SetSplitMesh(meshes[i]);
            }
            piece.SetActive(true);
            if (piece.GetComponent<ISplitBody>() is { } pieceBody)
            {
                pieceBody.Mass = mass * (float)(total > 0 ? volumes[i] / total : 1.0 / meshes.Count);
                if (!kinematic)
                {
                    var offset = Vector3.Transform(MeshMetrics.Centroid(meshes[i]), world) - centre;
                    pieceBody.Velocity = velocity + Vector3.Cross(spin, offset);
                    pieceBody.AngularVelocity = spin;
                }
            }
            pieces[i] = piece;
        }
        return pieces;
    }

    /// <summary>A copy of this object at its world placement with no parent, not yet activated.</summary>
    private SceneObject InstantiateHidden()
    {
        // The copy takes the original's own active flag; clearing it for the copy's sake only
        // (without running any step) lets the piece get its mesh before its components start.
        SceneObject.SetActiveSilently(false);
        SceneObject piece;
        try
        {
            piece = SceneObject.Instantiate(SceneObject, Transform.Position, Transform.Rotation);
        }
        finally
        {
            SceneObject.SetActiveSilently(true);
        }
        piece.Transform.LocalScale = Transform.LossyScale;
        return piece;
    }

    private Material[] PieceMaterials(MeshRenderer renderer, int partCount)
    {
        if (CapMaterial is null || renderer.Materials.Length == 0)
        {
            return CapMaterial is null ? [.. renderer.Materials] : [CapMaterial];
        }
        var materials = new Material[partCount];
        for (var p = 0; p < partCount - 1; p++)
        {
            materials[p] = renderer.MaterialFor(p)!;
        }
        materials[^1] = CapMaterial;
        return materials;
    }
}
