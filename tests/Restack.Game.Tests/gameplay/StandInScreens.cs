/*
 * Builds a bare UIManager with the fields a round uses, so that a GameWorld can run without the
 * full screens. Build creates the canvas, fills the start screen with empty elements, adds the
 * dialogs and connects the result to the world. The helpers Screen and Hidden create elements that
 * are switched off, and Build itself switches none of them on.
 */
using Restack.Game.Scenes;
using Restack.Game.Screens;
using Restack.Platform.Core;
using Restack.Platform.UI;

namespace Restack.Game.Tests.Gameplay;

/// <summary>The smallest set of screens a round needs: the coordinator, the start screen's HUD and empty dialogs.</summary>
internal static class StandInScreens
{
    public const int StarCount = 3;

    public static UIManager Build(GameWorld world)
    {
        var canvas = UiElements.CreateCanvas("Screens");
        // The coordinator sits on the canvas object and not on a screen, so switching a screen off
        // leaves it active.
        var ui = canvas.SceneObject.AddComponent<UIManager>();

        var start = Screen<StartGameManager>(canvas, "Start");
        // These references are set by hand, since Screen only creates the component and knows
        // nothing of the world.
        start.uiManager = ui;
        start.gameManager = world.gameManager;
        start.playerManager = world.playerManager;
        start.txtLevel = UiElements.CreateElement("Level", start).Add<Label>();
        start.txtCategory = UiElements.CreateElement("Category", start).Add<Label>();
        start.btnPlayGame = UiElements.CreateElement("Play", start).Stretch().Add<Button>();
        start.btnDaily = UiElements.CreateElement("Daily", start).Add<ButtonSlide>();
        start.btnSkipLevel = UiElements.CreateElement("Skip", start).Add<ButtonSlide>();
        start.goGuidePlay = UiElements.CreateElement("Guide", start).SceneObject;
        start.imgProgressCompleteLevel = UiElements.CreateElement("Progress", start).Add<Image>();
        start.imgProgressCompleteLevel.FillAmount = 0f;
        start.imgProgressCompleteLevel.Type = ImageType.Filled;
        start.goPerfect = Hidden(start, "Perfect");
        // Stars are added from left to right by index, so the position in listStar matches the
        // number in the name.
        for (var i = 0; i < StarCount; i++)
        {
            start.listStar.Add(Hidden(start, "Star " + i));
        }
        ui.startGameManager = start;
        ui.reviveGameManager = Screen<ReviveGameManager>(canvas, "Revive");
        ui.endGameManager = Screen<EndGameManager>(canvas, "End");
        ui.panelConfirmNextCategory = Screen<PanelConfirmNextCategory>(canvas, "Next Category");
        ui.panelGuideMenuAllLevel = Screen<PanelGuideMenuAllLevel>(canvas, "Menu Guide");
        // Connecting comes last, when the screens are all assigned and the world can be given a
        // complete coordinator.
        world.Connect(ui);
        return ui;
    }

    private static T Screen<T>(Canvas canvas, string name)
        where T : Component, new()
    {
        var element = UiElements.CreateElement(name, canvas).Stretch();
        var screen = element.Add<T>();
        // The component is added while the element is still active, and only then is the element
        // switched off.
        element.SceneObject.SetActive(false);
        return screen;
    }

    private static SceneObject Hidden(Component parent, string name)
    {
        var o = UiElements.CreateElement(name, parent).SceneObject;
        o.SetActive(false);
        return o;
    }
}
