using System.Numerics;

namespace Restack.Platform.UI;

/// <summary>
/// Scale-and-offset mapping from an element's layout space to screen pixels. UI elements scale
/// (through their transform's scale, about their pivot) but do not rotate.
/// </summary>
public readonly record struct UiTransform(Vector2 Scale, Vector2 Offset)
{
    public static readonly UiTransform Identity = new(Vector2.One, Vector2.Zero);

    public Vector2 Apply(Vector2 p) => (p * Scale) + Offset;

    public Vector2 Inverse(Vector2 p) => new(Scale.X == 0 ? 0 : (p.X - Offset.X) / Scale.X, Scale.Y == 0 ? 0 : (p.Y - Offset.Y) / Scale.Y);

    public Rect Apply(Rect r)
    {
        var a = Apply(r.Position);
        var b = Apply(new Vector2(r.Right, r.Bottom));
        return Rect.FromEdges(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));
    }

    public Rect InverseRect(Rect r)
    {
        var a = Inverse(r.Position);
        var b = Inverse(new Vector2(r.Right, r.Bottom));
        return Rect.FromEdges(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));
    }

    /// <summary>This mapping after first scaling by scale about a point of the local space.</summary>
    public UiTransform ScaledAbout(Vector2 point, Vector2 scale)
    {
        if (scale == Vector2.One)
        {
            return this;
        }
        var localOffset = point - (point * scale);
        return new UiTransform(Scale * scale, (localOffset * Scale) + Offset);
    }
}
