using System.Numerics;
using Restack.Platform.Mathematics;
using Restack.Platform.UI;
using Restack.Platform.UI.Vector;

namespace Restack.Game.Scenes;

/// <summary>The colour of a button: a light top, a main body colour and a darker rim under it.</summary>
public sealed record ButtonPalette(Color Top, Color Bottom, Color Rim);

/// <summary>
/// The screens' pictures: soft-shadowed rounded panels, glossy candy buttons with a darker rim,
/// bars, rings and stars. Every sprite is a vector description made once and shared.
/// </summary>
public static class GameScreensArt
{
    public static readonly Color Ink = Hex("#2B3A55");
    public static readonly Color InkSoft = Hex("#6A7A93");
    public static readonly Color Gold = Hex("#FFC61A");
    public static readonly Color GoldDeep = Hex("#D9820B");

    public static readonly ButtonPalette Green = new(Hex("#8BEA7B"), Hex("#35B54A"), Hex("#22853A"));
    public static readonly ButtonPalette Orange = new(Hex("#FFD36B"), Hex("#FF9A2E"), Hex("#CF6510"));
    public static readonly ButtonPalette Blue = new(Hex("#7FDBFF"), Hex("#2E98F0"), Hex("#1B68B8"));
    public static readonly ButtonPalette Pink = new(Hex("#FF9DBB"), Hex("#F2557F"), Hex("#B93158"));
    public static readonly ButtonPalette Purple = new(Hex("#C3A8FF"), Hex("#8A63F0"), Hex("#5C3DB8"));

    private static readonly Dictionary<string, Sprite> Cache = [];
    private static readonly Lock CacheLock = new();

    /// <summary>White dialog panel with a soft shadow, nine-sliced.</summary>
    public static Sprite Panel => Shared("panel", () => new VectorSprite("panel", 240, 240,
        [
            new VectorLayer(new RoundedRectShape(new Rect(24, 16, 192, 192), 56), new SolidPaint(Color.White),
                new VectorStroke(new SolidPaint(Hex("#E3EAF4")), 3),
                new VectorShadow(new Vector2(0, 12), 16, new Color(0.05f, 0.1f, 0.25f, 0.32f))),
            new VectorLayer(new RoundedRectShape(new Rect(24, 120, 192, 88), 56),
                new LinearGradientPaint(new Vector2(0, 120), new Vector2(0, 208), [new(0, Color.White.WithAlpha(0)), new(1, Hex("#EEF4FB"))]),
                ClipToPrevious: true),
        ],
        new Edges(80, 72, 80, 88)));

    /// <summary>A light inset well inside a panel (behind a description), nine-sliced.</summary>
    public static Sprite Well => Shared("well", () => new VectorSprite("well", 120, 120,
        [new VectorLayer(new RoundedRectShape(new Rect(0, 0, 120, 120), 32), new SolidPaint(Hex("#F1F6FC")), new VectorStroke(new SolidPaint(Hex("#DCE6F2")), 3))],
        Edges.All(40)));

    /// <summary>A glossy rounded button body with a darker rim at its foot, nine-sliced.</summary>
    public static Sprite Button(ButtonPalette p) => Shared("button-" + p.Bottom.ToHex(), () => new VectorSprite("button-" + p.Bottom.ToHex(), 200, 170,
        [
            new VectorLayer(new RoundedRectShape(new Rect(8, 6, 184, 150), 50), new SolidPaint(p.Rim),
                Shadow: new VectorShadow(new Vector2(0, 7), 7, new Color(0, 0, 0, 0.28f))),
            new VectorLayer(new RoundedRectShape(new Rect(8, 6, 184, 136), 50),
                new LinearGradientPaint(new Vector2(0, 6), new Vector2(0, 142), [new(0, p.Top), new(1, p.Bottom)]),
                new VectorStroke(new SolidPaint(Color.White.WithAlpha(0.35f)), 3)),
            new VectorLayer(new RoundedRectShape(new Rect(26, 14, 148, 46), 23), new SolidPaint(Color.White), Opacity: 0.3f),
        ],
        new Edges(62, 60, 62, 76)));

