using Restack.Game.Gameplay;
using Restack.Game.Progress;
using Restack.Platform.Core;
using Restack.Platform.UI;

namespace Restack.Game.Screens;

/// <summary>The start screen's count of every star won so far, out of all there are to win.</summary>
public sealed class TotalStarsBadge : Component
{
    public GameManager gameManager = null!;

    public Label txtStars = null!;

    protected override void OnFirstFrame()
    {
        var categories = gameManager.categoryManager;
        txtStars.Text = StarTally.OfAll(categories.ListCategory, categories.idDailyCategory, gameManager.saveManager).ToString();
    }
}
