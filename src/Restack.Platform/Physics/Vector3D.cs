/*
 * Widens float vectors to double before they are subtracted and multiplied, so that plane tests
 * lose less to rounding; nothing here converts back to float.
 */
using System.Numerics;

namespace Restack.Platform.Physics;

/// <summary>A 3D vector in double precision, for the hull's plane tests.</summary>
internal readonly record struct Vector3D(double X, double Y, double Z)
{
    public Vector3D(Vector3 v)
        : this(v.X, v.Y, v.Z)
    {
    }

    public double LengthSquared => (X * X) + (Y * Y) + (Z * Z);

    public static Vector3D operator +(Vector3D a, Vector3D b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);

    public static Vector3D operator -(Vector3D a, Vector3D b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);

    public static Vector3D operator /(Vector3D a, double s) => new(a.X / s, a.Y / s, a.Z / s);

    public static double Dot(Vector3D a, Vector3D b) => (a.X * b.X) + (a.Y * b.Y) + (a.Z * b.Z);

    /// <summary>
    /// Follows the right-hand rule, X cross Y giving +Z; swapping the operands flips the result.
    /// </summary>
    public static Vector3D Cross(Vector3D a, Vector3D b) =>
        new((a.Y * b.Z) - (a.Z * b.Y), (a.Z * b.X) - (a.X * b.Z), (a.X * b.Y) - (a.Y * b.X));

    /// <summary>
    /// Needs a non-zero vector: a zero one divides 0 by 0 and gives NaN components, not an
    /// exception.
    /// </summary>
    public static Vector3D Normalize(Vector3D a) => a / Math.Sqrt(a.LengthSquared);
}
