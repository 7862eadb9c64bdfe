using Restack.Game.Screens;
using Restack.Game.Services;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.UI;

namespace Restack.Game.Progress;

/// <summary>The screen on which the player names a favourite category (or skips) before the game scene loads.</summary>
public sealed class ChooseCategoryManager : Component
{
    public const string ID_CATEGORY_USER_PREFER = "ID_CATEGORY_USER_PREFER";

    public const int GameSceneIndex = 1;

    public Button? btnSkip;

    public Button? btnFruit;

    public Button? btnFurniture;

    public Button? btnStreet;

    public Button? btnBuilding;

    public Button? btnNoel;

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
        GameEventTracker.LogCategoryPreferClicked(catID);
        var load = Engine.Scenes.LoadSceneAsync(GameSceneIndex);
        if (load is null)
        {
            Log.Error("the game scene cannot be loaded");
            return;
        }
        isLoading = true;
        // Without a loading screen the scene activates as soon as it is ready.
        if (LoadingScreen.Instance is { } loading && loading.Engine == Engine)
        {
            loading.Show(load);
        }
    }

    protected override void OnCreate()
    {
        Wire(btnSkip, OnSkipClick);
        Wire(btnFruit, OnFruitClick);
        Wire(btnFurniture, OnFurnitureClick);
        Wire(btnStreet, OnStreetClick);
        Wire(btnBuilding, OnBuildingClick);
        Wire(btnNoel, OnNoelClick);
    }

    private static void Wire(Button? button, Action handler)
    {
        if (button is not null)
        {
            button.Clicked += handler;
        }
    }
}
