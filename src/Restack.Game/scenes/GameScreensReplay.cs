using System.Numerics;
using Restack.Game.Screens;
using Restack.Platform.Mathematics;
using Restack.Platform.UI;
using Restack.Platform.UI.Vector;
using static Restack.Game.Scenes.GameScreensKit;

namespace Restack.Game.Scenes;

/// <summary>The replay's badge at the top left, its speed switch beside it, and the cover under them.</summary>
public static class GameScreensReplay
{
    /// <summary>Above the game's screens, under the toast.</summary>
    public const int SortOrder = 800;

    private static readonly Color RecordRed = new(0.91f, 0.25f, 0.29f);

    public static ReplayBadge Build()
    {
        var canvas = UiElements.CreateCanvas("ReplayUI", SortOrder);
        var badge = canvas.SceneObject.AddComponent<ReplayBadge>();

        var cover = Fill("Cover", canvas.Transform);
        var hit = cover.Add<Image>();
        hit.Color = Color.Clear;
        hit.RaycastTarget = true;
        badge.goCover = cover.SceneObject;

        var tag = Placed("Badge", canvas.Transform, new Vector2(0f, 0f), new Vector2(300, 96), new Vector2(30, 30));
        Picture(tag, GameScreensArt.ToastBox, ImageType.Sliced);
        Picture(Placed("Dot", tag.Transform, new Vector2(0f, 0.5f), new Vector2(36, 36), new Vector2(30, 0)), UiSprites.Circle).Color = RecordRed;
        Text(Element("Label", tag.Transform).Stretch(80, 12, 20, 16), "Replay", 44, Color.White).Localize("txt_replay_badge");
        badge.goBadge = tag.SceneObject;

        // Under the badge, clear of the headline: the speed, shown beside the button that switches it.
        badge.btnSpeed = RoundButton("Speed", tag.Transform, GameScreensArt.Purple, GameScreensIcons.Next, new Vector2(0f, 1f), 100, new Vector2(50, 80));
        badge.txtSpeed = Text(Placed("SpeedLabel", badge.btnSpeed.Transform, new Vector2(1f, 0.5f), new Vector2(100, 60), new Vector2(76, 0)), "1×", 48, Color.White, GameScreensArt.Ink, 6);
        return badge;
    }
}
