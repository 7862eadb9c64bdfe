/*
 * Draws one language row from its LanguageData and passes a press to the picker, which moves the
 * selected flag between rows and has the active cells redraw.
 */
using Restack.Platform.Core;
using Restack.Platform.Mathematics;
using Restack.Platform.UI;

namespace Restack.Game.Localization;

/// <summary>A row of the language picker: the language's own name on a graphic tinted for the current language.</summary>
public sealed class LanguageCellView : RecyclingCellView
{
    public LanguageScrollerManager? languageScrollerManager;

    public Color colorSelected = Color.White;

    public Color colorNormal = Color.White;

    public Button btnSelect = null!;

    public Image imgGraphicSelect = null!;

    public Label txtTitle = null!;

    /// <summary>Shown on the current language's row only; optional.</summary>
    public SceneObject? goCheck;

    public LanguageData? data;

    /// <summary>
    /// Subscribed once per cell; the handler reads data at press time, so a reused cell reports the
    /// row it shows now.
    /// </summary>
    protected override void OnCreate() => btnSelect.Clicked += PressSelect;

    public void SetData(LanguageData data)
    {
        this.data = data;
        RefreshData();
    }

    public void RefreshData()
    {
        if (data is null)
        {
            return;
        }
        // Both states are written each time, or a recycled cell would keep its previous row's
        // highlight.
        imgGraphicSelect.Color = data.isSelected ? colorSelected : colorNormal;
        txtTitle.Text = data.nativeName;
        goCheck?.SetActive(data.isSelected);
        btnSelect.FocusFirst = data.isSelected;
    }

    public override void RefreshCellView() => RefreshData();

    private void PressSelect()
    {
        // Pressing the current language must not set isChangedLanguage, which would make closing
        // reload the scene.
        if (data is null || data.isSelected)
        {
            return;
        }
        languageScrollerManager?.ChangeLanguage(data.index);
    }
}
