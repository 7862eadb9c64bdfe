using Restack.Platform.Core;

namespace Restack.Game.Screens;

/// <summary>The revive offer after the first failure of a round.</summary>
public sealed class ReviveGameManager : Component
{
    public bool isActived;

    /// <summary>Whether the skip-level button is offered as well.</summary>
    public bool isShowSkipButton;

    protected override void OnCreate() => isActived = true;

    public void EnablePanelHasSkipBtn() => isShowSkipButton = true;
}
