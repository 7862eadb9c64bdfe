/*
 * Describes the pictures of the rewarded-video overlay as vector layers, each built once into a
 * sprite that RewardedVideoOverlay gives to its images. Static initialisers run from top to
 * bottom, so the two shared colours must stay above the pictures that read them. Picture sizes
 * follow the overlay's elements, such as 760 by 640 for the stage, so a resize belongs in both
 * places. The length of Blocks also decides how many block elements the overlay creates, and its
 * last entry becomes the swinging top one.
 */
using System.Numerics;
using Restack.Platform.Mathematics;
using Restack.Platform.UI.Vector;

namespace Restack.Platform.UI.Ads;

/// <summary>The pictures of the rewarded-video overlay, as vector descriptions.</summary>
public static class RewardedVideoSprites
{
    public static readonly Color Accent = new(1f, 0.62f, 0.16f);
    /// <summary>
    /// Colours the overlay's title and countdown text as well as the close button's lower edge. The
    /// progress track spells out the same three channels itself, so a change here does not reach
    /// it.
    /// </summary>
    public static readonly Color Ink = new(0.16f, 0.18f, 0.3f);

    public static Sprite Card { get; } = new(new VectorSprite("ad-card", 860, 1240,
    [
        new VectorLayer(
            // Inset so the shadow fits inside the picture.
            new RoundedRectShape(new Rect(24, 12, 812, 1192), 56),
            new LinearGradientPaint(Vector2.Zero, new Vector2(0, 1240), [new(0, new Color(1, 1, 1)), new(1, new Color(0.9f, 0.91f, 1f))]),
            new VectorStroke(new SolidPaint(new Color(1, 1, 1, 0.9f)), 4),
            new VectorShadow(new Vector2(0, 16), 36, new Color(0, 0, 0, 0.45f))),
    ]));

    /// <summary>The "screen" the video plays on: a sky over a hill.</summary>
    public static Sprite Stage { get; } = new(new VectorSprite("ad-stage", 760, 640,
    [
        new VectorLayer(
            new RoundedRectShape(new Rect(0, 0, 760, 640), 36),
            new LinearGradientPaint(Vector2.Zero, new Vector2(0, 640), [new(0, new Color(0.36f, 0.62f, 1f)), new(1, new Color(0.62f, 0.9f, 0.98f))])),
        new VectorLayer(
            new PathShape("M0 520 Q190 470 380 505 T760 490 L760 640 L0 640 Z"),
            new LinearGradientPaint(new Vector2(0, 480), new Vector2(0, 640), [new(0, new Color(0.42f, 0.8f, 0.42f)), new(1, new Color(0.22f, 0.58f, 0.3f))]),
            ClipToPrevious: true),
        new VectorLayer(new CircleShape(new Vector2(620, 120), 54), new RadialGradientPaint(new Vector2(620, 120), 54, [new(0, new Color(1, 0.98f, 0.75f)), new(1, new Color(1, 0.85f, 0.3f))])),
    ]));

    /// <summary>The coloured slices stacked in the video, bottom first.</summary>
    public static IReadOnlyList<Sprite> Blocks { get; } =
    [
        Block("ad-block-0", new Color(1f, 0.55f, 0.45f), new Color(0.86f, 0.3f, 0.28f)),
        Block("ad-block-1", new Color(1f, 0.8f, 0.35f), new Color(0.92f, 0.6f, 0.15f)),
        Block("ad-block-2", new Color(0.55f, 0.85f, 0.5f), new Color(0.3f, 0.66f, 0.32f)),
        Block("ad-block-3", new Color(0.6f, 0.7f, 1f), new Color(0.36f, 0.45f, 0.9f)),
    ];

    /// <summary>Every picture of the overlay, for rasterising them at start-up.</summary>
    public static IReadOnlyList<Sprite> All => [Card, Stage, RingBack, Ring, CloseButton, ProgressTrack, ProgressBar, .. Blocks];

