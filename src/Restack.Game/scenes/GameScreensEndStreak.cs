using System.Numerics;
using Restack.Game.Localization;
using Restack.Game.Screens;
using Restack.Platform.Core;
using Restack.Platform.Mathematics;
using Restack.Platform.UI;
using static Restack.Game.Scenes.GameScreensKit;

namespace Restack.Game.Scenes;

/// <summary>
/// The end-of-round screen's best run of perfect drops and the level's record. The finished model
/// stands between the level's name and the main button, so the two lines sit just above that
/// button, over the front of the base; with the dialog at the bottom they go beside its button.
/// </summary>
public static class GameScreensEndStreak
{
    private static readonly Vector2 Line = new(700, 68);

    /// <summary>Up from the screen's bottom edge: just clear of the main button's top, which is 420 up; the widest bases of the models end above.</summary>
    private const float AboveMainButton = -426;

    private static readonly Vector2 Beside = new(205, 160);

    public static StreakSummary Build(Transform screen, Transform bottomDialog, UIManager ui)
    {
        var block = Placed("Streak", screen, Bottom, new Vector2(Line.X, Line.Y * 2), new Vector2(0, AboveMainButton));
        var summary = block.Add<StreakSummary>();
        summary.uiManager = ui;
        summary.txtBestStreak = Text(Placed("Best", block.Transform, Top, Line), "", 56, GameScreensArt.Gold, GameScreensArt.GoldDeep, 7);
        summary.txtRecord = Text(Placed("Record", block.Transform, Bottom, Line), "", 48, Color.White, GameScreensArt.Ink, 6);
        summary.txtNewRecord = Text(Placed("NewRecord", block.Transform, Bottom, Line), "New record!", 52, GameScreensArt.Gold, GameScreensArt.Red.Rim, 7).Localize("txt_new_record");

        // Either side of the dialog's next button; the best run first in the reading direction.
        var rtl = LanguageTable.IsRightToLeft(GameScreensSettings.CurrentLanguage());
        var left = Placed("StreakLeft", bottomDialog, new Vector2(0f, 1f), Beside, new Vector2(22, -60));
        var right = Placed("StreakRight", bottomDialog, new Vector2(1f, 1f), Beside, new Vector2(-22, -60));
        summary.slotBestBesideNext = rtl ? right : left;
        summary.slotRecordBesideNext = rtl ? left : right;
        return summary;
    }
}
