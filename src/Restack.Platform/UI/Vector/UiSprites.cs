/*
 * Builds the shared sprites once, when the type is initialised, by passing colours and sizes to
 * the VectorSprites builders and wrapping each result in a Sprite. Static initialisers run from
 * top to bottom, so White has to precede the sprites that use it, and Icons has to precede All,
 * which copies its values. A new picture must be added to All by hand, while a new UiIcon value
 * arrives there through Icons.
 */
using Restack.Platform.Mathematics;

namespace Restack.Platform.UI.Vector;

/// <summary>
/// The game's standard pictures, one instance each for the whole run. White and light-grey ones
/// are meant to be tinted through the image colour; the coloured ones are used as they are.
/// </summary>
public static class UiSprites
{
    /// <summary>
    /// Must stay the first field: an initialiser placed above it would read the colour's default
    /// value instead of white.
    /// </summary>
    private static readonly Color White = Color.White;

    public static readonly Sprite Panel = new(VectorSprites.Panel("Panel", White, Hex("#EEF2FA"), Hex("#D6DEEE")));
    public static readonly Sprite PanelDark = new(VectorSprites.Panel("PanelDark", Hex("#363D62"), Hex("#23283F"), Hex("#4A5385")));
    /// <summary>
    /// The last three arguments are size, corner radius and border width. The smaller radius also
    /// narrows the nine-slice border, from 18 + 56 + 4 = 78 units on the other panels to 18 + 36 +
    /// 4 = 58 here.
    /// </summary>
    public static readonly Sprite Tile = new(VectorSprites.Panel("Tile", White, Hex("#E4E9F3"), Hex("#C9D2E4"), 160, 36, 5));

    public static readonly Sprite ButtonGreen = new(VectorSprites.Button("ButtonGreen", Hex("#8BEA5E"), Hex("#3DBB3A"), Hex("#278A2C")));
    public static readonly Sprite ButtonOrange = new(VectorSprites.Button("ButtonOrange", Hex("#FFCB55"), Hex("#FF8A1F"), Hex("#C5600F")));
    public static readonly Sprite ButtonBlue = new(VectorSprites.Button("ButtonBlue", Hex("#67D0FF"), Hex("#2F86F0"), Hex("#1E5CB8")));
    public static readonly Sprite ButtonRed = new(VectorSprites.Button("ButtonRed", Hex("#FF8484"), Hex("#E8414B"), Hex("#A8232F")));
    public static readonly Sprite ButtonPurple = new(VectorSprites.Button("ButtonPurple", Hex("#CF9BFF"), Hex("#8A4FF0"), Hex("#5C2DB0")));
    public static readonly Sprite ButtonWhite = new(VectorSprites.Button("ButtonWhite", White, Hex("#DCE3EE"), Hex("#A7B2C7")));

    public static readonly Sprite RoundGreen = new(VectorSprites.RoundButton("RoundGreen", Hex("#8BEA5E"), Hex("#3DBB3A"), Hex("#278A2C")));
    public static readonly Sprite RoundOrange = new(VectorSprites.RoundButton("RoundOrange", Hex("#FFCB55"), Hex("#FF8A1F"), Hex("#C5600F")));
    public static readonly Sprite RoundBlue = new(VectorSprites.RoundButton("RoundBlue", Hex("#67D0FF"), Hex("#2F86F0"), Hex("#1E5CB8")));
    public static readonly Sprite RoundRed = new(VectorSprites.RoundButton("RoundRed", Hex("#FF8484"), Hex("#E8414B"), Hex("#A8232F")));
    public static readonly Sprite RoundPurple = new(VectorSprites.RoundButton("RoundPurple", Hex("#CF9BFF"), Hex("#8A4FF0"), Hex("#5C2DB0")));
    public static readonly Sprite RoundWhite = new(VectorSprites.RoundButton("RoundWhite", White, Hex("#DCE3EE"), Hex("#A7B2C7")));

    public static readonly Sprite StarFull = new(VectorSprites.Star("StarFull", 128, Hex("#FFEE6A"), Hex("#FFAE00"), Hex("#C46F00")));
    /// <summary>
    /// Shares StarFull's size, and so its outline, which lets one replace the other in place; only
    /// the colours and the fainter shadow differ.
    /// </summary>
    public static readonly Sprite StarEmpty = new(VectorSprites.Star("StarEmpty", 128, Hex("#A9B4CA"), Hex("#7F8BA5"), Hex("#5B6680"), 0.2f));