    /// <summary>A round glossy button with a rim, for icon buttons.</summary>
    public static Sprite RoundButton(ButtonPalette p) => Shared("round-" + p.Bottom.ToHex(), () => new VectorSprite("round-" + p.Bottom.ToHex(), 180, 190,
        [
            new VectorLayer(new CircleShape(new Vector2(90, 98), 80), new SolidPaint(p.Rim),
                Shadow: new VectorShadow(new Vector2(0, 7), 7, new Color(0, 0, 0, 0.28f))),
            new VectorLayer(new CircleShape(new Vector2(90, 88), 80),
                new LinearGradientPaint(new Vector2(0, 8), new Vector2(0, 168), [new(0, p.Top), new(1, p.Bottom)]),
                new VectorStroke(new SolidPaint(Color.White.WithAlpha(0.4f)), 4)),
            new VectorLayer(new RoundedRectShape(new Rect(38, 18, 104, 48), 24), new SolidPaint(Color.White), Opacity: 0.3f),
        ]));

    /// <summary>The dark rounded box of a toast, nine-sliced.</summary>
    public static Sprite ToastBox => Shared("toast", () => new VectorSprite("toast", 200, 140,
        [new VectorLayer(new RoundedRectShape(new Rect(16, 12, 168, 112), 44), new SolidPaint(new Color(0.12f, 0.16f, 0.26f, 0.92f)),
            new VectorStroke(new SolidPaint(Color.White.WithAlpha(0.18f)), 3),
            new VectorShadow(new Vector2(0, 8), 12, new Color(0, 0, 0, 0.3f)))],
        new Edges(64, 58, 64, 62)));

    /// <summary>A dimming veil, darker at the edges, stretched over the screen.</summary>
    public static Sprite Dim => Shared("dim", () => new VectorSprite("dim", 108, 192,
        [new VectorLayer(new RoundedRectShape(new Rect(0, 0, 108, 192), 0),
            new RadialGradientPaint(new Vector2(54, 90), 120, [new(0, new Color(0.06f, 0.09f, 0.2f, 0.5f)), new(1, new Color(0.03f, 0.05f, 0.12f, 0.82f))]))]));

    /// <summary>The track of a horizontal bar, nine-sliced.</summary>
    public static Sprite BarTrack => Shared("bar-track", () => new VectorSprite("bar-track", 120, 64,
        [new VectorLayer(new RoundedRectShape(new Rect(4, 4, 112, 56), 28), new SolidPaint(new Color(0.1f, 0.15f, 0.3f, 0.35f)),
            new VectorStroke(new SolidPaint(Color.White.WithAlpha(0.85f)), 5))],
        Edges.All(32)));

    /// <summary>The fill of a horizontal bar, drawn at its natural size so its rounded ends keep their shape.</summary>
    public static Sprite BarFill(float width, float height) => Shared(FormattableString.Invariant($"bar-fill-{width}x{height}"), () =>
        new VectorSprite(FormattableString.Invariant($"bar-fill-{width}x{height}"), width, height,
        [
            new VectorLayer(new RoundedRectShape(new Rect(0, 0, width, height), height / 2),
                new LinearGradientPaint(new Vector2(0, 0), new Vector2(width, 0), [new(0, Hex("#4FE08A")), new(0.6f, Hex("#B8F04A")), new(1, Hex("#FFE14D"))])),
            new VectorLayer(new RoundedRectShape(new Rect(height * 0.3f, height * 0.14f, width - (height * 0.6f), height * 0.32f), height * 0.16f),
                new SolidPaint(Color.White), Opacity: 0.45f),
        ]));

    /// <summary>The pale ring behind a countdown.</summary>
    public static Sprite RingTrack => Shared("ring-track", () => new VectorSprite("ring-track", 300, 300,
        [
            new VectorLayer(new CircleShape(new Vector2(150, 150), 146), new SolidPaint(Hex("#EEF3FA"))),
            new VectorLayer(new RingShape(new Vector2(150, 150), 138, 108), new SolidPaint(Hex("#D7E2F0"))),
        ]));

