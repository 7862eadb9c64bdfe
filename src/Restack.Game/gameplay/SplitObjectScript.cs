using System.Numerics;
using Restack.Platform.Core;
using Restack.Platform.Rendering;
using Restack.Platform.Slicing;

namespace Restack.Game.Gameplay;

/// <summary>
/// The level model's slicing: measures the model, cuts it into horizontal slices of equal height
/// within a band of its height through the mesh-splitting component on the same object, and hands
/// the pieces to the piece cycle. Every piece carries a copy of this component.
/// </summary>
public sealed partial class SplitObjectScript : Component
{
    public CustomType.Pivot pivotObj = CustomType.Pivot.Center;

    public ISplitPieceReceiver? playerManager;

    public int numPartSplit = 10;

    /// <summary>Lower end of the evenly sliced band, as a fraction of the model's height (either end may come first).</summary>
    public float percentStartSplit;

    public float percentEndSplit = 1f;

    public Vector3 lowestPoint;

    public Vector3 highestPoint;

    public Vector3 offsetSplitPos;

    /// <summary>Cuts the model into <see cref="numPartSplit"/> slices and reports them to the piece cycle.</summary>
    public void SplitObject(ISplitPieceReceiver playerManager)
    {
        this.playerManager = playerManager;
        CaculateObjectDimension();
        GetComponent<MeshSplitter>()?.Split(CutPlanes(), PostSplit);
    }

    /// <summary>
    /// Works out ahead, on a worker thread, the cut <see cref="SplitObject"/> will make of a copy
    /// of this template placed at <paramref name="localToWorld"/>; the template itself is not changed.
    /// </summary>
    public void PrepareSplit(Matrix4x4 localToWorld)
    {
        if (GetComponent<MeshRenderer>()?.Mesh is not { IsEmpty: false } mesh || GetComponent<MeshSplitter>() is not { } splitter)
        {
            return;
        }
        Dimension(mesh.Bounds.Transformed(localToWorld), out var low, out _, out var step);
        splitter.PrepareSplit(CutPlanes(low, step), localToWorld);
    }

    public void CaculateObjectDimension()
    {
        if (GetComponent<MeshRenderer>() is not { } renderer)
        {
            return;
        }
        Dimension(renderer.WorldBounds, out lowestPoint, out highestPoint, out offsetSplitPos);
    }

    // Out parameters rather than a tuple, whose framework code over vectors would be compiled at run time.
    private void Dimension(Bounds bounds, out Vector3 lowest, out Vector3 highest, out Vector3 step)
    {
        var (min, max) = (bounds.Min, bounds.Max);
        var lo = min.Y + ((max.Y - min.Y) * Math.Min(percentStartSplit, percentEndSplit));
        var hi = min.Y + ((max.Y - min.Y) * Math.Max(percentStartSplit, percentEndSplit));
        lowest = new Vector3(min.X, lo, min.Z);
        highest = new Vector3(max.X, hi, max.Z);
        step = new Vector3(0, (hi - lo) / numPartSplit, 0);
    }

    private SlicePlane[] CutPlanes() => CutPlanes(lowestPoint, offsetSplitPos);

    private SlicePlane[] CutPlanes(Vector3 lowest, Vector3 step)
    {
        var planes = new SlicePlane[Math.Max(0, numPartSplit - 1)];
        for (var i = 0; i < planes.Length; i++)
        {
            planes[i] = new SlicePlane(Vector3.UnitY, lowest + (step * (i + 1)));
        }
        return planes;
    }

    public void PostSplit(SceneObject[] listObjSplit) => playerManager?.AddObjectSplitedToStack(listObjSplit);
}
