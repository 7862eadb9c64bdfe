using System.Collections;
using System.Globalization;
using System.Numerics;
using Restack.Game.Gameplay;
using Restack.Game.Localization;
using Restack.Game.Progress;
using Restack.Game.Services;
using Restack.Game.Setting;
using Restack.Platform.Core;
using Restack.Platform.Rendering;
using Restack.Platform.Routines;
using Restack.Platform.Tweens;
using Restack.Platform.UI;
using VondraEventTracker;

namespace Restack.Game.Screens;

/// <summary>
/// The screen visible for the whole round: before the first tap the start screen (hint, level
/// and category labels, side buttons), then the round's HUD (progress bar, perfect label,
/// stars). A full-screen play surface takes the taps that drop the slice. It starts the round
/// itself half a second after the scene opens.
/// </summary>
public sealed class StartGameManager : Component
{
    public const float timeDelayPlayGame = 0.5f;
    public const float timeShowPerfect = 1.5f;
    public const float timeFillProgress = 2f;

    public UIManager uiManager = null!;

    public GameManager gameManager = null!;

    public PlayerManager playerManager = null!;

    public DailyTimer? dailyTimerManager;

    public Button btnPlayGame = null!;

    public ButtonSlide? btnSetting;

    public ButtonSlide? btnDaily;

    public Label? txtCountDownUpdateDaily;

    public ButtonSlide? btnMenu;

    public ButtonSlide? btnSkipLevel;

    public SceneObject? goGuidePlay;

    public Label txtLevel = null!;

    public Label txtCategory = null!;

    public Image imgProgressCompleteLevel = null!;

    public SceneObject goPerfect = null!;

    /// <summary>The run of perfect drops under the perfect label ("Perfect ×3"), from the second one on.</summary>
    public Label? txtPerfectStreak;

    /// <summary>The glow behind the perfect label that a long run lights up.</summary>
    public SceneObject? goPerfectStreakGlow;

    /// <summary>The sunburst behind the perfect label; with reduced motion the label shows without it.</summary>
    public SceneObject? goPerfectBurst;

    public List<SceneObject> listStar = [];

    public Label? txtNumSplit;

    public int currentStar;

    private bool isFirstTimeClickPlay = true;

    protected override void OnCreate()
    {
        currentStar = 0;
        isFirstTimeClickPlay = true;
        btnPlayGame.Clicked += PressPlayButton;
        if (btnSetting?.GetComponent<Button>() is { } setting)
        {
            setting.Clicked += PressSettingButton;
        }
        if (btnSkipLevel?.GetComponent<Button>() is { } skip)
        {
            skip.Clicked += PressSkipLevel;
        }
        if (btnDaily?.GetComponent<Button>() is { } daily)
        {
            daily.Clicked += PressDaily;
        }
        if (btnMenu?.GetComponent<Button>() is { } menu)
        {
            menu.Clicked += PressMenu;
        }
        dailyTimerManager?.SetCallbacksUpdateTime(OnDailyTimeUpdate, OnDailyGoToNextDay);
    }

    protected override void OnFirstFrame()
    {
        StartRoutine(PlayGameLater());
        if (ReplayRecorder.IsWatching)
        {
            // A replay drops its own slices: no hint to tap or press a key.
            goGuidePlay?.SetActive(false);
        }
        if (GameManager.isFirstTimePlayGame)
        {
            return;
        }
        btnMenu?.ShowNormal();
        btnSetting?.ShowNormal();
        btnDaily?.ShowNormal();
        if (!GameManager.isWinPrevGame)
        {
            btnSkipLevel?.ShowNormal();
        }
    }

    private IEnumerator PlayGameLater()
    {
        yield return new WaitForSeconds(timeDelayPlayGame);
        PlayGame();
    }

    public void PlayGame()
    {
        playerManager.SpawnModel();
        gameManager.isPlay = true;
        playerManager.PrepareOnePiece();
        GeneralGameEventTracker.LogGameLevelShow(playerManager.nameCurrentLevel ?? string.Empty, playerManager.nameCurrentCategory ?? string.Empty);
    }

    // A replay's taps come in at their physics step.
    protected override void OnPhysicsStep()
    {
        if (ReplayRecorder.Current?.IsTapDue() == true)
        {
            Tap();
        }
    }

    /// <summary>A tap on the play surface: drops the slice while the round runs and no slice is on its way.</summary>
    public void PressPlayButton()
    {
        if (!ReplayRecorder.IsWatching)
        {
            Tap();
        }
    }

    private void Tap()
    {
        if (!gameManager.isPlay || gameManager.isWin || gameManager.isLose || playerManager.isDroping)
        {
            return;
        }
        if (isFirstTimeClickPlay)
        {
            goGuidePlay?.SetActive(false);
            btnDaily?.Close();
            isFirstTimeClickPlay = false;
            GiveWayToPlaySurface();
            gameManager.timeStartPlay = Time.Time;
            GameEventTracker.LogGamePlay(playerManager.nameCurrentLevel ?? string.Empty, playerManager.nameCurrentCategory ?? string.Empty, Rope.isBossFighterMode);
        }
        playerManager.ReleasePieceByUser();
    }

    /// <summary>From the first drop on, the swinging slice passes behind the side buttons: a tap there is aimed at it.</summary>
    private void GiveWayToPlaySurface()
    {
        ButtonSlide?[] sideButtons = [btnMenu, btnSetting, btnDaily, btnSkipLevel];
        foreach (var button in sideButtons)
        {
            if (button is not null)
            {
                (button.GetComponent<CanvasGroup>() ?? button.SceneObject.AddComponent<CanvasGroup>()).BlocksPointer = false;
            }
        }
    }

