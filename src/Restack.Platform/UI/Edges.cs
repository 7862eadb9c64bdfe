/*
 * Carries four side widths as an immutable value; scaling returns a new one.
 */
namespace Restack.Platform.UI;

/// <summary>Four widths, one per side: nine-slice borders, paddings.</summary>
public readonly record struct Edges(float Left, float Top, float Right, float Bottom)
{
    /// <summary>
    /// Never assigned, so it keeps the struct default, four zero widths.
    /// </summary>
    public static readonly Edges Zero;

    public static Edges All(float v) => new(v, v, v, v);

    public bool IsZero => Left == 0 && Top == 0 && Right == 0 && Bottom == 0;

    /// <summary>
    /// Scaling (1, 2, 3, 4) by 2 and 10 gives (2, 20, 6, 40).
    /// </summary>
    public Edges Scaled(float kx, float ky) => new(Left * kx, Top * ky, Right * kx, Bottom * ky);
}
