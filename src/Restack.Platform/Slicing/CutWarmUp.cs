using System.Numerics;
using Restack.Platform.Diagnostics;
using Restack.Platform.Models.Shapes;

namespace Restack.Platform.Slicing;

/// <summary>
/// Cuts two small shapes once per process on a worker, while a caller still loads its model, so
/// that the code a cut runs (the polygon library's generics among it, which only the run-time
/// compiler can make) is compiled and bound before the first real cut.
/// </summary>
public static class CutWarmUp
{
    private static readonly Lazy<Task> Cuts = new(() => Task.Run(CutShapes));

    /// <summary>Starts the warm-up, the first time only; the task ends when it is done.</summary>
    public static Task Start() => Cuts.Value;

    private static void CutShapes()
    {
        try
        {
            // A ball gives one outline per cut, a ring an outline with a hole, and oblique planes the cut one plane at a time.
            var mapper = new BlankMapper();
            var ball = RoundShapes.Ellipsoid(Vector3.One, 12, 8).ToMesh("warm-up ball");
            var ring = RoundShapes.Torus(1, 0.4f, 12, 8).ToMesh("warm-up ring");
            SlicePlane[] level = [new(Vector3.UnitY, new Vector3(0, -0.3f, 0)), new(Vector3.UnitY, new Vector3(0, 0.2f, 0))];
            SlicePlane[] oblique = [new(Vector3.Normalize(new Vector3(0.2f, 1, 0)), Vector3.Zero), new(Vector3.UnitX, Vector3.Zero)];
            MeshSlicer.Slice(ball, level, mapper);
            MeshSlicer.Slice(ring, level, mapper);
            MeshSlicer.Slice(ring, oblique, mapper);
        }
        catch (Exception e)
        {
            Log.Exception(e, "warming up the cut");
        }
    }

    private sealed class BlankMapper : ICutFaceMapper
    {
        public void Map(IReadOnlyList<Vector3> points, Vector3 planeNormal, out Vector4[] tangentsA, out Vector4[] tangentsB, out Vector2[] uvsA, out Vector2[] uvsB)
        {
            (tangentsA, tangentsB) = (new Vector4[points.Count], new Vector4[points.Count]);
            (uvsA, uvsB) = (new Vector2[points.Count], new Vector2[points.Count]);
        }
    }
}
