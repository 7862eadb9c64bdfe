using Restack.Platform.Core;

namespace Restack.Game.Screens;

/// <summary>The dialog that offers to move on to the next category.</summary>
public sealed class PanelConfirmNextCategory : Component
{
    public int idNextCategory = -1;

    public void SetUpUIComponent(int nextCatId) => idNextCategory = nextCatId;
}
