using System.Numerics;
using Restack.Platform.Mathematics;
using Restack.Platform.UI;
using Restack.Platform.UI.Vector;

namespace Restack.Game.Scenes;

/// <summary>A button colour: its light top, body and darker rim, the standard button sprites in it and a title ribbon to match.</summary>
public sealed class ButtonPalette(string name, Color top, Color bottom, Color rim, Sprite body, Sprite round)
{
    public Color Top { get; } = top;

    public Color Bottom { get; } = bottom;

    public Color Rim { get; } = rim;

    public Sprite Body { get; } = body;

    public Sprite Round { get; } = round;

    public Sprite Ribbon { get; } = GameScreensArt.MakeRibbon("ribbon-" + name, top, bottom, rim);
}

/// <summary>
/// The screens' own pictures, next to the standard set: title ribbons, the dimming veil, the
/// toast box, bar fills, the countdown ring and the perfect burst, as vector descriptions.
/// </summary>
public static class GameScreensArt
{
    public static readonly Color Ink = Hex("#2B3A55");
    public static readonly Color InkSoft = Hex("#6A7A93");
    public static readonly Color Gold = Hex("#FFC61A");
    public static readonly Color GoldDeep = Hex("#B86A00");

    public static readonly ButtonPalette Green = new("green", Hex("#8BEA5E"), Hex("#3DBB3A"), Hex("#278A2C"), UiSprites.ButtonGreen, UiSprites.RoundGreen);
    public static readonly ButtonPalette Orange = new("orange", Hex("#FFCB55"), Hex("#FF8A1F"), Hex("#C5600F"), UiSprites.ButtonOrange, UiSprites.RoundOrange);
    public static readonly ButtonPalette Blue = new("blue", Hex("#67D0FF"), Hex("#2F86F0"), Hex("#1E5CB8"), UiSprites.ButtonBlue, UiSprites.RoundBlue);
    public static readonly ButtonPalette Red = new("red", Hex("#FF8484"), Hex("#E8414B"), Hex("#A8232F"), UiSprites.ButtonRed, UiSprites.RoundRed);
    public static readonly ButtonPalette Purple = new("purple", Hex("#CF9BFF"), Hex("#8A4FF0"), Hex("#5C2DB0"), UiSprites.ButtonPurple, UiSprites.RoundPurple);

    /// <summary>A light inset well inside a panel, behind a description; nine-sliced.</summary>
    public static readonly Sprite Well = new(new VectorSprite("well", 120, 120,
        [new VectorLayer(new RoundedRectShape(new Rect(2, 2, 116, 116), 32), new SolidPaint(Hex("#F1F6FC")), new VectorStroke(new SolidPaint(Hex("#DCE6F2")), 3))],
        Edges.All(40)));

    /// <summary>The dark rounded box of a toast, nine-sliced.</summary>
    public static readonly Sprite ToastBox = new(new VectorSprite("toast", 200, 140,
        [new VectorLayer(new RoundedRectShape(new Rect(16, 12, 168, 112), 44), new SolidPaint(new Color(0.12f, 0.16f, 0.26f, 0.92f)),
            new VectorStroke(new SolidPaint(Color.White.WithAlpha(0.18f)), 3),
            new VectorShadow(new Vector2(0, 8), 12, new Color(0, 0, 0, 0.3f)))],
        new Edges(64, 58, 64, 62)));

    /// <summary>A dimming veil, darker at the edges, stretched over the screen.</summary>
    public static readonly Sprite Dim = new(new VectorSprite("dim", 108, 192,
        [new VectorLayer(new RoundedRectShape(new Rect(0, 0, 108, 192), 0),
            new RadialGradientPaint(new Vector2(54, 90), 120, [new(0, new Color(0.06f, 0.09f, 0.2f, 0.5f)), new(1, new Color(0.03f, 0.05f, 0.12f, 0.82f))]))]));

    /// <summary>The round's progress bar fill, at the size it is shown so its rounded ends keep their shape.</summary>
    public static readonly Sprite BarFillHud = BarFill("bar-fill-hud", 620, 40);

    /// <summary>The loading bar's fill.</summary>
    public static readonly Sprite BarFillLoading = BarFill("bar-fill-loading", 780, 52);

