using System.Numerics;
using Restack.Platform.Mathematics;
using Restack.Platform.UI;
using Restack.Platform.UI.Vector;

namespace Restack.Game.Scenes;

/// <summary>The pictures of the settings panel and the language picker: the lit switch track and a white row to tint.</summary>
public static class GameScreensSettingsArt
{
    /// <summary>The green of a switch that is on, laid over the plain track.</summary>
    public static readonly Sprite SwitchOn = new(VectorSprites.Pill("switch-on", 160, 88,
        VectorSprites.Vertical(0, 88, GameScreensArt.Hex("#8BEA5E"), GameScreensArt.Hex("#3DBB3A")),
        new VectorStroke(new SolidPaint(GameScreensArt.Hex("#278A2C")), 3), inset: true));

    /// <summary>A white rounded row with a soft rim, tinted by its owner; nine-sliced.</summary>
    public static readonly Sprite Row = new(new VectorSprite("settings-row", 120, 120,
        [new VectorLayer(new RoundedRectShape(new Rect(3, 3, 114, 110), 34), new SolidPaint(Color.White),
            new VectorStroke(new SolidPaint(GameScreensArt.Hex("#D5DFEC")), 3),
            new VectorShadow(new Vector2(0, 3), 2, new Color(0.1f, 0.2f, 0.4f, 0.12f)))],
        Edges.All(42)));

    public static IReadOnlyList<Sprite> All => [SwitchOn, Row];
}
