using System.Collections;
using Restack.Game.Gameplay;
using Restack.Game.Services;
using Restack.Platform.Core;
using Restack.Platform.Routines;
using Restack.Platform.UI;
using VondraEventTracker;

namespace Restack.Game.Screens;

/// <summary>
/// The start screen and the round's head-up display: starts the round half a second after the
/// scene opens, turns taps on the play surface into releases, fills the progress bar and lights
/// a star per perfect drop.
/// </summary>
public sealed class StartGameManager : Component
{
    public UIManager uiManager = null!;

    public GameManager gameManager = null!;

    public PlayerManager playerManager = null!;

    public Button btnPlayGame = null!;

    public ButtonSlide? btnDaily;

    public ButtonSlide? btnSkipLevel;

    public SceneObject? goGuidePlay;

    public Label txtLevel = null!;

    public Label txtCategory = null!;

    public Image imgProgressCompleteLevel = null!;

    public SceneObject goPerfect = null!;

    public List<SceneObject> listStar = [];

    public int currentStar;

    private bool isFirstTimeClickPlay = true;

    protected override void OnCreate()
    {
        currentStar = 0;
        isFirstTimeClickPlay = true;
        btnPlayGame.Clicked += PressPlayButton;
    }

    protected override void OnFirstFrame() => StartRoutine(PlayGameAfterDelay());

    private IEnumerator PlayGameAfterDelay()
    {
        yield return new WaitForSeconds(0.5f);
        PlayGame();
    }

    public void PlayGame()
    {
        playerManager.SpawnModel();
        gameManager.isPlay = true;
        playerManager.PrepareOnePiece();
        GeneralGameEventTracker.LogGameLevelShow(playerManager.nameCurrentLevel ?? string.Empty, playerManager.nameCurrentCategory ?? string.Empty);
    }

    /// <summary>A tap on the play surface; ignored unless a slice is ready to drop.</summary>
    public void PressPlayButton()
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
            gameManager.timeStartPlay = Time.Time;
            GameEventTracker.LogGamePlay(playerManager.nameCurrentLevel ?? string.Empty, playerManager.nameCurrentCategory ?? string.Empty, Rope.isBossFighterMode);
        }
        playerManager.ReleasePieceByUser();
    }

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
        imgProgressCompleteLevel.FillAmount = start;
        imgProgressCompleteLevel.TweenFillAmount(amountPass / (float)totalPart, 2f);
    }

    public void ShowPerfect()
    {
        StartRoutine(ShowPerfectLabel());
        IncreaseStar();
    }

    private IEnumerator ShowPerfectLabel()
    {
        goPerfect.SetActive(true);
        yield return new WaitForSeconds(1.5f);
        goPerfect.SetActive(false);
    }

    public void IncreaseStar()
    {
        if (currentStar >= 0 && currentStar < listStar.Count)
        {
            listStar[currentStar].SetActive(true);
        }
        currentStar += 1;
    }
}
