using System.Collections;
using System.Globalization;
using System.Numerics;
using Restack.Game.Gameplay;
using Restack.Game.Services;
using Restack.Platform.Core;
using Restack.Platform.Routines;
using Restack.Platform.UI;
using VondraEventTracker;

namespace Restack.Game.Screens;

/// <summary>
/// The second chance after the first failure of a round: it freezes the game and counts 5 s of
/// real time down with a ring and a number, offers a revive for a rewarded video, shows
/// "no thanks" after a second and, for a player who keeps failing, a skip of the level.
/// </summary>
public sealed class ReviveGameManager : Component
{
    public const float heightPanelHasSkipBtn = 1100f;
    public const float yPosConfirmHasSkipBtn = 450f;

    public UIManager uiManager = null!;

    public GameManager gameManager = null!;

    public PlayerManager playerManager = null!;

    public RectLayout trfPanel = null!;

    public Button btnConfirm = null!;

    public Button btnSkipLevel = null!;

    public Button btnNoThank = null!;

    public Button btnDismissDialog = null!;

    public Image imgFillProgress = null!;

    public Label txtCountDownNumber = null!;

    public bool isActived;

    private float timeShowRevive;
    private float timeShowNoThank;
    private bool isShowedNoThank;
    private RoutineHandle? countDown;

    protected override void OnCreate()
    {
        isActived = true;
        timeShowRevive = 5f;
        timeShowNoThank = 1f;
        // While a replay plays, its own answer comes in at its frame; the buttons do nothing.
        btnConfirm.Clicked += () => WhenPlayerPlays(PressReviveButton);
        btnNoThank.Clicked += () => WhenPlayerPlays(PressNoThankButton);
        btnDismissDialog.Clicked += () =>
        {
            if (gameManager.isEnableDismissDialog)
            {
                WhenPlayerPlays(PressNoThankButton);
            }
        };
        btnSkipLevel.Clicked += () => WhenPlayerPlays(PressSkipLevel);
    }

    /// <summary>Makes room for the skip button and shows it.</summary>
    public void EnablePanelHasSkipBtn()
    {
        trfPanel.SetHeight(heightPanelHasSkipBtn);
        btnSkipLevel.SceneObject.SetActive(true);
        var confirm = btnConfirm.SceneObject.Layout();
        confirm.AnchoredPosition = new Vector2(confirm.AnchoredPosition.X, yPosConfirmHasSkipBtn);
    }

    protected override void OnFirstFrame() => countDown = StartRoutine(FillProgress());

    // Runs on real time: the game itself stands still meanwhile.
    private IEnumerator FillProgress()
    {
        Time.TimeScale = 0f;
        var elapsed = 0f;
        imgFillProgress.FillAmount = 0f;
        while (elapsed < timeShowRevive)
        {
            yield return null;
            imgFillProgress.FillAmount = elapsed / timeShowRevive;
            elapsed += Time.UnscaledDeltaTime;
            var left = Math.Max(0, (int)Math.Round(timeShowRevive - elapsed, MidpointRounding.ToEven));
            txtCountDownNumber.Text = left.ToString(CultureInfo.InvariantCulture);
            if (elapsed > timeShowNoThank && !isShowedNoThank)
            {
                btnNoThank.SceneObject.SetActive(true);
                isShowedNoThank = true;
            }
        }
        imgFillProgress.FillAmount = 1f;
    }

    private void PressReviveButton()
    {
        if (DevelopmentMode.IsOn)
        {
            CallbackRewardedReviveCompleted();
            return;
        }
        if (AdsManager.Instance is not { } ads)
        {
            CallbackRewardedReviveNotAvailable();
            return;
        }
        ads.ShowRewarded(CallbackRewardedReviveCompleted, CallbackRewardedReviveSkiped, CallbackRewardedReviveNotAvailable, AdsType.Revive, AdsSource.InGame, uiManager);
    }

    private static void WhenPlayerPlays(Action press)
    {
        if (!ReplayRecorder.IsWatching)
        {
            press();
        }
    }

    /// <summary>The revive the rewarded video earned (or a replay's recorded one).</summary>
    public void AcceptRevive() => CallbackRewardedReviveCompleted();

    /// <summary>"No thanks" (or a replay's recorded answer): the round is lost.</summary>
    public void Decline() => PressNoThankButton();

    private void CallbackRewardedReviveCompleted()
    {
        ReplayRecorder.Current?.NoteInput(RoundReplay.InputRevive);
        gameManager.isLose = false;
        playerManager.DoRevive();
        Time.TimeScale = 1f;
        gameManager.isAllowShowInter = false;
        SoundManager.Instance?.PlaySingleSfx(SoundEffectId.ButtonPress, true);
    }

    private void CallbackRewardedReviveSkiped() => ToastUIScript.Instance?.ShowToast(ToastMessages.ReviveSkipped.Text);

    private void CallbackRewardedReviveNotAvailable() => ToastUIScript.Instance?.ShowToast(ToastMessages.AdsNotAvailable.Text);

    private void PressNoThankButton()
    {
        ReplayRecorder.Current?.NoteInput(RoundReplay.InputDecline);
        if (countDown is not null)
        {
            countDown.Stop();
            countDown = null;
        }
        playerManager.LoseGame(0.5f);
        Time.TimeScale = 1f;
    }

    private void PressSkipLevel() => uiManager.panelSkipLevelManager.ConfirmNextLevel();
}
