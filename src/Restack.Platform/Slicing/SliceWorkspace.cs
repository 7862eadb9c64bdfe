using Restack.Platform.Collections;

namespace Restack.Platform.Slicing;

/// <summary>
/// Lookup tables a cut fills and empties again, kept per thread so that their storage is reused
/// from one cut to the next.
/// </summary>
internal sealed class SliceWorkspace
{
    [ThreadStatic]
    private static SliceWorkspace? current;

    public static SliceWorkspace Current => current ??= new SliceWorkspace();

    public OrderedMap<WeldKey, Id> WeldIds { get; } = new();

    public ValueList<Vec3d> Welds { get; } = new();

    public OrderedMap<LongKey, Id> EdgeCuts { get; } = new();

    public List<int> Work { get; } = [];

    public List<int> Next { get; } = [];

    public List<int> Below { get; } = [];

    public List<int> SlabVertices { get; } = [];

    public void Clear()
    {
        WeldIds.Clear();
        Welds.Clear();
        EdgeCuts.Clear();
        Work.Clear();
        Next.Clear();
        Below.Clear();
        SlabVertices.Clear();
    }
}
