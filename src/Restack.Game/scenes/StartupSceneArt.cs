/*
 * Describes the start-up backdrop and logo as vector layers in fixed picture coordinates, with y
 * growing downward. The two sprites are built once, when the class is first used, from the helpers
 * below. Layers are listed from back to front, so order matters: in the logo the plate comes
 * before the slices, and each stacked slice overlaps the one below it by 4 units.
 */
using System.Numerics;
using Restack.Platform.Mathematics;
using Restack.Platform.UI;
using Restack.Platform.UI.Vector;

namespace Restack.Game.Scenes;

/// <summary>The pictures of the start-up scene: the sky backdrop and the logo of a stack being built.</summary>
public static class StartupSceneArt
{
    /// <summary>A sky-to-mint backdrop with a few soft bubbles, stretched over the screen.</summary>
    public static readonly Sprite Backdrop = new(new VectorSprite("startup-backdrop", 270, 480,
        [
            new VectorLayer(new RoundedRectShape(new Rect(0, 0, 270, 480), 0),
                new LinearGradientPaint(new Vector2(0, 0), new Vector2(0, 480), [new(0, Hex("#5EC8FF")), new(0.55f, Hex("#8FE3F0")), new(1, Hex("#C9F7C4"))])),
            Bubble(40, 70, 34, 0.16f),
            Bubble(230, 130, 22, 0.14f),
            Bubble(210, 360, 46, 0.12f),
            Bubble(60, 420, 26, 0.14f),
            Bubble(150, 40, 14, 0.2f),
        ]));

    /// <summary>Three slices stacked on a plate and a fourth swinging on its rope above them.</summary>
    public static readonly Sprite Logo = new(new VectorSprite("startup-logo", 520, 480,
        [
            new VectorLayer(new PathShape("M300 0 L300 70"), Stroke: new VectorStroke(new SolidPaint(Hex("#5A4636")), 8)),
            new VectorLayer(new CircleShape(new Vector2(300, 74), 12), new SolidPaint(Hex("#8B6B4F"))),
            .. Slice(new Rect(190, 80, 220, 74), Hex("#7FDBFF"), Hex("#2E98F0"), Hex("#1B68B8")),
            new VectorLayer(new RoundedRectShape(new Rect(60, 410, 400, 52), 26), new SolidPaint(Hex("#3D4B6B")),
                Shadow: new VectorShadow(new Vector2(0, 10), 12, new Color(0.05f, 0.1f, 0.25f, 0.35f))),
            .. Slice(new Rect(90, 320, 340, 90), Hex("#FFD36B"), Hex("#FF9A2E"), Hex("#CF6510")),
            .. Slice(new Rect(110, 240, 300, 84), Hex("#FF9DBB"), Hex("#F2557F"), Hex("#B93158")),
            .. Slice(new Rect(132, 164, 256, 80), Hex("#8BEA7B"), Hex("#35B54A"), Hex("#22853A")),
        ]));

    /// <summary>
    /// Each read makes a new list around the same two shared sprites.
    /// </summary>
    public static IReadOnlyList<Sprite> All => [Backdrop, Logo];

    /// <summary>
    /// Gives three layers, back to front: the rim at full height with the shadow, the gradient face
    /// 14 units shorter, and a pale highlight near the top. The uncovered strip of rim reads as the
    /// slice's thickness. For the hanging slice, y 80 and height 74, the face ends at 140 and the
    /// rim at 154. The highlight is inset by 24 on both sides, so a slice must be wider than 48.
    /// </summary>
    private static VectorLayer[] Slice(Rect r, Color top, Color bottom, Color rim) =>
    [
        new VectorLayer(new RoundedRectShape(r, 30), new SolidPaint(rim), Shadow: new VectorShadow(new Vector2(0, 6), 6, new Color(0, 0, 0, 0.22f))),
        new VectorLayer(new RoundedRectShape(r with { Height = r.Height - 14 }, 30),
            new LinearGradientPaint(new Vector2(0, r.Y), new Vector2(0, r.Bottom - 14), [new(0, top), new(1, bottom)]),
            new VectorStroke(new SolidPaint(Color.White.WithAlpha(0.45f)), 4)),
        new VectorLayer(new RoundedRectShape(new Rect(r.X + 24, r.Y + 10, r.Width - 48, 18), 9), new SolidPaint(Color.White), Opacity: 0.35f),
    ];

    /// <summary>
    /// x and y are the centre, in the backdrop's 270 by 480 units; a low alpha lets the sky
    /// gradient show through.
    /// </summary>
    private static VectorLayer Bubble(float x, float y, float radius, float alpha) =>
        new(new CircleShape(new Vector2(x, y), radius), new SolidPaint(Color.White.WithAlpha(alpha)));

    private static Color Hex(string text) => GameScreensArt.Hex(text);
}
