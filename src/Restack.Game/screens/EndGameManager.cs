/*
 * Sets up the end-of-round screen once and then waits for a button. OnFirstFrame picks one of four
 * layouts from two flags, won or lost and bottom dialog or full panel, then counts a win and logs
 * the round unless a replay was being watched. The buttons for next level and replay lead through
 * DoNextGame, which may show an interstitial ad before the scene reloads; watching the replay
 * reloads directly. What the next round must know is left in static fields of GameManager or
 * handed to ReplayPlayback before the reload.
 */
using System.Collections;
using System.Numerics;
using Restack.Game.Gameplay;
using Restack.Game.Services;
using Restack.Platform.Core;
using Restack.Platform.Routines;
using Restack.Platform.Services;
using Restack.Platform.UI;
using VondraEventTracker;

namespace Restack.Game.Screens;

/// <summary>
/// The screen at the end of a round, won or lost: it presents the level, offers the next level or
/// a replay, asks for a rating on every eighth win, logs the game-over event and starts the next
/// round by reloading the scene. Its layout is a full panel with two alternating sub-panels, or a
/// dialog at the bottom over the finished model, as the remote switch decides.
/// </summary>
public sealed class EndGameManager : Component
{
    public const int timeShowRateMe = 8;
    /// <summary>
    /// Seconds the next button stays hidden after a win with the bottom dialog.
    /// </summary>
    public const float timeDelayShowNextButton = 2.1f;
    public const float timeDelayShowWatchMode = 0.5f;

    /// <summary>Where the watch-replay button stands, from the bottom edge: under the main buttons, or over the bottom dialog.</summary>
    public static readonly Vector2 posWatchReplay = new(0, -80);
    /// <summary>
    /// Used only after a win with the bottom dialog. A loss in that layout hides the dialog, so the
    /// lower position serves there too.
    /// </summary>
    public static readonly Vector2 posWatchReplayOverDialog = new(0, -720);

    public UIManager uiManager = null!;

    public SceneObject goPanelSeperateFunctionMode = null!;

    public SceneObject goPanelReadDescriptionMode = null!;

    public Label txtNameLevel = null!;

    public Label txtDescription = null!;

    public Button btnNextGame = null!;

    public Button btnCloseReadDescriptionMode = null!;

    /// <summary>
    /// Alternates with goPanelReadDescriptionMode inside the full panel;
    /// SetActiveReadDescriptionMode shows one and hides the other.
    /// </summary>
    public SceneObject goPanelWatchModelMode = null!;

    public Button btnNextGameWatchMode = null!;

    public Button btnReplayGameWatchMode = null!;

    public Label txtNameLevelWatchMode = null!;

    public Button btnReadDescription = null!;

    public Button btnReplayGame = null!;

    public SceneObject goPanelOverlayFunctionMode = null!;

    public SceneObject goPopupBottom = null!;

    public Button btnNextGameOverlayFunctionMode = null!;

    public Button btnReplayGameOverlayFunctionMode = null!;

    public Label txtNameLevelOverlayFunctionMode = null!;

    public Label txtDescriptionOverlayFunctionMode = null!;

    /// <summary>The headline that says the level is done, shown after a win.</summary>
    public Label txtHeadlineWin = null!;

    /// <summary>The headline that says the round is lost and why, shown after a loss.</summary>
    public Label txtHeadlineLose = null!;

    /// <summary>Plays the round just ended (or the replay just watched) again.</summary>
    public Button? btnWatchReplay;

    private GameManager Game => uiManager.gameManager;

    private PlayerManager Player => uiManager.playerManager;

    /// <summary>
    /// Five buttons share PressNextGame, the two watch-mode and overlay replay buttons among them.
    /// That works because PressNextGame looks at Game.isWin, not at which button was pressed. Only
    /// btnReplayGame, offered after a win in the full panel, needs its own handler.
    /// </summary>
    protected override void OnCreate()
    {
        btnNextGame.Clicked += PressNextGame;
        btnNextGameWatchMode.Clicked += PressNextGame;
        btnReplayGameWatchMode.Clicked += PressNextGame;
        btnNextGameOverlayFunctionMode.Clicked += PressNextGame;
        btnReplayGameOverlayFunctionMode.Clicked += PressNextGame;
        btnReplayGame.Clicked += PressReplayGameWhenWin;
        btnReadDescription.Clicked += PressBtnReadDescription;
        btnCloseReadDescriptionMode.Clicked += EnableGoWatchMode;
        if (btnWatchReplay is not null)
        {
            btnWatchReplay.Clicked += PressWatchReplay;
        }
    }

