using Restack.Game.Progress;
using Restack.Game.Screens;
using Restack.Game.Services;
using Restack.Platform.Diagnostics;
using Restack.Platform.Services;
using Restack.Platform.UI;

namespace Restack.Game.Menu;

/// <summary>
/// The player's kept models, after the catalogue's categories in the level tab: a header with
/// their stars, the models three to a row, or while there are none a line on how to bring one.
/// A chosen model is played in a round of its own; a removed one loses its files and its stars.
/// </summary>
public sealed partial class MenuScrollerManager
{
    public const float modelEmptySize = 220f;

    public ModelRowView modelRowTemplate = null!;

    public ModelEmptyView modelEmptyTemplate = null!;

    public PanelRemoveModel panelRemoveModel = null!;

    /// <summary>The pictures of the categories by the names the catalogue gives them, and the kept models' own.</summary>
    public IReadOnlyDictionary<string, Sprite> iconSprites = new Dictionary<string, Sprite>();

    public Sprite? spriteMyModels;

    private string ModelsFolder => PlayedModelFiles.Folder(Engine.Services.Paths);

    public List<Data> LoadDataMyModels()
    {
        var models = KeptModels.List(ModelsFolder);
        var preferences = Engine.Services.Preferences;
        var tally = KeptModelProgress.Tally(preferences, models);
        Log.Info($"my models: {models.Count} listed, {tally} stars");
        var rows = new List<Data>
        {
            new HeaderData(Localized("txt_my_models", "My models"), models.Count == 0 ? null : tally, spriteMyModels),
        };
        if (models.Count == 0)
        {
            rows.Add(new ModelEmptyData());
        }
        for (var first = 0; first < models.Count; first += numberOfCellsPerColumn)
        {
            var row = new ModelRowData();
            for (var j = 0; j < numberOfCellsPerColumn && first + j < models.Count; j++)
            {
                var model = models[first + j];
                var id = model.Id ?? string.Empty;
                row.cellDatas[j] = new ModelCellData(model, KeptModelProgress.Stars(preferences, id), KeptModelProgress.IsCompleted(preferences, id));
            }
            rows.Add(row);
        }
        rows.Add(new FooterData());
        return rows;
    }

    /// <summary>
    /// Plays a kept model in a round of its own, which loads it; one whose files changed since they
    /// were kept is answered with a toast.
    /// </summary>
    public void PlayKeptModel(KeptModel model)
    {
        if (!PlayedModelFiles.IsUnchanged(model))
        {
            Log.Warning($"kept model '{model.Id}' cannot be played");
            ToastUIScript.Instance?.ShowToast(ToastMessages.ModelRefused.Text);
            return;
        }
        Log.Info($"kept model '{model.Id}' chosen in the menu");
        PlayedModel.Of(Engine).Play(model);
        panelMenuManager.uiManager.sceneController.ReloadScene();
    }

    public void AskRemoveKeptModel(KeptModel model) => panelRemoveModel.Ask(model);

    /// <summary>Removes the model and rebuilds the list where it was scrolled to.</summary>
    public void RemoveKeptModel(KeptModel model)
    {
        if (!KeptModels.Remove(ModelsFolder, model, Engine.Services.Preferences))
        {
            ToastUIScript.Instance?.ShowToast(ToastMessages.ModelNotRemoved.Text);
        }
        if (!panelMenuManager.isMenuLevelMode)
        {
            return;
        }
        var position = myScroller.ScrollPosition;
        _data = LoadDataLevel();
        _data.AddRange(LoadDataMyModels());
        myScroller.ReloadData(0f);
        myScroller.ScrollPosition = Math.Min(position, myScroller.ScrollSize);
    }
}
