/*
 * Drives the language picker in a headless settings scene and checks its rows, the stored language
 * code and the reload of the scene. OpenPicker goes through the settings panel as a player would,
 * and Row scrolls to a row and returns its view. Choosing a language changes the texts and the
 * preference at once, while the scene is reloaded only when the picker closes after a change.
 * Tests that need another starting language write its code to the preference store before the
 * scene is created.
 */
using Restack.Game.Localization;
using Restack.Game.Scenes;
using Restack.Game.Tests.Setting;
using Restack.Platform.Services;

namespace Restack.Game.Tests.Localization;

public sealed class LanguagePickerTests
{
    /// <summary>
    /// Positions in the language table, which are also the data indices of the rows in the picker.
    /// </summary>
    private const int English = 10;
    private const int French = 13;

    [Fact]
    public void OpeningWithEnglishStoredHighlightsOnlyEnglishAndEveryRowShowsItsOwnName()
    {
        using var s = new SettingsScene(languageFiles: true);
        var picker = OpenPicker(s);

        Assert.Equal([English], picker._data.Where(d => d.isSelected).Select(d => d.index));
        Assert.Equal(LanguageTable.Codes, picker._data.Select(d => d.langCode));
        // A sample from the first row to the last, with the selected one among them; Row scrolls
        // to each in turn.
        foreach (var row in new[] { 0, English, 21, 34, 37 })
        {
            var view = Row(picker, row);
            Assert.Equal(LanguageTable.NativeNames[row], view.txtTitle.Text);
            Assert.Equal(row == English ? GameScreensLanguage.ColorSelected : GameScreensLanguage.ColorNormal, view.imgGraphicSelect.Color);
            Assert.Equal(row == English, view.goCheck!.ActiveSelf);
        }
    }

    [Fact]
    public void TappingTheCurrentLanguageDoesNothingAndClosingThenOnlyClosesThePopup()
    {
        using var s = new SettingsScene(languageFiles: true);
        var picker = OpenPicker(s);

        Row(picker, English).btnSelect.Click();
        Assert.False(picker.isChangedLanguage);
        picker.btnClose.Click();
        s.Scene.Run(0.6f);

        Assert.False(picker.SceneObject.ActiveSelf);
        // The one load is the opening of the scene, so closing without a change has not reloaded
        // it.
        Assert.Equal(1, s.Scene.Loads);
        Assert.Empty(s.Scene.Events("button_change_language"));
        Assert.Equal("en", s.Preferences.GetString(LocalizationManager.IS_SETTING_LANG_CODE_KEY));
    }

    [Fact]
    public void ChoosingFrenchSwitchesTheTextsAndClosingReloadsTheSceneInFrench()
    {
        using var s = new SettingsScene(languageFiles: true);
        var picker = OpenPicker(s);

        Row(picker, French).btnSelect.Click();

        Assert.Equal("Niveau", LocalizationManager.instance!.GetLocalizedValue("txt_level", "Level"));
        Assert.Equal("Langue", picker.txtLanguage!.Text);
        // The code is stored as soon as the row is tapped, before the picker is closed.
        Assert.Equal("fr", s.Preferences.GetString(LocalizationManager.IS_SETTING_LANG_CODE_KEY));
        Assert.Equal([French], picker._data.Where(d => d.isSelected).Select(d => d.index));
        // Both rows are fetched anew, since the mark has to move from the old row to the new one.
        Assert.False(Row(picker, English).goCheck!.ActiveSelf);
        Assert.True(Row(picker, French).goCheck!.ActiveSelf);
        var change = Assert.Single(s.Scene.Events("button_change_language"));
        Assert.Equal("French", change.GetProperty("to_lang").GetString());

        picker.btnClose.Click();
        // The reload does not happen within the click, so frames have to run before the second
        // load can be counted.
        s.Scene.Host.RunFrames(2);
        Assert.Equal(2, s.Scene.Loads);
        Assert.StartsWith("Niveau", s.Scene.Start.txtLevel.Text, StringComparison.Ordinal);

        // Opened again after the reload, the picker must take French as its starting point and not
        // as a change.
        var again = OpenPicker(s);
        Assert.False(again.isChangedLanguage);
        Assert.Equal([French], again._data.Where(d => d.isSelected).Select(d => d.index));
    }

    [Fact]
    public void AStoredCodeOutsideTheTableHighlightsNoRow()
    {
        var store = new MemoryPreferenceStore();
        store.SetString(LocalizationManager.IS_SETTING_LANG_CODE_KEY, "xx");
        using var s = new SettingsScene(store, languageFiles: true);

        var picker = OpenPicker(s);

        Assert.DoesNotContain(picker._data, d => d.isSelected);
        // The fallback passed in is "?", so getting "Level" shows that a text was loaded for the
        // unknown code and the fallback was not used.
        Assert.Equal("Level", LocalizationManager.instance!.GetLocalizedValue("txt_level", "?"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(21)]
    [InlineData(37)]
    public void OpenedWithTheKeysThePickerShowsTheCurrentLanguageWithTheFocusOnIt(int index)
    {
        var store = new MemoryPreferenceStore();
        store.SetString(LocalizationManager.IS_SETTING_LANG_CODE_KEY, LanguageTable.Codes[index]);
        using var s = new SettingsScene(store, languageFiles: true);
        s.Open();
        // A key press before the picker opens is what sets this case apart from opening with the
        // pointer.
        s.Scene.Host.Input.TapKey(Platform.Input.Key.Tab);
        s.Scene.Host.RunFrames(2);

        var picker = OpenPicker(s);
        // The active views are searched directly, because Row would scroll to the language itself
        // and hide a picker that opened in the wrong place.
        var row = picker.myLanguageScroller.ActiveCellViews.OfType<LanguageCellView>().SingleOrDefault(v => v.DataIndex == index);
        Assert.NotNull(row);

        Assert.Same(row.btnSelect, Platform.UI.UiSystem.Of(s.Scene.Engine).Focus.Focused);
    }

    [Fact]
    public void OpenedWithThePointerThePickerStartsAtItsTop()
    {
        var store = new MemoryPreferenceStore();
        store.SetString(LocalizationManager.IS_SETTING_LANG_CODE_KEY, LanguageTable.Codes[37]);
        using var s = new SettingsScene(store, languageFiles: true);

        var picker = OpenPicker(s);

        Assert.Contains(picker.myLanguageScroller.ActiveCellViews, v => v.DataIndex == 0);
        // The stored language is the last row, so its absence shows that the list has not jumped
        // to it.
        Assert.DoesNotContain(picker.myLanguageScroller.ActiveCellViews, v => v.DataIndex == 37);
    }

    private static LanguageScrollerManager OpenPicker(SettingsScene s)
    {
        s.Open();
        s.Panel.btnChangeLanguage.Click();
        // The click only starts the opening; the frames let the popup and its rows come up before
        // they are read.
        s.Scene.Host.RunFrames(2);
        return s.Scene.Ui.goPanelChangeLanguageManager!.GetComponent<LanguageScrollerManager>()!;
    }

    /// <summary>The view showing a row, scrolled into sight.</summary>
    private static LanguageCellView Row(LanguageScrollerManager picker, int index)
    {
        // Only rows near the visible part have a view, so the jump must come before the search. It
        // moves the list, so a view fetched earlier may no longer show its row.
        picker.myLanguageScroller.JumpToDataIndex(index);
        return (LanguageCellView)picker.myLanguageScroller.ActiveCellViews.Single(v => v.DataIndex == index);
    }
}
