using Restack.Game.Localization;
using Restack.Game.Screens;
using Restack.Platform.UI;

namespace Restack.Game.Tools;

/// <summary>
/// What a player does between rounds besides playing: the level list scrolled to its end, the
/// daily tab, the settings panel and the language picker, each opened and closed again. The bot
/// takes this walk on the end-of-round screens when asked to, so a long unattended session
/// reaches every screen a player does.
/// </summary>
internal sealed class MenuTour
{
    private const float SecondsPerStep = 1.5f;

    private int step;
    private float stepAt = float.NegativeInfinity;

    public bool IsDone { get; private set; }

    public void Reset()
    {
        step = 0;
        stepAt = float.NegativeInfinity;
        IsDone = false;
    }

    /// <summary>Takes the next step once the last one has been up long enough.</summary>
    public void Advance(UIManager screens, float now)
    {
        if (IsDone || now - stepAt < SecondsPerStep)
        {
            return;
        }
        stepAt = now;
        var menu = screens.panelMenuManager;
        var list = menu.menuScrollerManager.myScroller;
        switch (step++)
        {
            case 0:
                screens.ActivePanelMenuManager(true);
                break;
            case 1:
                list.JumpToDataIndex(Math.Max(0, list.NumberOfCells - 1), tweenType: ListTweenType.EaseOutQuad, tweenTime: SecondsPerStep * 0.8f);
                break;
            case 2:
                menu.btnDaily.Click();
                break;
            case 3:
                menu.btnClose.Click();
                break;
            case 4:
                screens.ActivePanelSetting();
                break;
            case 5:
                screens.panelSettingManager.btnChangeLanguage.Click();
                break;
            case 6:
                screens.goPanelChangeLanguageManager?.GetComponent<LanguageScrollerManager>()?.btnClose.Click();
                break;
            default:
                screens.panelSettingManager.SceneObject.GetComponent<Popup>()?.Close();
                IsDone = true;
                break;
        }
    }
}
