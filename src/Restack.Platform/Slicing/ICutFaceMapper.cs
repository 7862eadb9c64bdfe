using System.Numerics;

namespace Restack.Platform.Slicing;

/// <summary>
/// Gives the new faces of a cut their texture coordinates and tangents. The splitter finds it as a
/// component of the model and calls it once for every piece it cuts, with the vertices of all
/// outlines of that cut in the model's local space. "A" is the part on the side the normal points
/// to (its new face looks against the normal), "B" the other part. Each output array has one
/// entry per point.
/// </summary>
public interface ICutFaceMapper
{
    void Map(IReadOnlyList<Vector3> points, Vector3 planeNormal, out Vector4[] tangentsA, out Vector4[] tangentsB, out Vector2[] uvsA, out Vector2[] uvsB);
}
