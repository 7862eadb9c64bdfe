/*
 * Implements IRoundScreens without drawing anything: a call appends one short text to Calls, so a
 * test can compare the order of a round's screen events with an expected list. The list only
 * grows, so a test that needs a later part has to skip or clear what came before.
 */
using System.Globalization;
using Restack.Game.Gameplay;
using Restack.Platform.Mathematics;

namespace Restack.Game.Tests.Gameplay;

/// <summary>Stands in for the game scene's screens and writes down, in order, what the round shows on them.</summary>
internal sealed class RecordingRoundScreens : IRoundScreens
{
    public List<string> Calls { get; } = [];

    /// <summary>
    /// Holds the colour of the latest labels only; the recorded text leaves it out.
    /// </summary>
    public Color LabelColor { get; private set; }

    public void ShowLevelLabels(string level, string category, Color color)
    {
        LabelColor = color;
        Calls.Add($"labels {level} | {category}");
    }

    public void ShowBossFightIntro() => Calls.Add("boss intro");

    public void ShowMenuGuide() => Calls.Add("menu guide");

    /// <summary>
    /// Invariant formatting keeps the text the same whatever the machine's culture.
    /// </summary>
    public void FillProgessCompleteLevel(int amountPass, int totalPart) =>
        Calls.Add(string.Create(CultureInfo.InvariantCulture, $"progress {amountPass}/{totalPart}"));

    public void ShowPerfect() => Calls.Add("perfect");

    /// <summary>
    /// A streak of 3 is written as "streak 3", or as "streak 3 long" when isLong is set.
    /// </summary>
    public void ShowPerfectStreak(int streak, bool isLong) =>
        Calls.Add(string.Create(CultureInfo.InvariantCulture, $"streak {streak}{(isLong ? " long" : "")}"));

    /// <summary>
    /// The flag is written as "True" or "False", with a capital, and expected texts must match
    /// that.
    /// </summary>
    public void ActiveReviveGame(bool isEnableSkipBtn) => Calls.Add($"revive offered {isEnableSkipBtn}");

    public void CloseReviveGame() => Calls.Add("revive closed");

    public void ActivePanelConfirmNextCat(int nextCatId) =>
        Calls.Add(string.Create(CultureInfo.InvariantCulture, $"next category {nextCatId}"));

    public void EndRound(bool isWin) => Calls.Add($"round ended {isWin}");

    public void ActiveEndGame() => Calls.Add("end screen");
}
