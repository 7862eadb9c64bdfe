/*
 * Draws the category pictures as vector sprites, each a stack of layers on a 24-unit grid scaled
 * up to 192. Part, Circle and Gloss each turn grid coordinates into one layer, and Icon joins the
 * layers into a sprite, with later layers lying over earlier ones. The sprites are static fields,
 * so each is built once and then shared. ByName gives the category names to look up, and
 * GameScreensDialogs copies them into its next-category dialog. Static fields initialise from top
 * to bottom, so the shared shadow and outline must stay above the sprites, and the dictionary
 * below them.
 */
using System.Numerics;
using Restack.Platform.Mathematics;
using Restack.Platform.UI;
using Restack.Platform.UI.Vector;

namespace Restack.Game.Scenes;

/// <summary>Coloured pictures of the categories, by the icon names the catalogue gives them.</summary>
public static class GameScreensCategoryIcons
{
    private const float Size = 192;
    /// <summary>
    /// Comes to 8, so a grid coordinate of 12 lands at 96, the middle of the picture. Coordinates,
    /// radii and stroke widths all go through it, which lets Size change without redrawing a path.
    /// </summary>
    private const float Scale = Size / 24f;

    /// <summary>
    /// Part reads this while the sprite fields initialise; declared below them, it would still be
    /// unset and the shadows would be lost.
    /// </summary>
    private static readonly VectorShadow Drop = new(new Vector2(0, 6), 6, new Color(0.05f, 0.08f, 0.2f, 0.3f));
    private static readonly VectorStroke Outline = new(new SolidPaint(new Color(0.17f, 0.23f, 0.33f, 0.85f)), 0.7f * Scale);

    /// <summary>An apple with a leaf.</summary>
    public static readonly Sprite Fruit = Icon("cat-fruit",
        Part("M12 7.2 C9 5.2 3.8 6 3.8 12 C3.8 17.2 7.8 21.2 10.4 21.2 C11.2 21.2 11.6 20.7 12 20.7 C12.4 20.7 12.8 21.2 13.6 21.2 C16.2 21.2 20.2 17.2 20.2 12 C20.2 6 15 5.2 12 7.2 Z", "#FF7A6B", "#E23B3B", shadow: true),
        Part("M12 7.2 C11.8 5.4 12.2 4 13 2.8", null, null, stroke: 1.1f),
        Part("M12.6 6.2 C12.8 3.8 14.8 2.4 17.6 2.6 C17.4 5.2 15.4 6.6 12.6 6.2 Z", "#9BE36A", "#3DA84A"),
        Gloss("M6.6 10.2 C6.8 8.6 8 7.8 9.2 7.8", 1.2f));

    /// <summary>A wooden chair.</summary>
    public static readonly Sprite Furniture = Icon("cat-furniture",
        Part("M6.5 3 H17.5 A1.5 1.5 0 0 1 19 4.5 V12 H5 V4.5 A1.5 1.5 0 0 1 6.5 3 Z", "#D9A066", "#A8692F", shadow: true),
        Part("M3.8 12 H20.2 A1 1 0 0 1 21.2 13 V14.6 A1 1 0 0 1 20.2 15.6 H3.8 A1 1 0 0 1 2.8 14.6 V13 A1 1 0 0 1 3.8 12 Z", "#E8B27A", "#B7773A"),
        Part("M4.6 15.6 H7 V21.4 H4.6 Z M17 15.6 H19.4 V21.4 H17 Z", "#B7773A", "#8A5224"),
        Gloss("M7.5 5.5 H16.5", 1.1f));

    /// <summary>A traffic light on its pole.</summary>
    public static readonly Sprite Street = Icon("cat-street",
        Part("M11 17 H13 V22.4 H11 Z", "#8C98AD", "#5C687D"),
        Part("M8.2 1.6 H15.8 A2.2 2.2 0 0 1 18 3.8 V15.2 A2.2 2.2 0 0 1 15.8 17.4 H8.2 A2.2 2.2 0 0 1 6 15.2 V3.8 A2.2 2.2 0 0 1 8.2 1.6 Z", "#4A5670", "#2B3348", shadow: true),
        Circle(12, 5.2f, 2.1f, "#FF8A80", "#E53935"),
        Circle(12, 9.5f, 2.1f, "#FFE082", "#FFB300"),
        Circle(12, 13.8f, 2.1f, "#A5E887", "#43A047"));

    /// <summary>A little house with a red roof.</summary>
    public static readonly Sprite Building = Icon("cat-building",
        Part("M5 11 H19 V21.2 H5 Z", "#FFF4DF", "#F3D9AE", shadow: true),
        Part("M2.4 11.6 L12 3 L21.6 11.6 Z", "#FF8A6B", "#D9432E"),
        Part("M10 15 H14 V21.2 H10 Z", "#B7773A", "#8A5224"),
        Part("M6.6 13 H9 V15.4 H6.6 Z M15 13 H17.4 V15.4 H15 Z", "#8FD8FF", "#3F9BE0"));

    /// <summary>A fir tree with a star on top.</summary>
    public static readonly Sprite Christmas = Icon("cat-christmas",
        Part("M10.8 18.5 H13.2 V22.4 H10.8 Z", "#B7773A", "#8A5224"),
        Part("M12 3.6 L18.4 11 H15.6 L20.4 18.8 H3.6 L8.4 11 H5.6 Z", "#7FDC6A", "#2E9A45", shadow: true),
        Circle(9.4f, 14.6f, 0.9f, "#FF8A80", "#E53935"),
        Circle(14.8f, 16.4f, 0.9f, "#FFE082", "#FFB300"),
        Circle(13.2f, 10.4f, 0.8f, "#8FD8FF", "#3F9BE0"),
        Part(VectorIcons.StarPath(new Vector2(12, 3.2f), 2.6f, 1.1f), "#FFF08A", "#FFB300"));

