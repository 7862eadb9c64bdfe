using System.Numerics;
using Restack.Platform.Mathematics;
using Restack.Platform.UI;
using Restack.Platform.UI.Vector;

namespace Restack.Game.Scenes;

/// <summary>The pictures of the game world's own overlays.</summary>
internal static class GameWorldSprites
{
    /// <summary>A soft frame that lightens the edges of the view and leaves its middle clear.</summary>
    public static readonly Sprite Vignette = new(new VectorSprite("vignette", 1080, 1920,
    [
        new VectorLayer(
            new RoundedRectShape(new Rect(0, 0, 1080, 1920), 0),
            new RadialGradientPaint(new Vector2(540, 900), 1150,
            [
                new GradientStop(0f, Color.White with { A = 0f }),
                new GradientStop(0.55f, Color.White with { A = 0f }),
                new GradientStop(1f, Color.White),
            ])),
    ]));

    /// <summary>The ribbon the boss-fight announcement sits on.</summary>
    public static readonly Sprite Ribbon = new(new VectorSprite("boss ribbon", 900, 220,
    [
        new VectorLayer(
            new RoundedRectShape(new Rect(10, 10, 880, 200), 60),
            new LinearGradientPaint(new Vector2(0, 10), new Vector2(0, 210),
            [
                new GradientStop(0f, new Color(0.93f, 0.27f, 0.25f)),
                new GradientStop(1f, new Color(0.7f, 0.1f, 0.16f)),
            ]),
            new VectorStroke(new SolidPaint(new Color(1f, 0.93f, 0.8f)), 8f),
            new VectorShadow(new Vector2(0, 8), 14f, new Color(0f, 0f, 0f, 0.35f))),
    ]));

    /// <summary>Every picture above, for rasterising them at start-up.</summary>
    public static IReadOnlyList<Sprite> All { get; } = [Vignette, Ribbon];
}