    /// <summary>
    /// Chooses the layout from isWin and isOverlay, then does the work that must happen once per
    /// round. Each branch sets both function panels, so exactly one of them is active whatever
    /// state the scene was built in.
    /// </summary>
    protected override void OnFirstFrame()
    {
        var isWin = Game.isWin;
        var isOverlay = Game.isEnableBottomDialog;
        // A preference that was never stored reads as 0, so the description panel starts closed
        // until the setting has been saved as 1.
        var isDescriptionOn = Engine.Services.Preferences.GetInt(GameManager.IS_SETTING_DESCRIPTION_ON_KEY, 0) == 1;
        txtHeadlineWin.SceneObject.SetActive(isWin);
        txtHeadlineLose.SceneObject.SetActive(!isWin);
        if (isWin && isOverlay)
        {
            goPanelSeperateFunctionMode.SetActive(false);
            goPanelOverlayFunctionMode.SetActive(true);
            uiManager.cameraManager.LerpChangeViewCamera();
            btnReplayGameOverlayFunctionMode.SceneObject.SetActive(false);
            // The routine hides the next button itself and brings it back after the delay, so this
            // branch doesn't touch that button.
            StartRoutine(ShowNextButtonLater());
            txtNameLevelOverlayFunctionMode.SceneObject.SetActive(true);
            txtDescriptionOverlayFunctionMode.SceneObject.SetActive(true);
            txtNameLevelOverlayFunctionMode.Text = Game.nameCurrentLevel;
            txtDescriptionOverlayFunctionMode.Text = Game.descriptionCurrentLevel;
        }
        else if (isWin)
        {
            // The preference only picks the sub-panel shown first; the player can still switch
            // with the description and close buttons.
            SetActiveReadDescriptionMode(isDescriptionOn);
            goPanelSeperateFunctionMode.SetActive(true);
            goPanelOverlayFunctionMode.SetActive(false);
            btnReadDescription.SceneObject.SetActive(true);
            btnReplayGame.SceneObject.SetActive(true);
            txtNameLevel.Text = Game.nameCurrentLevel;
            txtDescription.Text = Game.descriptionCurrentLevel;
            txtNameLevelWatchMode.Text = Game.nameCurrentLevel;
            txtNameLevelWatchMode.SceneObject.SetActive(true);
        }
        else if (isOverlay)
        {
            goPanelSeperateFunctionMode.SetActive(false);
            goPanelOverlayFunctionMode.SetActive(true);
            btnNextGameOverlayFunctionMode.SceneObject.SetActive(false);
            btnReplayGameOverlayFunctionMode.SceneObject.SetActive(true);
            // After a loss the dialog with the level's text goes away, and the replay button is
            // what this layout offers for going on.
            goPopupBottom.SetActive(false);
            txtNameLevelOverlayFunctionMode.SceneObject.SetActive(false);
        }
        else
        {
            // A loss ignores the description preference and opens in watch mode, with the level's
            // name and the way to its description hidden. Replay takes the place of next there;
            // the win branch leaves those two watch-mode buttons as they were.
            SetActiveReadDescriptionMode(false);
            goPanelSeperateFunctionMode.SetActive(true);
            goPanelOverlayFunctionMode.SetActive(false);
            btnReadDescription.SceneObject.SetActive(false);
            btnReplayGame.SceneObject.SetActive(false);
            btnReplayGameWatchMode.SceneObject.SetActive(true);
            btnNextGameWatchMode.SceneObject.SetActive(false);
            txtNameLevelWatchMode.SceneObject.SetActive(false);
        }
        Player.rope.StopGroundMove();
        if (btnWatchReplay is not null)
        {
            // Shown when there is something to play: the replay just watched or a recording of the
            // round just ended. With no recorder the pattern fails and the button is hidden.
            btnWatchReplay.SceneObject.SetActive(ReplayRecorder.Current is { } recorder && (recorder.Playback is not null || recorder.Recorded is not null));
            btnWatchReplay.SceneObject.Layout().AnchoredPosition = isWin && isOverlay ? posWatchReplayOverDialog : posWatchReplay;
        }
        if (ReplayRecorder.IsWatching)
        {
            // A replay counts no win and reports no round.
            return;
        }
        // Runs before the player can leave, because a rating request clears isAllowShowInter,
        // which DoNextGame reads later.
        CheckShowRateUs(isWin);
        // A loss reports null for the stars, not 0. The cast drops the fraction of the play time,
        // so 42.9 seconds are logged as 42.
        GameEventTracker.LogGameOver(
            Player.nameCurrentLevel ?? string.Empty,
            isWin ? GameResult.Win : GameResult.Lose,
            Player.listUsedPiece.Count,
            isWin ? uiManager.startGameManager.currentStar : null,
            Player.nameCurrentCategory ?? string.Empty,
            (long)(Time.Time - Game.timeStartPlay));
    }

    /// <summary>
    /// Waits in game time, unlike ShowWatchModeLater, so the button would not come back while the
    /// time scale is 0.
    /// </summary>
    private IEnumerator ShowNextButtonLater()
    {
        btnNextGameOverlayFunctionMode.SceneObject.SetActive(false);
        yield return new WaitForSeconds(timeDelayShowNextButton);
        btnNextGameOverlayFunctionMode.SceneObject.SetActive(true);
    }

    /// <summary>
    /// Keeps the two sub-panels exclusive. ShowWatchModeLater is the exception: it only turns the
    /// watch panel on and relies on the other one closing itself.
    /// </summary>
    private void SetActiveReadDescriptionMode(bool isEnable)
    {
        goPanelReadDescriptionMode.SetActive(isEnable);
        goPanelWatchModelMode.SetActive(!isEnable);
    }

