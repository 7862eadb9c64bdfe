using Restack.Platform.Mathematics;

namespace Restack.Game.Gameplay;

/// <summary>
/// What a round shows on the game scene's screens: its labels and progress on the start screen,
/// perfect drops and their stars, the revive offer, the next-category offer and the end of the
/// round. The round knows no screen class; the screen coordinator implements this.
/// </summary>
public interface IRoundScreens
{
    /// <summary>Writes the level and category labels of the start screen, both in the category's colour.</summary>
    void ShowLevelLabels(string level, string category, Color color);

    /// <summary>Shows the intro that announces a boss fight.</summary>
    void ShowBossFightIntro();

    /// <summary>Opens the dialog that points the player to the level menu, where the scene has one.</summary>
    void ShowMenuGuide();

    /// <summary>Fills the progress bar up to amountPass of totalPart slices.</summary>
    void FillProgessCompleteLevel(int amountPass, int totalPart);

    /// <summary>Shows the perfect label for a while and lights the next star.</summary>
    void ShowPerfect();

    /// <summary>Offers the revive, once per load of the scene; the skip button only if allowed and deserved.</summary>
    void ActiveReviveGame(bool isEnableSkipBtn);

    /// <summary>Closes the revive screen: the player was revived.</summary>
    void CloseReviveGame();

    /// <summary>Offers the next category after a win.</summary>
    void ActivePanelConfirmNextCat(int nextCatId);

    /// <summary>The round has ended: the play controls go, the revive screen closes; on a win the skip button slides away, on a loss the rope stops.</summary>
    void EndRound(bool isWin);

    /// <summary>Shows the end-of-round screen.</summary>
    void ActiveEndGame();
}
