namespace Restack.Platform.Slicing;

/// <summary>A position rounded to a grid, so that points closer than the grid step count as one.</summary>
internal readonly record struct WeldKey(long X, long Y, long Z)
{
    public static WeldKey Of(Vec3d p, double quantum) =>
        new((long)Math.Round(p.X / quantum), (long)Math.Round(p.Y / quantum), (long)Math.Round(p.Z / quantum));
}
