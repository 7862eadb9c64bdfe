using Restack.Platform.Rendering;

namespace Restack.Platform.Slicing;

/// <summary>
/// A component that needs a piece's own mesh, such as a mesh collider. The splitter hands it the
/// piece's mesh before the piece is activated, so the component sees it at its creation step.
/// </summary>
public interface ISplitMeshTarget
{
    void SetSplitMesh(Mesh mesh);
}
