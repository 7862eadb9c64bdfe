using Restack.Game.Gameplay;
using Restack.Platform.Core;
using Restack.Platform.Mathematics;

namespace Restack.Game.Screens;

/// <summary>The round's view of the screens: each operation goes to the screen that shows it.</summary>
public sealed partial class UIManager
{
    void IRoundScreens.ShowLevelLabels(string level, string category, Color color)
    {
        startGameManager.txtLevel.Text = level;
        startGameManager.txtCategory.Text = category;
        startGameManager.txtLevel.Color = color;
        startGameManager.txtCategory.Color = color;
    }

    void IRoundScreens.ShowBossFightIntro() => uiEffectManager.SetIntroBossFight();

    void IRoundScreens.ShowMenuGuide() => panelGuideMenuAllLevel?.SceneObject.SetActive(true);

    void IRoundScreens.FillProgessCompleteLevel(int amountPass, int totalPart) =>
        startGameManager.FillProgessCompleteLevel(amountPass, totalPart);

    void IRoundScreens.ShowPerfect() => startGameManager.ShowPerfect();

    void IRoundScreens.CloseReviveGame() => reviveGameManager.SceneObject.SetActive(false);

    void IRoundScreens.EndRound(bool isWin)
    {
        RestartAnimation(startGameManager.btnDaily?.SceneObject);
        if (isWin)
        {
            startGameManager.btnSkipLevel?.Close();
        }
        else
        {
            StopRope();
        }
        reviveGameManager.SceneObject.SetActive(false);
        startGameManager.btnPlayGame.SceneObject.SetActive(false);
    }

    // A lost round is over: the slice still gliding in arrives at once and the rope stands still under the end screen.
    private void StopRope()
    {
        playerManager.dotDropOnePiece?.Kill(complete: true);
        playerManager.rope.StopRopeMove();
    }

    // Hiding and showing again starts the object's animation from the beginning.
    private static void RestartAnimation(SceneObject? go)
    {
        if (go is null)
        {
            return;
        }
        go.SetActive(false);
        go.SetActive(true);
    }
}