    /// <summary>The pale disc and ring behind a countdown.</summary>
    public static readonly Sprite RingTrack = new(new VectorSprite("ring-track", 300, 300,
        [
            new VectorLayer(new CircleShape(new Vector2(150, 150), 146), new SolidPaint(Hex("#EEF3FA"))),
            new VectorLayer(new RingShape(new Vector2(150, 150), 138, 108), new SolidPaint(Hex("#D7E2F0"))),
        ]));

    /// <summary>The coloured ring of a countdown, filled radially.</summary>
    public static readonly Sprite RingFill = new(new VectorSprite("ring-fill", 300, 300,
        [new VectorLayer(new RingShape(new Vector2(150, 150), 138, 108),
            new LinearGradientPaint(new Vector2(150, 12), new Vector2(150, 288), [new(0, Hex("#FFB23E")), new(1, Hex("#FF5C8A"))]))]));

    /// <summary>A short arc that turns round while the game waits for a video.</summary>
    public static readonly Sprite SpinnerArc = new(new VectorSprite("spinner-arc", 200, 200,
        [new VectorLayer(new RingShape(new Vector2(100, 100), 92, 70),
            new LinearGradientPaint(new Vector2(0, 0), new Vector2(200, 200), [new(0, Hex("#FFE14D")), new(1, Hex("#FF8A1F"))]))]));

    /// <summary>A soft sunburst behind the perfect label.</summary>
    public static readonly Sprite Burst = new(new VectorSprite("burst", 400, 400,
        [
            new VectorLayer(new StarShape(new Vector2(200, 200), 14, 196, 130, 0.2f),
                new RadialGradientPaint(new Vector2(200, 200), 196, [new(0, Hex("#FFF6B0")), new(1, Hex("#FFD54A").WithAlpha(0))])),
            new VectorLayer(new CircleShape(new Vector2(200, 200), 110),
                new RadialGradientPaint(new Vector2(200, 200), 110, [new(0, Color.White.WithAlpha(0.9f)), new(1, Color.White.WithAlpha(0))])),
        ]));

    /// <summary>Every picture of the screens, for rasterising them at start-up.</summary>
    public static IReadOnlyList<Sprite> All =>
    [
        Well, ToastBox, Dim, BarFillHud, BarFillLoading, RingTrack, RingFill, SpinnerArc, Burst,
        Green.Ribbon, Orange.Ribbon, Blue.Ribbon, Red.Ribbon, Purple.Ribbon,
        .. GameScreensIcons.All, .. GameScreensCategoryIcons.All, .. GameScreensSettingsArt.All, .. StartupSceneArt.All,
    ];

    /// <summary>A title ribbon with folded tails, nine-sliced.</summary>
    internal static Sprite MakeRibbon(string name, Color top, Color bottom, Color rim) => new(new VectorSprite(name, 240, 140,
        [
            new VectorLayer(new PathShape("M0 30 L40 30 L40 110 L0 110 L16 70 Z"), new SolidPaint(rim)),
            new VectorLayer(new PathShape("M240 30 L200 30 L200 110 L240 110 L224 70 Z"), new SolidPaint(rim)),
            new VectorLayer(new RoundedRectShape(new Rect(24, 10, 192, 110), 26),
                new LinearGradientPaint(new Vector2(0, 10), new Vector2(0, 120), [new(0, top), new(1, bottom)]),
                new VectorStroke(new SolidPaint(Color.White.WithAlpha(0.45f)), 4),
                new VectorShadow(new Vector2(0, 6), 6, new Color(0, 0, 0, 0.22f))),
        ],
        new Edges(90, 50, 90, 50)));

    internal static Color Hex(string text) => Color.TryParseHex(text, out var c) ? c : Color.White;

    private static Sprite BarFill(string name, float width, float height) => new(new VectorSprite(name, width, height,
        [
            new VectorLayer(new RoundedRectShape(new Rect(0, 0, width, height), height / 2),
                new LinearGradientPaint(new Vector2(0, 0), new Vector2(width, 0), [new(0, Hex("#4FE08A")), new(0.6f, Hex("#B8F04A")), new(1, Hex("#FFE14D"))])),
            new VectorLayer(new RoundedRectShape(new Rect(height * 0.3f, height * 0.14f, width - (height * 0.6f), height * 0.32f), height * 0.16f),
                new SolidPaint(Color.White), Opacity: 0.45f),
        ]));
}
