namespace Restack.Platform.Slicing;

/// <summary>The grid cell of a position; a weld looks in the cells around too, so points closer than the step always meet.</summary>
internal readonly record struct WeldKey(long X, long Y, long Z)
{
    public static WeldKey Of(Vec3d p, double quantum) =>
        new((long)Math.Floor(p.X / quantum), (long)Math.Floor(p.Y / quantum), (long)Math.Floor(p.Z / quantum));

    public WeldKey Offset(int dx, int dy, int dz) => new(X + dx, Y + dy, Z + dz);
}
