using System.Numerics;
using Restack.Game.Screens;
using Restack.Platform.Core;
using Restack.Platform.Mathematics;
using Restack.Platform.UI;
using static Restack.Game.Scenes.GameScreensKit;

namespace Restack.Game.Scenes;

/// <summary>The end-of-round screen's best run of perfect drops and the level's record, under the level's name.</summary>
public static class GameScreensEndStreak
{
    private static readonly Vector2 Line = new(700, 80);

    public static StreakSummary Build(Transform screen, UIManager ui)
    {
        var block = Placed("Streak", screen, Top, new Vector2(Line.X, Line.Y * 2), new Vector2(0, 870));
        var summary = block.Add<StreakSummary>();
        summary.uiManager = ui;
        summary.txtBestStreak = Text(Placed("Best", block.Transform, Top, Line), "", 56, GameScreensArt.Gold, GameScreensArt.GoldDeep, 7);
        summary.txtRecord = Text(Placed("Record", block.Transform, Bottom, Line), "", 48, Color.White, GameScreensArt.Ink, 6);
        summary.txtNewRecord = Text(Placed("NewRecord", block.Transform, Bottom, Line), "New record!", 52, GameScreensArt.Gold, GameScreensArt.Red.Rim, 7).Localize("txt_new_record");
        return summary;
    }
}
