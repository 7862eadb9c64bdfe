/*
 * Offers the next category and, on confirmation, makes its first level the current one and loads
 * the game scene. SetUpUIComponent must run before the button is pressed: it works out the level
 * id and the category name that NextCategory later saves and logs.
 */
using System.Globalization;
using Restack.Game.Gameplay;
using Restack.Game.Localization;
using Restack.Game.Services;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.UI;

namespace Restack.Game.Screens;

/// <summary>After the tenth level of a category is first won, invites the player to start the next category.</summary>
public sealed class PanelConfirmNextCategory : Component
{
    public UIManager uiManager = null!;

    public Label txtNameCat = null!;

    public Image imgIconCat = null!;

    public Button btnConfirm = null!;

    /// <summary>The category icons by the names the catalogue gives them.</summary>
    public Dictionary<string, Sprite> iconSprites = [];

    private int nextCatId = 1;
    private int nextLevelId;
    private string sNextCat = string.Empty;

    protected override void OnCreate() => btnConfirm.Clicked += NextCategory;

    public void SetUpUIComponent(int nextCatId)
    {
        this.nextCatId = nextCatId;
        var categories = uiManager.gameManager.categoryManager;
        // Ids and list positions are different things here: the id goes into the save and the text
        // key, the index into the list lookups.
        var index = categories.GetIndexCategoryFromId(nextCatId);
        nextLevelId = categories.GetIdLevelFromIndex(0, index);
        // Category 3 looks up "cat_3"; without a localization manager the label gets a single
        // space.
        txtNameCat.Text = LocalizationManager.instance?.GetLocalizedValue("cat_" + nextCatId.ToString(CultureInfo.InvariantCulture), " ") ?? " ";
        sNextCat = categories.GetCategoryNameFromIndex(index);
        // An icon name missing from iconSprites gives a null sprite, not an exception.
        imgIconCat.Sprite = iconSprites.GetValueOrDefault(categories.ListCategory[index].spriteIcon);
    }

    public void NextCategory()
    {
        uiManager.gameManager.saveManager.UpdateCurrentLevel(nextCatId, nextLevelId);
        Log.Info($"NextCategory {nextCatId}_{nextLevelId}");
        // Both static ids change before LoadScene, so the new scene finds them already set.
        GameManager.currentCategoryId = nextCatId;
        GameManager.currentLevelId = nextLevelId;
        SoundManager.Instance?.PlaySingleSfx(SoundEffectId.ButtonPress, true);
        GameEventTracker.LogButtonConfirmNextCatClicked(sNextCat);
        Engine.Scenes.LoadScene(SceneController.GameSceneIndex);
    }
}
