/*
 * Ends a round as a win, a loss or a second chance. A win runs from CompleteGame, which lines the
 * slices up, through WaitShowOriginalObj, which swaps them for the whole model, to
 * WaitShowEndGame, which records, saves and shows the outcome. A failure enters at ReviveGame and
 * leads to the revive offer or, once that was used up, to LoseGame and the same WaitShowEndGame.
 * DoRevive moves slices from listUsedPiece back to stackUnUsePiece and has PrepareOnePiece hand
 * out the next.
 */
using System.Collections;
using System.Numerics;
using Restack.Game.Progress;
using Restack.Game.Screens;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Physics;
using Restack.Platform.Rendering;
using Restack.Platform.Routines;
using Restack.Platform.Services;
using Restack.Platform.Tweens;

namespace Restack.Game.Gameplay;

public sealed partial class PlayerManager
{
    /// <summary>
    /// Kept so that DoRevive can stop a reveal that is still waiting.
    /// </summary>
    private RoutineHandle? showOriginalObj;

    private void CompleteGame()
    {
        if (countTimePerfect == maxPerfectOfLevel)
        {
            showOriginalObj = StartRoutine(WaitShowOriginalObj(0f));
        }
        else
        {
            // The reveal waits as long as the alignment below is given, so the model replaces the
            // slices when they have lined up; the two times must stay equal.
            showOriginalObj = StartRoutine(WaitShowOriginalObj(timeAdjustPieceWhenComplete));
            if (originalObject?.GetComponent<MeshRenderer>() is { } renderer)
            {
                fxController.PlayFX(ParticleEffectId.FinalAlignment, renderer.WorldBounds.Center);
            }
            foreach (var piece in listUsedPiece)
            {
                AutoAdjustPiecePerfect(piece.Transform, timeAdjustPieceWhenComplete, true, null);
            }
            PlaySfx(SoundEffectId.PiecesAligned);
        }
        cameraManager.ShakeCamera(1.5f, 0.06f);
    }

    private IEnumerator WaitShowOriginalObj(float time)
    {
        yield return new WaitForSeconds(time);
        // A slice can still reach the ground during the wait; ReviveGame has then set isLose and
        // the win must not go ahead.
        if (gameManager.isLose)
        {
            yield break;
        }
        PlaySfx(SoundEffectId.ModelRevealed);
        trfPieceSplited.SceneObject.SetActive(false);
        var delay = 0.2f;
        if (originalObject is { } model)
        {
            if (model.GetComponent<SplitObjectScript>() is { } split)
            {
                split.isDisableCollider = true;
            }
            if (model.GetComponent<RigidBody>() is { } body)
            {
                // The finished model turns on its holder; it must not fall or be pushed while it does.
                body.IsKinematic = true;
            }
            model.SetActive(true);
            if (model.Transform.ChildCount > 0)
            {
                model.Transform.GetChild(0).SceneObject.SetActive(true);
                delay = 1.2f;
            }
        }
        // Set before WaitShowEndGame starts, because that routine tells a win from a loss by it.
        gameManager.isWin = true;
        if (trfOriginalObject.SceneObject.GetComponent<ModelRotateItSelf>() is { } turntable)
        {
            turntable.Enabled = true;
        }
        StartRoutine(WaitShowEndGame(delay));
        fxController.PlayFX(ParticleEffectId.ModelShown, Vector3.Zero);
        gameManager.isPlay = false;
        Vibrate();
    }

    /// <summary>
    /// Recording and saving come before the wait, so time delays only the end screen, not the
    /// stored outcome.
    /// </summary>
    private IEnumerator WaitShowEndGame(float time)
    {
        var recorder = ReplayRecorder.Current;
        recorder?.Finish(this);
        // A replay changes no progress: it only shows the round again.
        if (recorder?.Playback is null)
        {
            SaveOutcome();
        }
        uiManager.EndRound(gameManager.isWin);
        yield return new WaitForSeconds(time);
        uiManager.ActiveEndGame();
    }

    private void SaveOutcome()
    {
        var preferences = Engine.Services.Preferences;
        if (gameManager.isWin)
        {
            // Must see the level's record from before this win, or a first completion would look
            // like a repeat.
            CheckShowNextCategory();
            gameManager.SaveGameCompleteLevel(countTimePerfect);
            preferences.SetInt(GameManager.COUNT_TIME_LOSE_PREV_MAP_KEY, 1);
        }
        else
        {
            // A missing value counts as 1, the number a win stores, so the first loss writes 2 and
            // a third in a row writes 4.
            preferences.SetInt(GameManager.COUNT_TIME_LOSE_PREV_MAP_KEY, preferences.GetInt(GameManager.COUNT_TIME_LOSE_PREV_MAP_KEY, 1) + 1);
        }
    }