    public static readonly Sprite Circle = new(VectorSprites.Circle("Circle", 128, new SolidPaint(White)));
    /// <summary>
    /// The shadow needs room inside the canvas, so the builder pads by a tenth of the size: 9.6
    /// units here, leaving a radius of 38.4 instead of 48.
    /// </summary>
    public static readonly Sprite Knob = new(VectorSprites.Circle("Knob", 96, VectorSprites.Vertical(0, 96, White, Hex("#E3E8F2")), new VectorStroke(new SolidPaint(Hex("#C9D1E2")), 3), shadow: true));
    public static readonly Sprite Ring = new(VectorSprites.Ring("Ring", 320, 30, VectorSprites.Vertical(0, 320, White, Hex("#E6EBF5"))));
    /// <summary>
    /// Size and thickness must match Ring's, so that the track lies exactly under it: both span
    /// radii 129 to 159.
    /// </summary>
    public static readonly Sprite RingTrack = new(VectorSprites.Ring("RingTrack", 320, 30, new SolidPaint(White.WithAlpha(0.28f))));

    /// <summary>
    /// Inset swaps the pill's gloss for a shade along the inner top edge. The 4-unit stroke is
    /// centred on the outline, so the builder moves the shape in by 2 units to keep it on the
    /// canvas.
    /// </summary>
    public static readonly Sprite BarTrack = new(VectorSprites.Pill("BarTrack", 240, 56, new SolidPaint(Hex("#1B2140").WithAlpha(0.45f)), new VectorStroke(new SolidPaint(White.WithAlpha(0.5f)), 4), inset: true));
    public static readonly Sprite BarFill = new(VectorSprites.Pill("BarFill", 240, 56, VectorSprites.Vertical(0, 56, Hex("#FFE66A"), Hex("#FF9F1C"))));
    public static readonly Sprite SwitchTrack = new(VectorSprites.Pill("SwitchTrack", 160, 88, VectorSprites.Vertical(0, 88, Hex("#E9EDF5"), White), new VectorStroke(new SolidPaint(Hex("#C4CCDD")), 3), inset: true));

    public static readonly Sprite Glow = new(VectorSprites.Glow("Glow", 256, Hex("#FFF2A8").WithAlpha(0.9f)));
    /// <summary>
    /// The colour changes only from top to bottom, so a narrow 16-unit canvas can be stretched
    /// sideways without visible loss.
    /// </summary>
    public static readonly Sprite Shade = new(VectorSprites.Gradient("Shade", 16, 256, (0, Color.Black.WithAlpha(0)), (1, Color.Black.WithAlpha(0.6f))));
    public static readonly Sprite Backdrop = new(VectorSprites.Gradient("Backdrop", 16, 512, (0, Hex("#7FCBFF")), (0.55f, Hex("#A7B8FF")), (1, Hex("#D9A8FF"))));

    public static readonly Sprite FocusRing = new(VectorSprites.FocusRing("FocusRing", Hex("#FFD23F"), Hex("#1B2140").WithAlpha(0.7f)));

    /// <summary>
    /// Reads the enum itself, so each declared UiIcon has an entry; looking up an undeclared value
    /// throws KeyNotFoundException.
    /// </summary>
    public static readonly IReadOnlyDictionary<UiIcon, Sprite> Icons =
        Enum.GetValues<UiIcon>().ToDictionary(i => i, i => new Sprite(VectorSprites.Icon(i, 96, White)));

    /// <summary>Every standard sprite, for rasterising them all at start-up.</summary>
    public static IReadOnlyList<Sprite> All { get; } =
    [
        Panel, PanelDark, Tile,
        ButtonGreen, ButtonOrange, ButtonBlue, ButtonRed, ButtonPurple, ButtonWhite,
        RoundGreen, RoundOrange, RoundBlue, RoundRed, RoundPurple, RoundWhite,
        StarFull, StarEmpty, Circle, Knob, Ring, RingTrack, BarTrack, BarFill, SwitchTrack, Glow, Shade, Backdrop, FocusRing,
        .. Icons.Values,
    ];

    public static Sprite Icon(UiIcon icon) => Icons[icon];

    /// <summary>
    /// Unparsable text gives white rather than an exception, which here would make the whole type
    /// fail to initialise.
    /// </summary>
    private static Color Hex(string text) => Color.TryParseHex(text, out var c) ? c : Color.White;
}
