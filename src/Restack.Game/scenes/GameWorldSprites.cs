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
    ])
    { MaxDensity = 0.25f });
}
