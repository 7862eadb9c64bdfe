using Restack.Platform.Core;
using Restack.Platform.Diagnostics;

namespace Restack.Game.Progress;

/// <summary>The screen on which the player names a favourite category (or skips) before the game scene loads.</summary>
public sealed class ChooseCategoryManager : Component
{
    public const string ID_CATEGORY_USER_PREFER = "ID_CATEGORY_USER_PREFER";

    public const int GameSceneIndex = 1;

    /// <summary>Reports the choice to analytics.</summary>
    public Action<int>? logCategoryPreferClicked;

    /// <summary>Shows the load's progress and lets it activate; without one the scene activates when ready.</summary>
    public Action<SceneLoadOperation>? showLoading;

    private bool isLoading;

    public void OnSkipClick() => OnClickItem(-1);

    public void OnFruitClick() => OnClickItem(0);

    public void OnFurnitureClick() => OnClickItem(1);

    public void OnStreetClick() => OnClickItem(2);

    public void OnBuildingClick() => OnClickItem(3);

    public void OnNoelClick() => OnClickItem(4);

    public void OnClickItem(int catID)
    {
        // One load is enough: taps that arrive while the game scene loads are ignored.
        if (isLoading)
        {
            return;
        }
        PlayerPrefX.Store.SetInt(ID_CATEGORY_USER_PREFER, catID);
        logCategoryPreferClicked?.Invoke(catID);
        var load = Engine.Scenes.LoadSceneAsync(GameSceneIndex);
        if (load is null)
        {
            Log.Error("the game scene cannot be loaded");
            return;
        }
        isLoading = true;
        showLoading?.Invoke(load);
    }
}
