using Restack.Platform.Core;

namespace Restack.Platform.Rendering;

/// <summary>Draws a mesh at its object's placement, one material per mesh part (the last repeats).</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    public Material[] Materials { get; set; } = [];

    public bool CastShadows { get; set; } = true;

    public Material? MaterialFor(int part) => Materials.Length == 0 ? null : Materials[Math.Min(part, Materials.Length - 1)];

    /// <summary>The mesh's bounds in world space.</summary>
    public Bounds WorldBounds => Mesh is null ? new Bounds(Transform.Position, default) : Mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
}
