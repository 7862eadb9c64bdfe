namespace Restack.Platform.Slicing;

/// <summary>A corner of a ring being clipped: a point of the fill and its id, linked both ways round the ring.</summary>
internal sealed class EarNode(FillPoint point, int id)
{
    public FillPoint Point { get; } = point;

    public int Id { get; } = id;

    public EarNode Prev { get; set; } = null!;

    public EarNode Next { get; set; } = null!;

    /// <summary>Clipped off the ring (the grid of corners still holds it).</summary>
    public bool Removed { get; set; }

    public EarNode Copy() => new(Point, Id);
}
