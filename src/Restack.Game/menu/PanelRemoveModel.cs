/*
 * Holds the question about removing one kept model, from Ask until either button is clicked. Ask
 * stores the model and shows the panel; both buttons end in Hide, which forgets the model, and
 * only the remove button calls the scroller manager first.
 */
using Restack.Game.Progress;
using Restack.Game.Screens;
using Restack.Platform.Core;
using Restack.Platform.UI;

namespace Restack.Game.Menu;

/// <summary>Asks before a kept model is removed: removing deletes its files and its stars.</summary>
public sealed class PanelRemoveModel : Component
{
    public MenuScrollerManager menuScrollerManager = null!;

    public Label txtName = null!;

    public Button btnRemove = null!;

    public Button btnCancel = null!;

    private KeptModel? model;

    /// <summary>The model the question is about, while it is asked.</summary>
    public KeptModel? Model => model;

    protected override void OnCreate()
    {
        btnRemove.Clicked += OnClickRemove;
        btnCancel.Clicked += OnClickCancel;
    }

    public void Ask(KeptModel model)
    {
        this.model = model;
        txtName.Text = model.Name;
        SceneObject.SetActive(true);
    }

    public void OnClickRemove()
    {
        // The removal must come before Hide, which clears the field. With no question pending the
        // field is null and nothing is removed.
        if (model is { } chosen)
        {
            menuScrollerManager.RemoveKeptModel(chosen);
        }
        Hide();
        SoundManager.Instance?.PlaySingleSfx(SoundEffectId.ButtonPress, true);
    }

    public void OnClickCancel()
    {
        Hide();
        SoundManager.Instance?.PlaySingleSfx(SoundEffectId.Close, true);
    }

    private void Hide()
    {
        // Clearing the model keeps a later click from acting on an earlier question.
        model = null;
        SceneObject.SetActive(false);
    }
}