    /// <summary>
    /// Offers the next category on the first completion of the level at indexShowNewCategory, if
    /// that category exists and its own first level is uncompleted. A missing record ends the check
    /// without an offer.
    /// </summary>
    private void CheckShowNextCategory()
    {
        if (!gameManager.isEnableShowNewCat)
        {
            return;
        }
        var categoryId = GameManager.currentCategoryId;
        if (categoryManager.GetIndexLevelFromId(GameManager.currentLevelId, categoryId) != GameManager.indexShowNewCategory)
        {
            return;
        }
        var record = saveManager.GetLevelData(categoryId, GameManager.currentLevelId);
        if (record is null || record.isCompleted)
        {
            return;
        }
        categoryManager.GetNextCatId(categoryId, out var nextCategoryId);
        if (!categoryManager.HasCategory(nextCategoryId))
        {
            return;
        }
        var firstLevelId = categoryManager.GetIdLevelFromIndex(0, categoryManager.GetIndexCategoryFromId(nextCategoryId));
        var first = saveManager.GetLevelData(nextCategoryId, firstLevelId);
        if (first is null || first.isCompleted)
        {
            return;
        }
        uiManager.ActivePanelConfirmNextCat(nextCategoryId);
        Log.Info($"next category offered: {nextCategoryId}");
    }

    /// <summary>A slice other than the bottom one reached the ground.</summary>
    public void ReviveGame()
    {
        // Several slices may land in one collapse; the first call sets isLose and the others stop
        // here.
        if (gameManager.isLose)
        {
            return;
        }
        gameManager.isLose = true;
        if (!isRevived)
        {
            StartRoutine(WaitActiveReviveGame());
            return;
        }
        Vibrate();
        cameraManager.ShakeCamera(1f, 0.2f);
        LoseGame(1.2f);
    }

    private IEnumerator WaitActiveReviveGame()
    {
        Vibrate();
        cameraManager.ShakeCamera(0.9f, 0.2f);
        yield return new WaitForSeconds(1.5f);
        uiManager.ActiveReviveGame(true);
        // Set once the offer is shown, accepted or not, so a later failure goes to LoseGame.
        isRevived = true;
    }

    /// <summary>The player watched the video: the failed slice comes back and the stack is straightened.</summary>
    public void DoRevive()
    {
        // After a failure during the final alignment that win is off, and the alignment must not drag the straightened slices.
        showOriginalObj?.Stop();
        // The slice that fell ended the run of perfect drops.
        perfectStreak.Break();
        foreach (var piece in listUsedPiece)
        {
            Tweening.Kill(piece.Transform);
        }
        SceneObject? failed;
        // PrepareOnePiece lists a slice as soon as it is bound for the rope, so a held slice is
        // the last entry and the failed one comes just before it. With five entries and one held,
        // the fourth failed; both go back and three stay.
        if (objHoldByRope is { } onRope)
        {
            // Pushed before the failed slice, which then lies on top of the stack and is handed
            // out first, keeping the bottom-up order.
            ResetPiece(onRope);
            failed = listUsedPiece.Count >= 2 ? listUsedPiece[^2] : null;
        }
        else
        {
            failed = listUsedPiece.Count >= 1 ? listUsedPiece[^1] : null;
        }
        if (failed is not null)
        {
            ResetPiece(failed);
            listUsedPiece.Remove(failed);
        }
        if (objHoldByRope is { } held)
        {
            listUsedPiece.Remove(held);
        }
        // A glide left running would hang its slice on the rope when it completes.
        dotDropOnePiece?.Kill();
        rope.isMove = false;
        rope.isGroundMove = true;
        isDroping = false;
        if (originalObject is { } model)
        {
            foreach (var piece in listUsedPiece)
            {
                piece.Transform.Position = model.Transform.Position;
                piece.Transform.Rotation = model.Transform.Rotation;
                if (piece.GetComponent<RigidBody>() is { } body)
                {
                    body.IsKinematic = true;
                    body.IsKinematic = false;
                }
            }
        }
        // Needs isDroping cleared and the lists settled: it pops the slice pushed last, and with
        // listUsedPiece empty it drops that slice onto the base instead of gliding it to the rope.
        PrepareOnePiece();
        uiManager.CloseReviveGame();
        if (gameManager.isEnableBossFight)
        {
            cameraManager.ResetCamPosToDefault();
        }
    }

    /// <summary>
    /// Turns a used slice back into a waiting one, next in line on stackUnUsePiece. The caller must
    /// take it out of listUsedPiece; PrepareOnePiece sets its gravity and rotation anew.
    /// </summary>
    private void ResetPiece(SceneObject piece)
    {
        piece.SetActive(false);
        if (originalObject is { } model)
        {
            piece.Transform.Position = model.Transform.Position;
            piece.Transform.Rotation = model.Transform.Rotation;
        }
        piece.Transform.SetParent(trfPieceSplited, true);
        if (piece.GetComponent<RigidBody>() is { } body)
        {
            body.UseGravity = false;
            body.FreezeRotation = true;
            body.IsKinematic = true;
            body.IsKinematic = false;
        }
        stackUnUsePiece.Push(piece);
    }

    /// <summary>The round is lost; the end-of-round screen opens after time seconds.</summary>
    public void LoseGame(float time)
    {
        // This path leaves isWin unset, so the routine records and saves a loss.
        StartRoutine(WaitShowEndGame(time));
        foreach (var piece in listUsedPiece)
        {
            Tweening.Kill(piece);
        }
        gameManager.isLose = true;
    }
}
