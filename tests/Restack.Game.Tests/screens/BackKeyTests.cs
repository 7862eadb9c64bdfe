/*
 * Opens each kind of dialog in a loaded scene, taps Escape and checks that the dialog has gone
 * from the hierarchy. Open turns a dialog's name into the calls that bring it up, lets the opening
 * settle, and returns the object that shows it. The names in Dialogs are the keys to both switches
 * in Open, and the key focus tests run over the same list.
 */
using Restack.Game.Screens;
using Restack.Platform.Core;
using Restack.Platform.Input;
using Restack.Platform.UI;

namespace Restack.Game.Tests.Screens;

/// <summary>Escape closes whatever dialog or panel is on top, as its own close button would.</summary>
public sealed class BackKeyTests
{
    /// <summary>
    /// A name added here needs an arm in both switches of Open. Without one the first switch opens
    /// nothing and the second falls through to its default, which looks for a RatePrompt.
    /// </summary>
    public static TheoryData<string> Dialogs() => ["skip level", "next category", "settings", "language picker", "menu guide", "revive", "description", "rating prompt"];

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void EscapeClosesTheDialog(string dialog)
    {
        using var scene = new ScreensScene().Load();
        var shown = Open(scene, dialog);
        Assert.True(shown.ActiveInHierarchy, $"{dialog} did not open");

        scene.Host.Input.TapKey(Key.Escape);
        scene.Host.RunFrames(2);
        // The frames above let the key be handled; this gives the closing time to finish before
        // the object is expected to be inactive.
        scene.Run(0.6f);

        Assert.False(shown.ActiveInHierarchy, $"{dialog} is still shown");
    }

    [Fact]
    public void EscapeClosesOnlyTheNewestOfTwoDialogs()
    {
        using var scene = new ScreensScene().Load();
        var picker = Open(scene, "language picker");
        // The picker is opened from the settings panel, so both are up here and the first Escape
        // must take only the picker.
        var settings = scene.Ui.panelSettingManager.SceneObject;

        scene.Host.Input.TapKey(Key.Escape);
        scene.Host.RunFrames(2);
        scene.Run(0.6f);
        Assert.False(picker.ActiveInHierarchy);
        Assert.True(settings.ActiveInHierarchy);

        scene.Host.Input.TapKey(Key.Escape);
        scene.Host.RunFrames(2);
        scene.Run(0.6f);
        Assert.False(settings.ActiveInHierarchy);
    }

    /// <summary>Opens the dialog as the game does and hands back what shows it.</summary>
    internal static SceneObject Open(ScreensScene scene, string dialog)
    {
        var ui = scene.Ui;
        switch (dialog)
        {
            case "skip level":
                ui.ActivePanelConfirmSkipLevel();
                break;
            case "next category":
                ui.ActivePanelConfirmNextCat(1);
                break;
            case "settings":
                ui.ActivePanelSetting();
                break;
            case "language picker":
                ui.ActivePanelSetting();
                scene.Host.RunFrame();
                ui.panelSettingManager.btnChangeLanguage.Click();
                break;
            case "menu guide":
                ui.panelGuideMenuAllLevel!.SceneObject.SetActive(true);
                break;
            case "revive":
                scene.LoseToRevive();
                // "No, thanks" shows after a moment; until then there is nothing to close the offer with.
                scene.Run(1.2f);
                break;
            case "description":
                scene.EndRound(true);
                scene.End.btnReadDescription.Click();
                break;
            case "rating prompt":
                StoreReview.RequestReview(scene.Engine);
                break;
        }
        scene.Host.RunFrames(2);
        scene.Run(0.5f);
        // The rating prompt takes the default arm and is looked up by type, so a prompt that never
        // appeared fails here on null and not in the caller's assertion.
        return dialog switch
        {
            "skip level" => ui.panelSkipLevelManager.SceneObject,
            "next category" => ui.panelConfirmNextCategory.SceneObject,
            "settings" => ui.panelSettingManager.SceneObject,
            "language picker" => ui.goPanelChangeLanguageManager!,
            "menu guide" => ui.panelGuideMenuAllLevel!.SceneObject,
            "revive" => scene.Revive.SceneObject,
            "description" => scene.End.goPanelReadDescriptionMode,
            _ => scene.Engine.FindObjectOfType<RatePrompt>()!.SceneObject,
        };
    }
}
