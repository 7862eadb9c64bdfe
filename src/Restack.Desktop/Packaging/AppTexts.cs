using Restack.Game.Localization;
using Restack.Platform.Services;

namespace Restack.Desktop.Packaging;

/// <summary>
/// The texts with which the game describes itself to the desktop (menu entry, software centre),
/// in English and in every other language of the game, from the language files.
/// </summary>
internal sealed class AppTexts
{
    public const string GenericNameKey = "txt_app_generic_name";
    public const string SummaryKey = "txt_app_summary";
    public const string FullscreenKey = "txt_app_action_fullscreen";

    public static readonly string[] DescriptionKeys = ["txt_app_description_1", "txt_app_description_2"];

    private readonly Dictionary<string, Dictionary<string, string>> byLanguage;

    private AppTexts(Dictionary<string, Dictionary<string, string>> byLanguage) => this.byLanguage = byLanguage;

    public static AppTexts Load(TextResources resources)
    {
        var all = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var code in LanguageTable.Codes)
        {
            var data = JsonText.Deserialize<LocalizationData>(resources.Load("lang/" + code));
            all[code] = (data?.items ?? [])
                .Where(i => i?.key is not null && !string.IsNullOrWhiteSpace(i.value))
                .GroupBy(i => i!.key!, StringComparer.Ordinal)
                .ToDictionary(g => g.Key, g => g.First()!.value!.Trim(), StringComparer.Ordinal);
        }
        return new AppTexts(all);
    }

    /// <summary>The English text; the key itself when the English file lacks it.</summary>
    public string English(string key) =>
        byLanguage.TryGetValue("en", out var en) && en.TryGetValue(key, out var text) ? text : key;

    /// <summary>Every other language's text for the key, by locale name, leaving out copies of the English.</summary>
    public IEnumerable<(string Locale, string Text)> Translations(string key)
    {
        var english = English(key);
        foreach (var code in LanguageTable.Codes)
        {
            if (code != "en" && byLanguage.TryGetValue(code, out var texts) && texts.TryGetValue(key, out var text) && text != english)
            {
                yield return (Locale(code), text);
            }
        }
    }

    /// <summary>The locale name desktops use for a game language code.</summary>
    public static string Locale(string code) => code switch
    {
        "no" => "nb",
        "zh" => "zh_CN",
        _ => code,
    };
}
