using Restack.Game.Localization;
using Restack.Game.Progress;
using Restack.Platform.Services;

namespace Restack.Game.Tests;

public class LanguageFileTests
{
    private static readonly Dictionary<string, string> English = Read("en");

    public static TheoryData<string> OtherCodes => [.. LocalizationManager.LIST_LANG_CODE.Where(c => c != "en")];

    [Fact]
    public void TableHasThirtyEightLanguagesInPairs()
    {
        Assert.Equal(38, LocalizationManager.LIST_LANG.Length);
        Assert.Equal(38, LocalizationManager.LIST_LANG_CODE.Distinct().Count());
        Assert.Equal(("English", "en"), (LocalizationManager.LIST_LANG[10], LocalizationManager.LIST_LANG_CODE[10]));
        Assert.Equal(("Vietnamese", "vi"), (LocalizationManager.LIST_LANG[37], LocalizationManager.LIST_LANG_CODE[37]));
    }

    [Fact]
    public void EnglishHasEveryKeyTheGameLooksUp()
    {
        var catalogue = Catalogue.Load(new TextResources(TestHost.AssetsRoot), null);
        var keys = new List<string> { "txt_level", "txt_daily_normal", "panel_setting_language" };
        keys.AddRange(Enumerable.Range(1, 5).SelectMany(i => new[] { $"txt_title_notify_{i}", $"txt_body_notify_{i}" }));
        foreach (var category in catalogue.Categories)
        {
            keys.Add($"cat_{category.id}");
            keys.AddRange(category.listLevel.SelectMany(l => new[] { $"level_{category.id}_{l.id}", $"script_{category.id}_{l.id}" }));
        }

        Assert.All(keys, k => Assert.False(string.IsNullOrWhiteSpace(English.GetValueOrDefault(k)), k));
    }

    [Theory]
    [MemberData(nameof(OtherCodes))]
    public void EveryLanguageHasTheEnglishKeysTranslated(string code)
    {
        var texts = Read(code);

        Assert.Equal(English.Keys.Order(), texts.Keys.Order());
        Assert.All(texts, t => Assert.False(string.IsNullOrWhiteSpace(t.Value), t.Key));
        var translated = new[] { "txt_settings", "txt_replay", "cat_1", "level_0_0", "txt_title_notify_1" };
        Assert.All(translated, k => Assert.NotEqual(English[k], texts[k]));
    }

    private static Dictionary<string, string> Read(string code)
    {
        var data = JsonText.Deserialize<LocalizationData>(File.ReadAllText(Path.Combine(TestHost.AssetsRoot, "lang", code + ".json")));
        Assert.NotNull(data?.items);
        var keys = data.items.Select(i => i!.key!).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        return data.items.ToDictionary(i => i!.key!, i => i!.value!);
    }
}
