/*
 * Stores a box as centre and half extents, and works out its corners, size and volume from them on
 * demand. Building and growing a box go through its min and max corners, which FromMinMax turns
 * back into the stored form. The value is immutable, so Encapsulate returns the grown box and the
 * caller has to keep it.
 */
using System.Numerics;

namespace Restack.Platform.Rendering;

/// <summary>An axis-aligned box by centre and half extents.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Size => Extents * 2f;

    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    public static Bounds FromPoints(ReadOnlySpan<Vector3> points)
    {
        // Starts inside out, so that the first point replaces both corners.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var any = false;
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            any = true;
        }
        // Without points the corners are still inside out, so an empty span gives a zero box at
        // the origin.
        return any ? FromMinMax(min, max) : default;
    }

    /// <summary>
    /// A default box counts as a point at the origin, so growing from one pulls the origin in.
    /// </summary>
    public Bounds Encapsulate(Bounds other) => FromMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    public Bounds Encapsulate(Vector3 point) => FromMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));

    public bool Contains(Vector3 p, float tolerance = 0f) =>
        p.X >= Min.X - tolerance && p.Y >= Min.Y - tolerance && p.Z >= Min.Z - tolerance &&
        p.X <= Max.X + tolerance && p.Y <= Max.Y + tolerance && p.Z <= Max.Z + tolerance;

    public float Volume => Size.X * Size.Y * Size.Z;

    /// <summary>The bounds of this box after a local-to-world matrix (row vectors).</summary>
    public Bounds Transformed(Matrix4x4 m)
    {
        var center = Vector3.Transform(Center, m);
        var e = Extents;
        // Absolute values add up each local axis's reach, whatever its sign. Extents (1, 1, 1)
        // turned 45 degrees about z give about (1.41, 1.41, 1), which encloses the turned box but
        // is looser than it.
        var ext = new Vector3(
            (MathF.Abs(m.M11) * e.X) + (MathF.Abs(m.M21) * e.Y) + (MathF.Abs(m.M31) * e.Z),
            (MathF.Abs(m.M12) * e.X) + (MathF.Abs(m.M22) * e.Y) + (MathF.Abs(m.M32) * e.Z),
            (MathF.Abs(m.M13) * e.X) + (MathF.Abs(m.M23) * e.Y) + (MathF.Abs(m.M33) * e.Z));
        return new Bounds(center, ext);
    }
}