    /// <summary>A calendar page with a star: the daily challenges.</summary>
    public static readonly Sprite Daily = Icon("cat-daily",
        Part("M5 4 H19 A2 2 0 0 1 21 6 V19.5 A2 2 0 0 1 19 21.5 H5 A2 2 0 0 1 3 19.5 V6 A2 2 0 0 1 5 4 Z", "#FFFFFF", "#E6ECF5", shadow: true),
        Part("M5 4 H19 A2 2 0 0 1 21 6 V8.6 H3 V6 A2 2 0 0 1 5 4 Z", "#FF8A80", "#E53935"),
        Part("M7.5 2.4 V5.6 M16.5 2.4 V5.6", null, null, stroke: 1.4f),
        Part(VectorIcons.StarPath(new Vector2(12, 14.8f), 4.6f, 2f), "#FFE066", "#FFAE00"));

    /// <summary>A blue block with a gold star on its corner: the models the player brought.</summary>
    public static readonly Sprite MyModels = Icon("cat-my-models",
        Part("M12 2.6 L20.8 7.2 V16.8 L12 21.6 L3.2 16.8 V7.2 Z", "#4FA9FF", "#2C6FD0", shadow: true),
        Part("M12 2.6 L20.8 7.2 L12 11.8 L3.2 7.2 Z", "#B8EEFF", "#6FCBF5"),
        Part("M20.8 7.2 V16.8 L12 21.6 V11.8 Z", "#3A7FE0", "#1F4FA8"),
        Gloss("M6.4 7.3 L12 4.4", 1.1f),
        Part(VectorIcons.StarPath(new Vector2(18.4f, 17.6f), 4.4f, 1.9f), "#FFF08A", "#FFAE00"));

    /// <summary>
    /// Holds the same sprite objects as the fields above; placed before them, it would store nulls.
    /// MyModels has no key, so a lookup by name does not find it. Repeating a key here would
    /// silently replace the earlier sprite instead of throwing.
    /// </summary>
    private static readonly Dictionary<string, Sprite> ByName = new()
    {
        ["fruit"] = Fruit,
        ["furniture"] = Furniture,
        ["street"] = Street,
        ["building"] = Building,
        ["christmas"] = Christmas,
        ["daily"] = Daily,
    };

    /// <summary>The icons by name, for the screens that show a category.</summary>
    public static IReadOnlyDictionary<string, Sprite> Named => ByName;

    /// <summary>
    /// Adds MyModels by hand because the dictionary lacks it. Each read builds a new list, so keep
    /// the result rather than asking for it in a loop.
    /// </summary>
    public static IReadOnlyList<Sprite> All => [.. ByName.Values, MyModels];

    /// <summary>
    /// Works in two ways. With both colours it gives a filled shape with the common outline, and
    /// stroke is ignored; with either colour null it gives a bare brown line, and shadow is
    /// ignored. A line therefore needs a stroke above its default of 0 to have any width.
    /// </summary>
    private static VectorLayer Part(string path, string? top, string? bottom, bool shadow = false, float stroke = 0f)
    {
        var shape = new PathShape(path, Scale);
        if (top is null || bottom is null)
        {
            // Only the path is scaled by PathShape, so the width is multiplied here: the apple's
            // stalk of 1.1 becomes 8.8.
            return new VectorLayer(shape, Stroke: new VectorStroke(new SolidPaint(Hex("#5A4636")), stroke * Scale));
        }
        // The gradient runs over the whole picture, 0 to 192, not over the shape, so a small part
        // shows just a slice of it. The chair's legs, from 15.6 to 21.4 on the grid, take the
        // colours from 65% to about 89% of the way down.
        return new VectorLayer(shape, new LinearGradientPaint(new Vector2(0, 0), new Vector2(0, Size), [new(0, Hex(top)), new(1, Hex(bottom))]), Outline, shadow ? Drop : null);
    }

    /// <summary>
    /// Unlike Part, the gradient spans the circle's own height, so even a small lamp shows both
    /// colours in full. The red lamp at y 5.2 with radius 2.1 runs from 24.8 to 58.4.
    /// </summary>
    private static VectorLayer Circle(float x, float y, float r, string top, string bottom) =>
        new(new CircleShape(new Vector2(x * Scale, y * Scale), r * Scale),
            new LinearGradientPaint(new Vector2(0, (y - r) * Scale), new Vector2(0, (y + r) * Scale), [new(0, Hex(top)), new(1, Hex(bottom))]),
            new VectorStroke(new SolidPaint(new Color(0, 0, 0, 0.25f)), 0.4f * Scale));

    /// <summary>
    /// A highlight is a line with no fill, in white at 60% opacity, so it has to follow the layers
    /// it should brighten.
    /// </summary>
    private static VectorLayer Gloss(string path, float width) =>
        new(new PathShape(path, Scale), Stroke: new VectorStroke(new SolidPaint(Color.White.WithAlpha(0.6f)), width * Scale));

    private static Sprite Icon(string name, params VectorLayer[] layers) => new(new VectorSprite(name, Size, Size, layers));

    private static Color Hex(string text) => GameScreensArt.Hex(text);
}