    private void PressBtnReadDescription()
    {
        SetActiveReadDescriptionMode(true);
        GameEventTracker.LogBtnReadDescription(Game.nameCurrentLevel, Player.nameCurrentCategory ?? string.Empty);
    }

    // The read-description panel closes itself through its popup behaviour; the watch panel follows it.
    private void EnableGoWatchMode() => StartRoutine(ShowWatchModeLater());

    private IEnumerator ShowWatchModeLater()
    {
        // Real time, so the watch panel appears after half a second even if game time stands
        // still.
        yield return new WaitForRealSeconds(timeDelayShowWatchMode);
        goPanelWatchModelMode.SetActive(true);
    }

    /// <summary>Counts the win and asks for a rating on the 8th, 16th, 24th … one.</summary>
    public void CheckShowRateUs(bool isWin)
    {
        if (!isWin)
        {
            return;
        }
        var preferences = Engine.Services.Preferences;
        var n = preferences.GetInt(GameManager.COUNT_TIME_WIN_KEY, 0);
        // The stored count n covers the wins before this one. On the eighth win n is 7 and 7 % 8 =
        // 7, so the request goes out; on the ninth n is 8, which leaves 0.
        if (n % timeShowRateMe == timeShowRateMe - 1)
        {
            ShowRateUs();
        }
        // Written whether or not a rating was asked for, so a disabled request still uses up its
        // turn and the next comes eight wins later.
        preferences.SetInt(GameManager.COUNT_TIME_WIN_KEY, n + 1);
    }

    /// <summary>
    /// Asks the store for a review, unless requests are disabled, and then blocks the interstitial
    /// for this round's end so that the player doesn't get both.
    /// </summary>
    public void ShowRateUs()
    {
        if (StoreReview.IsRequestDisabled(Engine))
        {
            return;
        }
        StoreReview.RequestReview(Engine);
        Game.isAllowShowInter = false;
    }

    /// <summary>
    /// Leaves the round by its outcome: a win is logged as a click on next, a loss as a replay. The
    /// result goes into a static field, which outlives the scene reload.
    /// </summary>
    public void PressNextGame()
    {
        var level = Player.nameCurrentLevel ?? string.Empty;
        var category = Player.nameCurrentCategory ?? string.Empty;
        if (Game.isWin)
        {
            GameManager.isWinPrevGame = true;
            GeneralGameEventTracker.LogGameClickNext(level, category);
        }
        else
        {
            GameManager.isWinPrevGame = false;
            GameEventTracker.LogGameClickReplay(level, category, false);
        }
        DoNextGame();
    }

    /// <summary>
    /// Reached from a button that the full panel shows only after a win, so the previous game is
    /// recorded as won without a check. The current level is set back before DoNextGame because
    /// that call may reload the scene at once.
    /// </summary>
    public void PressReplayGameWhenWin()
    {
        GameManager.isWinPrevGame = true;
        GameEventTracker.LogGameClickReplay(Player.nameCurrentLevel ?? string.Empty, Player.nameCurrentCategory ?? string.Empty, true);
        Game.SetCurrentLevelWhenClickReplay();
        DoNextGame();
    }

    private void DoNextGame()
    {
        if (GameManager.isFirstTimePlayGame)
        {
            GameManager.isFirstTimePlayGame = false;
        }
        SoundManager.Instance?.PlaySingleSfx(SoundEffectId.ButtonPress, true);
        // The ad needs three things: no rating request this round, development mode off and an ads
        // manager present. If one is missing, the scene reloads straight away.
        if (Game.isAllowShowInter && !DevelopmentMode.IsOn && AdsManager.Instance is { } ads)
        {
            // The callback does the reload, so the method must return here; falling through would
            // load the scene while the ad is being shown.
            ads.ShowInterstitial(CallbackAfterShowInterAds, AdsType.Unknown, AdsSource.EndGame);
            return;
        }
        uiManager.sceneController.ReloadScene();
    }

    /// <summary>Loads the scene again to play the round as it was recorded, at the pace last chosen.</summary>
    public void PressWatchReplay()
    {
        if (ReplayRecorder.Current is not { } recorder)
        {
            return;
        }
        // While a replay is being watched, that same replay is played again; otherwise the fresh
        // recording is used.
        var replay = recorder.Playback?.Replay ?? recorder.Recorded;
        // Frames of a running playback are copied from it, while a recording's frames must be
        // unpacked first. With neither, replay is null and the check below stops before anything
        // is loaded.
        var frames = recorder.Playback?.Frames.ToArray() ?? RoundReplay.UnpackFrames(replay?.frames);
        if (replay is null || frames is null)
        {
            return;
        }
        SoundManager.Instance?.PlaySingleSfx(SoundEffectId.ButtonPress, true);
        // Must precede the reload, since it hands over the replay for the coming scene. This path
        // skips DoNextGame and so shows no ad.
        ReplayPlayback.Begin(Engine, replay, frames, recorder.Playback?.Speed ?? 1f);
        uiManager.sceneController.ReloadScene();
    }

    private void CallbackAfterShowInterAds() => uiManager.sceneController.ReloadScene();
}
