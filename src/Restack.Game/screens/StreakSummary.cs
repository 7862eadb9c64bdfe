using Restack.Game.Gameplay;
using Restack.Game.Localization;
using Restack.Game.Progress;
using Restack.Platform.Core;
using Restack.Platform.Services;
using Restack.Platform.UI;

namespace Restack.Game.Screens;

/// <summary>
/// The end-of-round screen's lines on perfect drops in a row: the round's best run and the level's
/// record. A better run becomes the record when the screen opens.
/// </summary>
public sealed class StreakSummary : Component
{
    public UIManager uiManager = null!;

    public Label txtBestStreak = null!;

    public Label txtRecord = null!;

    /// <summary>Shown instead of the record line when this round set it.</summary>
    public Label txtNewRecord = null!;

    /// <summary>Where the lines go in the layout with the dialog at the bottom, which covers their usual place.</summary>
    public RectLayout? slotBestBesideNext;

    public RectLayout? slotRecordBesideNext;

    protected override void OnFirstFrame()
    {
        var game = uiManager.gameManager;
        if (game.isWin && game.isEnableBottomDialog)
        {
            PlaceBesideNext();
        }
        var best = uiManager.playerManager.perfectStreak.Best;
        var isNewRecord = StreakRecord.Offer(Engine.Services.Preferences, GameManager.currentCategoryId, GameManager.currentLevelId, best);
        var record = StreakRecord.Get(Engine.Services.Preferences, GameManager.currentCategoryId, GameManager.currentLevelId);
        txtBestStreak.Text = LocalizedPattern.Fill("txt_best_streak", "Best streak: {0}", best);
        txtRecord.Text = LocalizedPattern.Fill("txt_streak_record", "Record: {0}", record);
        txtRecord.SceneObject.SetActive(!isNewRecord);
        txtNewRecord.SceneObject.SetActive(isNewRecord);
    }

    /// <summary>Moves the lines into the bottom dialog, either side of its next button.</summary>
    public void PlaceBesideNext()
    {
        if (slotBestBesideNext is { } bestSlot && slotRecordBesideNext is { } recordSlot)
        {
            MoveInto(txtBestStreak, bestSlot);
            MoveInto(txtRecord, recordSlot);
            MoveInto(txtNewRecord, recordSlot);
        }
    }

    private static void MoveInto(Label label, RectLayout slot)
    {
        label.Transform.SetParent(slot.Transform, false);
        label.SceneObject.Layout().Stretch();
    }
}
