/*
 * Checks how the text store picks a language, loads that language's file and answers lookups. Most
 * tests prepare the preference store or a temporary assets folder, then let Start add a
 * LocalizationManager to a fresh host and run one frame, after which the texts can be read. The
 * preferences and the folder have to be filled before Start, because the language is chosen and
 * its file read during that step. LocalizationManager.instance is static, while the store and
 * folder are new for each test case, since xUnit builds a new object per case.
 */
using Restack.Game.Localization;
using Restack.Game.Services;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Hosting;
using Restack.Platform.Services;
using Restack.Platform.UI;

namespace Restack.Game.Tests;

public sealed class LocalizationManagerTests : IDisposable
{
    private const string Key = LocalizationManager.IS_SETTING_LANG_CODE_KEY;

    private readonly MemoryPreferenceStore store = new();
    /// <summary>
    /// A real directory on disk that starts empty, so a test using it as assets root sees only the
    /// language files it writes there. Dispose removes it with its contents.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("restack-lang").FullName;

    public void Dispose()
    {
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// The system language arrives as a name and is stored as a code. A name without a match gives
    /// "en": "Chinese" leads to "zh", but "ChineseSimplified" has no match and ends in English, as
    /// do "Unknown" and the empty name.
    /// </summary>
    [Theory]
    [InlineData("German", "de", "Einstellungen")]
    [InlineData("French", "fr", "Paramètres")]
    [InlineData("Norwegian", "no", "Innstillinger")]
    [InlineData("Chinese", "zh", "设置")]
    [InlineData("ChineseSimplified", "en", "Settings")]
    [InlineData("SerboCroatian", "en", "Settings")]
    [InlineData("Faroese", "en", "Settings")]
    [InlineData("Unknown", "en", "Settings")]
    [InlineData("", "en", "Settings")]
    public void FirstStartTakesTheSystemLanguageWhenTheTableHasIt(string system, string code, string settings)
    {
        var texts = Start(TestHost.Create(store, systemLanguage: system));

        // The chosen code is written to the preferences on the first start, so the next start
        // finds a stored choice and no longer depends on the system language.
        Assert.Equal(code, store.GetString(Key));
        Assert.True(texts.GetIsReady());
        Assert.Equal(settings, texts.GetLocalizedValue("txt_settings", "?"));
    }

    [Fact]
    public void StoredChoiceWinsOverTheSystemLanguage()
    {
        store.SetString(Key, "it");

        var texts = Start(TestHost.Create(store, systemLanguage: "German"));

        Assert.Equal("it", texts.GetCurrentLangCode());
        Assert.Equal("Impostazioni", texts.GetLocalizedValue("txt_settings", "?"));
    }

    /// <summary>
    /// An empty string counts as a stored choice, not as a missing one, and "DE" shows that codes
    /// are matched by exact case. The system language is German so that a wrong fall back to it
    /// would show "Einstellungen" instead of "Settings".
    /// </summary>
    [Theory]
    [InlineData("xx")]
    [InlineData("../en")]
    [InlineData("lang/../../etc/passwd")]
    [InlineData("")]
    [InlineData("DE")]
    public void StoredCodeOutsideTheTableLoadsEnglishAndStaysStored(string stored)
    {
        store.SetString(Key, stored);
        using var log = new LogCapture();

        var texts = Start(TestHost.Create(store, systemLanguage: "German"));

        Assert.Equal("Settings", texts.GetLocalizedValue("txt_settings", "?"));
        // Falling back to English changes only the loaded texts. The preference keeps the value it
        // had, so the same warning comes again on the next start.
        Assert.Equal(stored, store.GetString(Key));
        Assert.True(log.Has(LogKind.Warning, $"no texts for language '{stored}'"));
    }

    /// <summary>
    /// The three cases are no French file at all, JSON cut off in the middle, and valid JSON
    /// without an "items" list. All three must end in the same English fallback and the same
    /// warning.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{\"items\": [{\"key\": \"txt_settings\"")]
    [InlineData("{\"other\": 1}")]
    public void MissingOrUnreadableLanguageFileFallsBackToEnglish(string? frenchText)
    {
        // The temporary folder needs its own en.json, because the fallback reads English from the
        // same assets root as the broken French file.
        File.Copy(Path.Combine(TestHost.AssetsRoot, "lang", "en.json"), Path.Combine(Directory.CreateDirectory(Path.Combine(folder, "lang")).FullName, "en.json"));
        if (frenchText is not null)
        {
            File.WriteAllText(Path.Combine(folder, "lang", "fr.json"), frenchText);
        }
        store.SetString(Key, "fr");
        using var log = new LogCapture();

        var texts = Start(TestHost.Create(store, assetsRoot: folder));

        Assert.Equal("Settings", texts.GetLocalizedValue("txt_settings", "?"));
        Assert.True(log.Has(LogKind.Warning, "no texts for language 'fr'; using English"));
    }

    [Fact]
    public void WithoutAnyFileEveryLookupGivesItsDefault()
    {
        using var log = new LogCapture();

        // The folder has no "lang" directory here, so even the English fallback finds nothing. The
        // manager must still report ready, or code waiting for it would wait forever, and a lookup
        // then returns the default passed in.
        var texts = Start(TestHost.Create(store, assetsRoot: folder));

        Assert.True(texts.GetIsReady());
        Assert.Equal("Level", texts.GetLocalizedValue("txt_level", "Level"));
        Assert.Equal(" ", texts.GetLocalizedValue("cat_0", LocalizationManager.missingTextString));
    }

    [Fact]
    public void LaterItemsOfTheSameKeyWinAndKeylessItemsAreSkipped()
    {
        Directory.CreateDirectory(Path.Combine(folder, "lang"));
        // Five items leave two entries: "a" is first "1" and then overwritten by "2", the item
        // without a key and the null are skipped, and "b" without a value is kept as an empty
        // string. A lookup of "b" therefore gives the empty string and not the default.
        File.WriteAllText(Path.Combine(folder, "lang", "en.json"), """{"items":[{"key":"a","value":"1"},{"value":"x"},null,{"key":"a","value":"2"},{"key":"b"}]}""");

        var texts = Start(TestHost.Create(store, assetsRoot: folder));

        Assert.Equal("2", texts.GetLocalizedValue("a", "?"));
        Assert.Equal(string.Empty, texts.GetLocalizedValue("b", "?"));
        Assert.Equal(2, texts.localizedText.Count);
    }

    [Fact]
    public void OneStoreSurvivesLoadsAndALaterOneRemovesItself()
    {
        var host = TestHost.Create(store);
        // Scene 1 builds a second manager when it loads. The first must outlive the scene change
        // and stay the instance, and after two frames the newcomer must be gone.
        host.Engine.Scenes.Register(1, "game", () => new SceneObject("texts again").AddComponent<LocalizationManager>());
        var texts = Start(host);

        host.Engine.Scenes.LoadImmediately(1);
        host.RunFrames(2);

        Assert.Same(texts, LocalizationManager.instance);
        Assert.False(texts.SceneObject.IsDestroyed);
        Assert.Single(host.Engine.FindObjectsOfType<LocalizationManager>());
    }

    [Theory]
    [InlineData("txt_next", true, "Next")]
    [InlineData("txt_nothing_here", true, "authored")]
    [InlineData("txt_next", false, "authored")]
    public void LocalizedTextReplacesTheAuthoredTextOnlyWithARealTranslation(string key, bool storeReady, string expected)
    {
        var host = TestHost.Create(store);
        if (storeReady)
        {
            Start(host);
        }
        var obj = new SceneObject("label");
        // The object stays inactive while its parts are added, so the authored text and the key
        // are both in place before LocalizedText first runs.
        obj.SetActive(false);
        var label = obj.AddComponent<Label>();
        label.Text = "authored";
        obj.AddComponent<LocalizedText>().key = key;
        obj.SetActive(true);

        host.RunFrame();

        Assert.Equal(expected, label.Text);
    }

    [Fact]
    public void StoreAnswersTheServicesLookups()
    {
        var host = TestHost.Create(store);
        Start(host);

        // The lookup goes by interface, the way a caller that doesn't know the concrete class
        // would ask. If nothing is found, the null falls through to the assertion and fails there.
        var texts = host.Engine.FindObjectOfType<ILocalizedText>();

        Assert.Equal("👀Where are you?👀", texts?.GetLocalizedValue("txt_title_notify_1", "?"));
    }

    /// <summary>
    /// The caller must have created the host first, since the new SceneObject belongs to the
    /// running engine. One frame is enough for the texts to be loaded.
    /// </summary>
    private static LocalizationManager Start(HeadlessHost host)
    {
        var texts = new SceneObject("texts").AddComponent<LocalizationManager>();
        host.RunFrame();
        return texts;
    }
}
