using Restack.Game.Screens;
using Restack.Game.Services;
using Restack.Platform.Core;
using Restack.Platform.Services;
using Restack.Platform.UI;

namespace Restack.Game.Localization;

/// <summary>
/// The language picker: a scrolling list of the game's languages with the current one
/// highlighted. A tap on another language switches the texts and stores the choice; closing the
/// picker after a change reloads the game scene so that every text is drawn again in it.
/// </summary>
public sealed class LanguageScrollerManager : Component, IRecyclingListDelegate
{
    public const float cellViewSize = 140f;

    public const string titleKey = "panel_setting_language";

    public SceneController sceneController = null!;

    public List<LanguageData> _data = [];

    public RecyclingList myLanguageScroller = null!;

    public LanguageCellView languageCellViewTemplate = null!;

    public Button btnClose = null!;

    public Label? txtLanguage;

    public Popup popup = null!;

    public bool isChangedLanguage;

    protected override void OnCreate() => btnClose.Clicked += PressClose;

    protected override void OnEnable()
    {
        var current = Engine.Services.Preferences.GetString(LocalizationManager.IS_SETTING_LANG_CODE_KEY, LocalizationManager.defaultLangCode);
        _data = [];
        var names = LocalizationManager.LIST_LANG;
        var codes = LocalizationManager.LIST_LANG_CODE;
        for (var i = 0; i < codes.Length; i++)
        {
            _data.Add(new LanguageData(names[i], codes[i], codes[i] == current, i) { nativeName = LanguageTable.NativeNames[i] });
        }
        myLanguageScroller.Delegate = this;
        myLanguageScroller.ReloadData(0f);
        // Opened with the keys, the list opens on the current language, in the middle of the view
        // where the list allows, so that the focus starts on it; opened with the pointer it stays at its top.
        if (UiSystem.Of(Engine).Focus.IsShown && _data.FindIndex(row => row.isSelected) is var selected and >= 0)
        {
            myLanguageScroller.JumpToDataIndex(selected, 0.5f, 0.5f, false);
        }
    }

    protected override void OnDisable() => isChangedLanguage = false;

    public int GetNumberOfCells(RecyclingList list) => _data.Count;

    public float GetCellViewSize(RecyclingList list, int dataIndex) => cellViewSize;

    public RecyclingCellView GetCellView(RecyclingList list, int dataIndex, int cellIndex)
    {
        var view = list.GetCellView(languageCellViewTemplate);
        view.languageScrollerManager = this;
        view.data = _data[dataIndex];
        view.RefreshData();
        return view;
    }

    public void ChangeLanguage(int indexSelected)
    {
        if (indexSelected < 0 || indexSelected >= _data.Count)
        {
            return;
        }
        foreach (var row in _data)
        {
            row.isSelected = false;
        }
        var chosen = _data[indexSelected];
        chosen.isSelected = true;
        var store = LocalizationManager.instance;
        store?.LoadLocalizedText(chosen.langCode);
        if (txtLanguage is not null && store is not null)
        {
            txtLanguage.Text = store.GetLocalizedValue(titleKey, "Language");
        }
        Engine.Services.Preferences.SetString(LocalizationManager.IS_SETTING_LANG_CODE_KEY, chosen.langCode);
        isChangedLanguage = true;
        myLanguageScroller.RefreshActiveCellViews();
        GameEventTracker.LogChangeLanguage(chosen.name);
    }

    private void PressClose()
    {
        if (isChangedLanguage)
        {
            sceneController.ReloadScene();
        }
        else
        {
            popup.Close();
        }
    }
}
