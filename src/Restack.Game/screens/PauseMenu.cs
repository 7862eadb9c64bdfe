using Restack.Game.Gameplay;
using Restack.Platform.Core;
using Restack.Platform.Input;
using Restack.Platform.UI;

namespace Restack.Game.Screens;

/// <summary>
/// The pause of a round: Escape with no dialog up, P, a gamepad's Start or the window going to the
/// background opens it while a slice is in play, and game time stands still until the player
/// resumes. From it the level can be restarted, and the level menu and the settings open over it.
/// </summary>
public sealed class PauseMenu : Component
{
    public UIManager uiManager = null!;

    /// <summary>The overlay with its veil and dialog; this component's own object stays shown to hear the keys.</summary>
    public SceneObject goPanel = null!;

    public Button btnResume = null!;

    public Button btnRestart = null!;

    public Button btnLevelMenu = null!;

    public Button btnSetting = null!;

    public bool IsOpen => goPanel.ActiveSelf;

    private GameManager Game => uiManager.gameManager;

    /// <summary>A round is under way and nothing else holds the game: not won or lost, no revive countdown.</summary>
    public bool CanPause => Game.isPlay && !Game.isWin && !Game.isLose && Time.TimeScale > 0f;

    protected override void OnCreate()
    {
        btnResume.Clicked += Resume;
        btnRestart.Clicked += Restart;
        btnLevelMenu.Clicked += OpenLevelMenu;
        btnSetting.Clicked += OpenSettings;
        Engine.PauseChanged += OnApplicationPause;
    }

    protected override void OnDestroy() => Engine.PauseChanged -= OnApplicationPause;

    protected override void OnUpdate()
    {
        var input = Engine.Input;
        var ui = UiSystem.Of(Engine);
        if (input.IsKeyPressed(Key.Pause))
        {
            if (IsOpen)
            {
                if (ui.IsNewestBackKey(btnResume.SceneObject))
                {
                    Resume();
                }
            }
            else if (!ui.IsBackKeyShown)
            {
                Open();
            }
        }
        else if (input.BackPressed && !ui.BackKeyTaken && !IsOpen)
        {
            Open();
        }
    }

    public void Open()
    {
        if (IsOpen || !CanPause)
        {
            return;
        }
        Time.TimeScale = 0f;
        goPanel.SetActive(true);
        SoundManager.Instance?.PlaySingleSfx(SoundEffectId.ButtonPress, true);
    }

    public void Resume()
    {
        if (!IsOpen)
        {
            return;
        }
        goPanel.SetActive(false);
        Time.TimeScale = 1f;
        SoundManager.Instance?.PlaySingleSfx(SoundEffectId.Close, true);
    }

    private void Restart()
    {
        Time.TimeScale = 1f;
        GameManager.isWinPrevGame = false;
        SoundManager.Instance?.PlaySingleSfx(SoundEffectId.ButtonPress, true);
        uiManager.sceneController.ReloadScene();
    }

    private void OpenLevelMenu()
    {
        uiManager.ActivePanelMenuManager(true);
        SoundManager.Instance?.PlaySingleSfx(SoundEffectId.ButtonPress, true);
    }

    private void OpenSettings()
    {
        uiManager.ActivePanelSetting();
        SoundManager.Instance?.PlaySingleSfx(SoundEffectId.ButtonPress, true);
    }

    private void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Open();
        }
    }
}
