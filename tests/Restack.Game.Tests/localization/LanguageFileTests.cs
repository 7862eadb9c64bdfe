/*
 * Checks the language files on disk against the English one and against the keys that the
 * catalogue, the toasts and the notifications need. Read turns a file into a dictionary and fails
 * on duplicate keys, and the English result is shared by the tests. The translation test runs once
 * per other language code and compares keys, texts, placeholders and emoji. A text equal to the
 * English one passes only if Cognates lists it for that language, so a new shared word has to be
 * entered there.
 */
using System.Text;
using System.Text.RegularExpressions;
using Restack.Game.Localization;
using Restack.Game.Progress;
using Restack.Game.Services;
using Restack.Platform.Services;

namespace Restack.Game.Tests;

public partial class LanguageFileTests
{
    /// <summary>
    /// Read once for the class and only looked at afterwards; a broken English file therefore fails
    /// the tests that use it.
    /// </summary>
    private static readonly Dictionary<string, string> English = Read("en");

    /// <summary>
    /// Used for words that are spelled alike wherever this script is written, so that Cognates need
    /// not repeat the codes.
    /// </summary>
    private static readonly string[] LatinScript =
        ["af", "ca", "cs", "da", "de", "es", "et", "eu", "fi", "fr", "hu", "id", "is", "it", "lt", "lv", "nl", "no", "pl", "pt", "ro", "sk", "sl", "sv", "tr", "vi"];

    /// <summary>English texts that are the same word in some languages, and in which ones.</summary>
    private static readonly Dictionary<string, string[]> Cognates = new()
    {
        ["OK"] = [.. LocalizationManager.LIST_LANG_CODE],
        ["Kiwi"] = LatinScript,
        ["Avocado"] = ["da", "de", "it", "nl", "ro"],
        ["Cactus"] = ["ca", "es", "fr", "it", "nl", "ro"],
        ["Cupcake"] = ["cs", "da", "de", "fr", "it", "nl", "no", "pt", "sk", "sv"],
        ["Piano"] = ["ca", "es", "fi", "fr", "id", "nl", "no", "pt", "sv"],
        ["Sofa"] = ["da", "de", "eu", "id", "lt", "no", "pl"],
        ["Pouf"] = ["de", "fr", "it"],
        ["Orange"] = ["de", "fr"],
        ["Lemon"] = ["id"],
        ["Fruit"] = ["nl"],
        ["Level"] = ["de", "id", "nl"],
        ["Levels"] = ["nl"],
        ["Perfect!"] = ["nl", "ro"],
        ["Later"] = ["af", "nl"],
        ["Version"] = ["da", "de", "fr", "sv"],
        ["Vibration"] = ["da", "de", "fr", "sv"],
        ["Description"] = ["fr"],
        ["Pagoda"] = ["ca", "cs", "es", "eu", "hu", "id", "it", "lt", "lv", "pl", "sk", "sl", "tr"],
        ["Temple"] = ["ca", "fr"],
        ["Pyramid"] = ["sv"],
        ["Angel"] = ["sl"],
    };

    /// <summary>
    /// English is left out because the comparison with itself would report its own texts as
    /// untranslated.
    /// </summary>
    public static TheoryData<string> OtherCodes => [.. LocalizationManager.LIST_LANG_CODE.Where(c => c != "en")];

    [Fact]
    public void TableHasThirtyEightLanguagesInPairs()
    {
        Assert.Equal(38, LocalizationManager.LIST_LANG.Length);
        Assert.Equal(38, LocalizationManager.LIST_LANG_CODE.Distinct().Count());
        // The two arrays are matched by position alone, so a pair at index 10 and the one at the
        // last index, 37, would show a shift between them.
        Assert.Equal(("English", "en"), (LocalizationManager.LIST_LANG[10], LocalizationManager.LIST_LANG_CODE[10]));
        Assert.Equal(("Vietnamese", "vi"), (LocalizationManager.LIST_LANG[37], LocalizationManager.LIST_LANG_CODE[37]));
    }

