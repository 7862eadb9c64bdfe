using Restack.Platform.Mathematics;
using Restack.Platform.Rendering;

namespace Restack.Platform.UI;

/// <summary>
/// One step of drawing the UI. A frame's commands are drawn in list order, each over the ones
/// before. Every position and size is in screen pixels (origin top-left, y down); colours are
/// straight (not premultiplied) RGBA, already multiplied by tints and group alphas.
/// </summary>
public abstract class UiDrawCommand
{
    private protected UiDrawCommand()
    {
    }
}

/// <summary>
/// A textured (or, without a texture, plain coloured) rectangle. The renderer can draw it from
/// <see cref="AppendTriangles"/> alone, which already cuts slices and fills; the other fields
/// describe the same picture for a renderer with its own nine-slice or fill drawing.
/// </summary>
public sealed class ImageCommand : UiDrawCommand
{
    /// <summary>The element's rectangle.</summary>
    public required Rect Rect { get; init; }

    /// <summary>The picture, or null for a plain rectangle in <see cref="Color"/>.</summary>
    public Texture? Texture { get; init; }

    /// <summary>The sprite the texture came from (null for plain rectangles).</summary>
    public Sprite? Sprite { get; init; }

    /// <summary>Multiplied with the texture's pixels.</summary>
    public required Color Color { get; init; }

    public ImageType Type { get; init; }

    /// <summary>Sliced: border widths on screen, in pixels (already shrunk when the rectangle is smaller).</summary>
    public Edges Border { get; init; }

    /// <summary>Sliced: border widths in the texture, as fractions of its width and height.</summary>
    public Edges BorderUv { get; init; }

    public FillMethod FillMethod { get; init; }

    /// <summary>Filled: the share drawn, 0 to 1.</summary>
    public float FillAmount { get; init; } = 1f;

    public bool FillFromEnd { get; init; }

    /// <summary>The graphic this command draws.</summary>
    public Graphic? Source { get; init; }

    /// <summary>
    /// Adds the picture as triangles (three vertices each, texture coordinates 0 to 1 from the
    /// top-left). Their winding varies: draw them without face culling.
    /// </summary>
    public void AppendTriangles(List<UiVertex> into) => UiGeometry.Append(this, into);
}

/// <summary>
/// A text laid out in a rectangle: aligned horizontally and vertically inside it, broken into
/// lines within <see cref="WrapWidth"/> when set, otherwise one line per '\n'. Text may run over
/// the rectangle; the active clip still applies.
/// </summary>
public sealed class TextCommand : UiDrawCommand
{
    public required string Text { get; init; }

    public required Rect Rect { get; init; }

    /// <summary>Font size in pixels.</summary>
    public required float FontSize { get; init; }

    public required Color Color { get; init; }

    public bool Bold { get; init; }

    public HorizontalAlignment Alignment { get; init; }

    public VerticalAlignment VerticalAlignment { get; init; }

    /// <summary>Width in pixels to wrap lines in, or null for no wrapping.</summary>
    public float? WrapWidth { get; init; }

    /// <summary>Outline around the glyphs in pixels; 0 for none.</summary>
    public float OutlineWidth { get; init; }

    public Color OutlineColor { get; init; }

    public Label? Source { get; init; }
}

/// <summary>
/// Sets the clip rectangle for the commands that follow: only pixels inside it are drawn. Null
/// lifts the clip. Rectangles are already intersected with any enclosing clip.
/// </summary>
public sealed class ClipCommand : UiDrawCommand
{
    public Rect? Rect { get; init; }
}

/// <summary>A vertex of a UI triangle: position in pixels, texture coordinate, colour.</summary>
public readonly record struct UiVertex(System.Numerics.Vector2 Position, System.Numerics.Vector2 Uv, Color Color);

/// <summary>
/// What the UI draws in one frame, for a screen of the given size. To draw it: walk
/// <see cref="Commands"/> in order over the finished 3D view, with straight-alpha blending and no
/// depth test; a <see cref="ClipCommand"/> sets (or lifts) the scissor rectangle; an
/// <see cref="ImageCommand"/> draws its <see cref="ImageCommand.AppendTriangles"/> with its texture
/// (a white pixel when it has none); a <see cref="TextCommand"/> draws its shaped text. Each root
/// canvas starts with a clip to its area and ends by lifting it.
/// </summary>
public sealed class UiDrawList(int screenWidth, int screenHeight, IReadOnlyList<UiDrawCommand> commands)
{
    public static readonly UiDrawList Empty = new(0, 0, []);

    public int ScreenWidth { get; } = screenWidth;

    public int ScreenHeight { get; } = screenHeight;

    public IReadOnlyList<UiDrawCommand> Commands { get; } = commands;
}
