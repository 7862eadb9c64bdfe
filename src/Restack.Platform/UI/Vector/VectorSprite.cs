namespace Restack.Platform.UI.Vector;

/// <summary>
/// A picture described as layers of shapes, painted in order on a canvas of
/// <see cref="Width"/> × <see cref="Height"/> units (its natural size in canvas units). The
/// desktop rasterises it into a texture at any pixel size.
/// </summary>
public sealed class VectorSprite(string name, float width, float height, IReadOnlyList<VectorLayer> layers, Edges border = default, VectorShadow? shadow = null)
{
    public string Name { get; } = name;

    public float Width { get; } = width;

    public float Height { get; } = height;

    /// <summary>Nine-slice border in units; zero for pictures that only stretch.</summary>
    public Edges Border { get; } = border;

    public IReadOnlyList<VectorLayer> Layers { get; } = layers;

    /// <summary>A shadow cast by the whole picture, under all its layers.</summary>
    public VectorShadow? Shadow { get; } = shadow;

    /// <summary>
    /// The finest it is painted, in pixels per unit. A picture with no edge in it (a soft
    /// gradient) looks the same painted coarsely and stretched, and a full-screen one painted at
    /// the screen's density would hold megabytes for nothing.
    /// </summary>
    public float MaxDensity { get; init; } = float.PositiveInfinity;

    public override string ToString() => Name;
}

/// <summary>
/// One shape with its shadow (drawn first, under the shape), fill and stroke (drawn over the fill,
/// centred on the outline). <see cref="ClipToPrevious"/> limits it to the previous layer's shape,
/// for glosses and inner shading.
/// </summary>
public sealed record VectorLayer(
    VectorShape Shape,
    VectorPaint? Fill = null,
    VectorStroke? Stroke = null,
    VectorShadow? Shadow = null,
    float Opacity = 1f,
    bool ClipToPrevious = false);
