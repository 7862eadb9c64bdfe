namespace Restack.Platform.Models;

/// <summary>
/// What a model may ask for, far above any level's (the largest recipe has about 10k triangles;
/// imported models play up to 100k). A model over a limit is refused with a message instead of
/// taking the machine's memory.
/// </summary>
public static class ModelLimits
{
    public const int MaxTriangles = 250_000;

    public const int MaxVertices = 500_000;

    public const int MaxParts = 1_024;

    /// <summary>Coordinates beyond this are broken data: their squares and sums would overflow.</summary>
    public const float MaxCoordinate = 1e9f;

    /// <summary>Corners of one OBJ face; beyond this the face is left out.</summary>
    public const int MaxPolygonCorners = 4_096;

    /// <summary>A concave face up to this size is clipped ear by ear; a larger one is fanned.</summary>
    public const int MaxEarClippedCorners = 512;

    /// <summary>Bytes of one encoded texture picture read at most.</summary>
    public const long MaxImageBytes = 32L * 1024 * 1024;

    /// <summary>
    /// Pixels of a picture decoded at its full size at most (4096 × 4096); a larger one is
    /// decoded smaller where its format allows, else refused.
    /// </summary>
    public const long MaxDecodedPixels = 4096L * 4096;
}