    /// <summary>The coloured ring of a countdown, filled radially.</summary>
    public static Sprite RingFill => Shared("ring-fill", () => new VectorSprite("ring-fill", 300, 300,
        [new VectorLayer(new RingShape(new Vector2(150, 150), 138, 108),
            new LinearGradientPaint(new Vector2(150, 12), new Vector2(150, 288), [new(0, Hex("#FFB23E")), new(1, Hex("#FF5C8A"))]))]));

    /// <summary>A lit star, golden with a darker rim and a gloss.</summary>
    public static Sprite StarLit => Shared("star-lit", () => new VectorSprite("star-lit", 140, 140,
        [
            new VectorLayer(new StarShape(new Vector2(70, 74), 5, 62, 30, 0.35f),
                new LinearGradientPaint(new Vector2(0, 12), new Vector2(0, 130), [new(0, Hex("#FFE98A")), new(1, Hex("#FFB21C"))]),
                new VectorStroke(new SolidPaint(GoldDeep), 6),
                new VectorShadow(new Vector2(0, 5), 4, new Color(0.4f, 0.2f, 0, 0.35f))),
            new VectorLayer(new CircleShape(new Vector2(56, 52), 16), new SolidPaint(Color.White), Opacity: 0.5f, ClipToPrevious: true),
        ]));

    /// <summary>An empty star slot.</summary>
    public static Sprite StarSlot => Shared("star-slot", () => new VectorSprite("star-slot", 140, 140,
        [new VectorLayer(new StarShape(new Vector2(70, 74), 5, 62, 30, 0.35f), new SolidPaint(new Color(0.1f, 0.15f, 0.3f, 0.3f)),
            new VectorStroke(new SolidPaint(Color.White.WithAlpha(0.8f)), 5))]));

    /// <summary>A soft sunburst behind the perfect label.</summary>
    public static Sprite Burst => Shared("burst", () => new VectorSprite("burst", 400, 400,
        [
            new VectorLayer(new StarShape(new Vector2(200, 200), 14, 196, 130, 0.2f),
                new RadialGradientPaint(new Vector2(200, 200), 196, [new(0, Hex("#FFF6B0")), new(1, Hex("#FFD54A").WithAlpha(0))])),
            new VectorLayer(new CircleShape(new Vector2(200, 200), 110),
                new RadialGradientPaint(new Vector2(200, 200), 110, [new(0, Color.White.WithAlpha(0.9f)), new(1, Color.White.WithAlpha(0))])),
        ]));

    /// <summary>A coloured ribbon for dialog titles, nine-sliced.</summary>
    public static Sprite Ribbon(ButtonPalette p) => Shared("ribbon-" + p.Bottom.ToHex(), () => new VectorSprite("ribbon-" + p.Bottom.ToHex(), 240, 140,
        [
            new VectorLayer(new PathShape("M0 30 L40 30 L40 110 L0 110 L16 70 Z"), new SolidPaint(p.Rim)),
            new VectorLayer(new PathShape("M240 30 L200 30 L200 110 L240 110 L224 70 Z"), new SolidPaint(p.Rim)),
            new VectorLayer(new RoundedRectShape(new Rect(24, 10, 192, 110), 26),
                new LinearGradientPaint(new Vector2(0, 10), new Vector2(0, 120), [new(0, p.Top), new(1, p.Bottom)]),
                new VectorStroke(new SolidPaint(Color.White.WithAlpha(0.45f)), 4),
                new VectorShadow(new Vector2(0, 6), 6, new Color(0, 0, 0, 0.22f))),
        ],
        new Edges(90, 50, 90, 50)));

    internal static Color Hex(string text) => Color.TryParseHex(text, out var c) ? c : Color.White;

    internal static Sprite Shared(string key, Func<VectorSprite> make)
    {
        lock (CacheLock)
        {
            if (!Cache.TryGetValue(key, out var sprite))
            {
                sprite = new Sprite(make());
                Cache[key] = sprite;
            }
            return sprite;
        }
    }
}
