using System.Numerics;
using Restack.Platform.Rendering;

namespace Restack.Platform.Slicing;

/// <summary>
/// A component that needs a piece's own mesh, such as a mesh collider. The splitter hands it the
/// piece's mesh before the piece is activated, so the component sees it at its creation step.
/// </summary>
public interface ISplitMeshTarget
{
    void SetSplitMesh(Mesh mesh);

    /// <summary>
    /// A piece mesh of a cut prepared ahead, at the scale the piece will have, and then the whole
    /// mesh, which the object shows again after its pieces. Runs on a worker thread: it may work
    /// out and cache what it will need, and must touch nothing else.
    /// </summary>
    void PrepareSplitMesh(Mesh mesh, Vector3 scale)
    {
    }
}