    /// <summary>Fills the bar from the share before this slice to the share with it, whatever the bar shows now.</summary>
    public void FillProgessCompleteLevel(int amountPass, int totalPart)
    {
        if (totalPart <= 0)
        {
            return;
        }
        var start = (amountPass - 1) / (float)totalPart;
        if (start < 0f)
        {
            return;
        }
        var fill = start;
        var bar = imgProgressCompleteLevel;
        bar.FillAmount = start;
        Tweening.To(() => fill, v => bar.FillAmount = fill = v, amountPass / (float)totalPart, timeFillProgress, bar);
    }

    public void ShowPerfect()
    {
        StartRoutine(ShowPerfectLabel());
        IncreaseStar();
    }

    public void ShowPerfectStreak(int streak, bool isLong)
    {
        goPerfectStreakGlow?.SetActive(isLong && !AccessibilitySettings.IsReducedMotion);
        if (txtPerfectStreak is null)
        {
            return;
        }
        txtPerfectStreak.SceneObject.SetActive(streak >= 2);
        txtPerfectStreak.Text = LocalizedPattern.Fill("txt_perfect_streak", "Perfect ×{0}", streak);
    }

    private IEnumerator ShowPerfectLabel()
    {
        PlacePerfectOverTopSlice();
        goPerfectBurst?.SetActive(!AccessibilitySettings.IsReducedMotion);
        goPerfect.SetActive(true);
        yield return new WaitForSeconds(timeShowPerfect);
        goPerfect.SetActive(false);
    }

    /// <summary>How far, in canvas units, the perfect label's centre stands above the slice that earned it.</summary>
    public const float perfectLift = 170f;

    // The label goes up where the eye is: just above the slice that has landed, the highest one in
    // the stack that is not on the rope. It keeps its place when there is no camera or slice.
    private void PlacePerfectOverTopSlice()
    {
        var camera = uiManager.cameraManager?.mainCamera;
        var layout = goPerfect.GetComponent<RectLayout>();
        var canvas = goPerfect.GetComponentInParent<Canvas>()?.Root;
        SceneObject? top = null;
        var topY = float.MinValue;
        foreach (var piece in playerManager.listUsedPiece)
        {
            if (piece == playerManager.objHoldByRope || !piece.ActiveInHierarchy || piece.GetComponent<MeshRenderer>() is not { } renderer)
            {
                continue;
            }
            if (renderer.WorldBounds.Max.Y > topY)
            {
                topY = renderer.WorldBounds.Max.Y;
                top = piece;
            }
        }
        if (camera is null || layout is null || canvas is null || top?.GetComponent<MeshRenderer>() is not { } topRenderer)
        {
            return;
        }
        var bounds = topRenderer.WorldBounds;
        var screen = camera.WorldToScreenPoint(new Vector3(bounds.Center.X, bounds.Max.Y, bounds.Center.Z));
        var point = canvas.ScreenTransform.Inverse(new Vector2(screen.X, screen.Y));
        var units = canvas.LayoutArea;
        var half = layout.Size / 2f;
        var x = Math.Clamp(point.X, half.X, Math.Max(half.X, units.Width - half.X));
        var y = Math.Clamp(point.Y - perfectLift, half.Y, Math.Max(half.Y, units.Height - half.Y));
        layout.AnchorMin = Vector2.Zero;
        layout.AnchorMax = Vector2.Zero;
        layout.Pivot = new Vector2(0.5f, 0.5f);
        layout.AnchoredPosition = new Vector2(x, y);
    }

    /// <summary>Lights the next star, if there is one left; the count goes on regardless.</summary>
    public void IncreaseStar()
    {
        if (currentStar >= 0 && currentStar < listStar.Count)
        {
            listStar[currentStar].SetActive(true);
        }
        currentStar += 1;
    }

    public void SetNumSplit(int num)
    {
        if (txtNumSplit is not null)
        {
            txtNumSplit.Text = "Split: " + num.ToString(CultureInfo.InvariantCulture) + " ";
        }
    }

    private void PressDaily()
    {
        uiManager.ActivePanelMenuManager(false);
        SoundManager.Instance?.PlaySingleSfx(SoundEffectId.ButtonPress, true);
        GameEventTracker.LogButtonDailyClicked();
    }

    private void PressMenu()
    {
        uiManager.ActivePanelMenuManager(true);
        SoundManager.Instance?.PlaySingleSfx(SoundEffectId.ButtonPress, true);
        GameEventTracker.LogButtonMenuClicked();
    }

    private void PressSettingButton()
    {
        uiManager.ActivePanelSetting();
        SoundManager.Instance?.PlaySingleSfx(SoundEffectId.ButtonPress, true);
        GameEventTracker.LogButtonSettingClicked();
    }

    private void PressSkipLevel()
    {
        uiManager.ActivePanelConfirmSkipLevel();
        SoundManager.Instance?.PlaySingleSfx(SoundEffectId.ButtonPress, true);
        GameEventTracker.LogButtonSkipClicked();
    }

    private void OnDailyTimeUpdate(string timeString)
    {
        if (txtCountDownUpdateDaily is not null)
        {
            txtCountDownUpdateDaily.Text = timeString;
        }
    }

    private void OnDailyGoToNextDay()
    {
    }
}