    /// <summary>
    /// The slice leaves 6 units free at each side, 2 above and 8 below, where the shadow drops by
    /// 6. The overlay places these pictures in elements 240, 220, 200 and 180 wide, going up.
    /// </summary>
    private static Sprite Block(string name, Color top, Color bottom) => new(new VectorSprite(name, 240, 90,
    [
        new VectorLayer(
            new RoundedRectShape(new Rect(6, 2, 228, 80), 18),
            new LinearGradientPaint(Vector2.Zero, new Vector2(0, 90), [new(0, top), new(1, bottom)]),
            new VectorStroke(new SolidPaint(new Color(1, 1, 1, 0.55f)), 3),
            new VectorShadow(new Vector2(0, 6), 8, new Color(0, 0, 0, 0.3f))),
    ]));

    /// <summary>
    /// The grey groove has the same centre and radii as Ring, which is stretched over it; change
    /// them together or the fill leaves its groove.
    /// </summary>
    public static Sprite RingBack { get; } = new(new VectorSprite("ad-ring-back", 150, 150,
    [
        new VectorLayer(new CircleShape(new Vector2(75, 75), 72), new SolidPaint(new Color(1, 1, 1)), Shadow: new VectorShadow(new Vector2(0, 4), 8, new Color(0, 0, 0, 0.25f))),
        new VectorLayer(new RingShape(new Vector2(75, 75), 66, 54), new SolidPaint(new Color(0.86f, 0.87f, 0.93f))),
    ]));

    /// <summary>
    /// Drawn as a full circle because the overlay shortens it through the fill amount: after 2 of 5
    /// seconds that is 1 - 0.4 = 0.6.
    /// </summary>
    public static Sprite Ring { get; } = new(new VectorSprite("ad-ring", 150, 150,
    [
        new VectorLayer(new RingShape(new Vector2(75, 75), 66, 54), new LinearGradientPaint(Vector2.Zero, new Vector2(150, 150), [new(0, new Color(1f, 0.78f, 0.25f)), new(1, Accent)])),
    ]));

    /// <summary>
    /// The cross is drawn on a 24-unit grid and scaled by 110 / 24, about 4.58, which puts its
    /// middle (12, 12) on the circle's centre (55, 55). The float divisor matters: whole-number
    /// division would give 4 and shift the cross to 48.
    /// </summary>
    public static Sprite CloseButton { get; } = new(new VectorSprite("ad-close", 110, 110,
    [
        new VectorLayer(
            new CircleShape(new Vector2(55, 55), 50),
            new LinearGradientPaint(Vector2.Zero, new Vector2(0, 110), [new(0, new Color(0.35f, 0.38f, 0.52f)), new(1, Ink)]),
            new VectorStroke(new SolidPaint(new Color(1, 1, 1, 0.85f)), 4),
            new VectorShadow(new Vector2(0, 5), 10, new Color(0, 0, 0, 0.35f))),
        new VectorLayer(
            new PathShape("M7 7 L17 17 M17 7 L7 17", 110 / 24f),
            Stroke: new VectorStroke(new SolidPaint(Color.White), 12)),
    ]));

    public static Sprite ProgressTrack { get; } = new(new VectorSprite("ad-progress-track", 760, 16,
    [
        new VectorLayer(new RoundedRectShape(new Rect(0, 0, 760, 16), 8), new SolidPaint(new Color(0.16f, 0.18f, 0.3f, 0.18f))),
    ]));

    /// <summary>
    /// Matches the track's size and corner radius so that a full bar covers it; the overlay reveals
    /// it by the share of the video played.
    /// </summary>
    public static Sprite ProgressBar { get; } = new(new VectorSprite("ad-progress", 760, 16,
    [
        new VectorLayer(new RoundedRectShape(new Rect(0, 0, 760, 16), 8), new LinearGradientPaint(Vector2.Zero, new Vector2(760, 0), [new(0, new Color(1f, 0.8f, 0.3f)), new(1, Accent)])),
    ]));
}
