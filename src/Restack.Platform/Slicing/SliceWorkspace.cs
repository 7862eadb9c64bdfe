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

    public Dictionary<WeldKey, int> WeldIds { get; } = [];

    public List<Vec3d> Welds { get; } = [];

    public Dictionary<long, int> EdgeCuts { get; } = [];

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