    [Fact]
    public void EnglishHasEveryKeyTheGameLooksUpAndTheCatalogueSaysTheSame()
    {
        var catalogue = Catalogue.Load(new TextResources(TestHost.AssetsRoot), null);
        // A null value means that the key must have some text; any other value is the exact text
        // the English file must hold.
        var expected = new Dictionary<string, string?> { ["txt_level"] = null, ["txt_daily_normal"] = null, ["panel_setting_language"] = null };
        foreach (var i in Enumerable.Range(1, 5))
        {
            expected[$"txt_title_notify_{i}"] = null;
            expected[$"txt_body_notify_{i}"] = null;
        }
        foreach (var toast in ToastMessages.All)
        {
            expected[toast.Key] = toast.English;
        }
        foreach (var category in catalogue.Categories)
        {
            expected[$"cat_{category.id}"] = null;
            foreach (var level in category.listLevel)
            {
                // The key is made of both ids, so level 3 of category 0 is looked up as
                // "level_0_3" and its description as "script_0_3".
                expected[$"level_{category.id}_{level.id}"] = level.label;
                expected[$"script_{category.id}_{level.id}"] = level.description;
            }
        }

        Assert.All(expected, e =>
        {
            // A missing key comes back as null and fails here like a blank text, with the key as
            // the message.
            Assert.False(string.IsNullOrWhiteSpace(English.GetValueOrDefault(e.Key)), e.Key);
            if (e.Value is not null)
            {
                Assert.Equal(e.Value, English[e.Key]);
            }
        });
    }

    [Theory]
    [MemberData(nameof(OtherCodes))]
    public void EveryEnglishTextIsTranslatedInTheSameOrderWithItsMarkersAndEmoji(string code)
    {
        var texts = Read(code);

        // The keys are compared as a sequence, so a different order fails too. Passing this also
        // means that the lookups by key below find an entry.
        Assert.Equal(English.Keys, texts.Keys);
        // Faults are gathered and reported together, so one run shows everything wrong with a
        // language.
        var faults = new List<string>();
        foreach (var (key, english) in English)
        {
            var text = texts[key];
            if (string.IsNullOrWhiteSpace(text))
            {
                faults.Add($"{key}: empty");
            }
            else if (text == english && !(Cognates.TryGetValue(english, out var codes) && codes.Contains(code)))
            {
                // Reached when the text is unchanged and not excused: "Piano" may stay in French,
                // but in Polish it would be reported.
                faults.Add($"{key}: still English \"{english}\"");
            }
            // Markers returns them sorted, so a translation may move {0} and {1} around but may
            // not drop, add or repeat one.
            if (!Markers(english).SequenceEqual(Markers(text)))
            {
                faults.Add($"{key}: format markers differ");
            }
            if (!Emoji(english).SequenceEqual(Emoji(text)))
            {
                faults.Add($"{key}: emoji differ");
            }
        }

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    [Fact]
    public void EveryCognateOnTheListIsAnEnglishTextInUse()
    {
        // An entry whose English text has changed or gone would excuse nothing any more, and this
        // makes it fail until it is removed.
        Assert.All(Cognates.Keys, word => Assert.Contains(word, English.Values));
    }

    /// <summary>Placeholders such as {0}, in any order.</summary>
    private static string[] Markers(string text) => [.. PlaceholderPattern().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal)];

    /// <summary>The emoji and pictographs with their joiners and presentation selectors, in any order.</summary>
    private static int[] Emoji(string text) =>
    [
        .. text.EnumerateRunes()
            .Where(r => r.Value >= 0x1F000 || r.Value is (>= 0x2600 and <= 0x27BF) or 0x200D or 0xFE0F)
            .Select(r => r.Value)
            .Order(),
    ];

    private static Dictionary<string, string> Read(string code)
    {
        var data = JsonText.Deserialize<LocalizationData>(File.ReadAllText(Path.Combine(TestHost.AssetsRoot, "lang", code + ".json")));
        Assert.NotNull(data?.items);
        var keys = data.items.Select(i => i!.key!).ToList();
        // Checked before the dictionary is built, because ToDictionary would throw on a duplicate
        // key instead of failing as an assertion.
        Assert.Equal(keys.Count, keys.Distinct().Count());
        return data.items.ToDictionary(i => i!.key!, i => i!.value!);
    }

    /// <summary>
    /// Matches numbered placeholders with or without a format, such as {0} and {1:N0}, and also %s
    /// and %d. Braces around a name are not matched.
    /// </summary>
    [GeneratedRegex(@"\{\d+(:[^}]*)?\}|%[sd]")]
    private static partial Regex PlaceholderPattern();
}
