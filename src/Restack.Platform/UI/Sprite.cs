using Restack.Platform.Rendering;
using Restack.Platform.UI.Vector;

namespace Restack.Platform.UI;

/// <summary>
/// A picture for images: a texture, or a vector description that the desktop rasterises into one
/// at start-up. Sizes and the nine-slice border are in canvas units at the sprite's natural size;
/// the border applies to the whole texture in proportion.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, Edges border = default)
    {
        Name = name;
        Texture = texture;
        Width = texture.Width;
        Height = texture.Height;
        Border = border;
    }

    public Sprite(VectorSprite vector)
    {
        Name = vector.Name;
        Vector = vector;
        Width = vector.Width;
        Height = vector.Height;
        Border = vector.Border;
    }

    public string Name { get; }

    /// <summary>The description to rasterise; null for a sprite made from a texture.</summary>
    public VectorSprite? Vector { get; }

    /// <summary>The pixels; null until a vector sprite has been rasterised (headless runs never do).</summary>
    public Texture? Texture { get; set; }

    public float Width { get; }

    public float Height { get; }

    public Edges Border { get; }

    /// <summary>The nine-slice border as fractions of the texture's width and height.</summary>
    public Edges BorderUv => Width <= 0 || Height <= 0 ? Edges.Zero : Border.Scaled(1 / Width, 1 / Height);

    public override string ToString() => Name;
}
