using Restack.Game.Services;
using Restack.Platform.Core;
using Restack.Platform.UI;

namespace Restack.Game.Screens;

/// <summary>The one-time pointer to the level menu, offered on a seventh level after six wins.</summary>
public sealed class PanelGuideMenuAllLevel : Component
{
    public UIManager uiManager = null!;

    public Button btnConfirm = null!;

    protected override void OnCreate() => btnConfirm.Clicked += ShowMenu;

    public void ShowMenu()
    {
        uiManager.ActivePanelMenuManager(true);
        SoundManager.Instance?.PlaySingleSfx(SoundEffectId.ButtonPress, true);
        GameEventTracker.LogButtonShowGuideMenuClicked();
        SceneObject.SetActive(false);
    }
}
