/*
 * Loads each language's text file, sets its translations on the labels that the game's screen
 * builders make, and measures them with the shaper. The theories share one path: Texts reads the
 * file, UseLanguage gives the interface the shaper's metrics and a text scale, and the screens are
 * built. The two fitting theories then let Check compare the shaped text with the label's box; the
 * third compares font sizes at two scales. UseLanguage has to come before a label is fitted,
 * because the fitted size depends on what it sets. Misfits are gathered in a list and asserted at
 * the end, so one run names them together.
 */
using Restack.Desktop.Text;
using Restack.Desktop.UI;
using Restack.Game.Gameplay;
using Restack.Game.Localization;
using Restack.Game.Scenes;
using Restack.Game.Screens;
using Restack.Game.Setting;
using Restack.Platform.Core;
using Restack.Platform.Hosting;
using Restack.Platform.Services;
using Restack.Platform.UI;
using Color = Restack.Platform.Mathematics.Color;

namespace Restack.Desktop.Tests.Text;

/// <summary>Every text of every language in the box the game shows it in, measured with the shaper it is drawn with.</summary>
public sealed class LanguageTextFitTests : IDisposable
{
    private readonly TextEngine text = new();
    /// <summary>
    /// Its engine holds the UiSystem whose metrics and scale UseLanguage changes. xUnit creates the
    /// class anew for each case, so each case starts with its own host.
    /// </summary>
    private readonly HeadlessHost host = new();

    public static TheoryData<string> LanguageCodes => [.. LocalizationManager.LIST_LANG_CODE];

    /// <summary>Every language, at the labels' own size and with the larger-text switch on.</summary>
    public static TheoryData<string, bool> Codes()
    {
        // Each code gives two rows, for example ("en", false) and ("en", true).
        var data = new TheoryData<string, bool>();
        foreach (var code in LocalizationManager.LIST_LANG_CODE)
        {
            data.Add(code, false);
            data.Add(code, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void EveryNameDescriptionAndToastFitsItsBoxWithWholeWords(string code, bool largeText)
    {
        var texts = Texts(code);
        UseLanguage(code, largeText);
        // Only labels are measured here and no button is pressed, so the screen is built without a
        // manager.
        var end = GameScreensEnd.Build(UiElements.CreateCanvas("Screens").Transform, null!);
        var toast = GameScreensToast.Build().SceneObject.GetComponentInChildren<Label>(includeInactive: true)!;
        var cell = GameScreensMenuCells.BuildMenuRow().cellViews[0];
        var header = GameScreensMenuCells.BuildHeader();
        // Pairs a key prefix with a label that shows such texts. A prefix may appear several
        // times: a level name has to fit three different boxes, and the tightest of them decides.
        var boxes = new (string Prefix, Label Label)[]
        {
            ("level_", end.txtNameLevelOverlayFunctionMode),
            ("level_", end.txtNameLevel),
            ("level_", cell.txtNameLevel),
            ("cat_", header.categoryText),
            ("script_", end.txtDescriptionOverlayFunctionMode),
            ("script_", end.txtDescription),
            ("txt_toast_", toast),
        };

        var faults = new List<string>();
        foreach (var (prefix, label) in boxes)
        {
            foreach (var (key, value) in texts.Where(t => t.Key.StartsWith(prefix, StringComparison.Ordinal)))
            {
                Check(code, key, value, label, faults);
            }
        }
        // The level number is joined to the translated word, so the pair is measured as one text
        // with a two-digit number.
        Check(code, "txt_level", texts["txt_level"] + " 30", cell.txtLevel, faults);
        // The streak lines, under the model and beside the bottom dialog's button, with a long run.
        var streak = end.SceneObject.GetComponentInChildren<StreakSummary>(includeInactive: true)!;
        // The first pass measures the lines where the builder put them; PlaceBesideNext at its end
        // moves them for the second pass. The checks must therefore stay ahead of that call.
        for (var beside = 0; beside < 2; beside++)
        {
            Check(code, "txt_best_streak", texts["txt_best_streak"].Replace("{0}", "25", StringComparison.Ordinal), streak.txtBestStreak, faults);
            Check(code, "txt_streak_record", texts["txt_streak_record"].Replace("{0}", "25", StringComparison.Ordinal), streak.txtRecord, faults);
            Check(code, "txt_new_record", texts["txt_new_record"], streak.txtNewRecord, faults);
            // Check accepts a label that shrinks until its text fits, however small it gets, so
            // the size is tested separately. It uses the texts that the three checks above have
            // just set.
            faults.AddRange(new[] { streak.txtBestStreak, streak.txtRecord, streak.txtNewRecord }
                .Where(l => l.Fit(l.Layout!.Size).FontSize < Label.ReadableFontSize)
                .Select(l => $"\"{l.Text}\" in {l.SceneObject.Name} is too small to read"));
            streak.PlaceBesideNext();
        }

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void EveryInterfaceLabelFitsItsBoxWithWholeWords(string code, bool largeText)
    {
        var texts = Texts(code);
        UseLanguage(code, largeText);
        var root = BuildScreens();

        var faults = new List<string>();
        // Inactive objects are included, so panels that start hidden are measured too. Objects
        // without a Label and keys absent from the language file are passed over.
        foreach (var localized in root.SceneObject.GetComponentsInChildren<LocalizedText>(includeInactive: true))
        {
            if (localized.GetComponent<Label>() is { } label && texts.TryGetValue(localized.key, out var value))
            {
                Check(code, localized.key, value, label, faults);
            }
        }

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    /// <summary>
    /// No label is drawn smaller with larger text; in English most grow by about a quarter, in
    /// Arabic and Japanese by a fifth. Long translations often fill their boxes already and grow less.
    /// </summary>
    [Theory]
    [MemberData(nameof(LanguageCodes))]
    public void LargerTextDrawsTheInterfaceLabelsLargerWhereTheirBoxesAllowAndNoneSmaller(string code)
    {
        var texts = Texts(code);
        UseLanguage(code, false);
        var ratios = new List<float>();
        foreach (var localized in BuildScreens().SceneObject.GetComponentsInChildren<LocalizedText>(includeInactive: true))
        {
            if (localized.GetComponent<Label>() is not { } label || !texts.TryGetValue(localized.key, out var value))
            {
                continue;
            }
            label.Text = value;
            // Text and box stay the same for both fits, so the scale alone makes the difference. A
            // label going from 40 to 50 px gives a ratio of 1.25; one that already fills its box
            // stays near 1.
            var box = label.Layout!.Size;
            var ui = UiSystem.Of(host.Engine);
            ui.TextScale = 1f;
            var own = label.Fit(box).FontSize;
            ui.TextScale = AccessibilitySettings.largeTextScale;
            var large = label.Fit(box).FontSize;
            Assert.True(large >= own, $"{localized.key}: {own:0} px, with larger text {large:0} px");
            ratios.Add(large / own);
        }

        ratios.Sort();
        // The upper middle of the sorted ratios: of ten, the sixth. With no ratios the index
        // throws, so the test cannot pass without having measured a label.
        var middle = ratios[ratios.Count / 2];
        Assert.True(middle >= 1.05f, $"the middle label grows only {middle:0.00} times");
        if (code is "ar" or "ja")
        {
            // Tall line metrics (Arabic, CJK) do not hold a line's glyphs back from the room its box has.
            Assert.True(middle >= 1.15f, $"the middle label grows only {middle:0.00} times");
        }
        if (code == "en")
        {
            Assert.True(middle >= 1.2f, $"the middle label grows only {middle:0.00} times");
            // The middle value alone could hide many labels that hardly grow, so 70 percent must
            // reach 1.15 as well: 35 of 50, for instance.
            Assert.True(ratios.Count(r => r >= 1.15f) >= ratios.Count * 0.7f, $"{ratios.Count(r => r >= 1.15f)} of {ratios.Count} labels grow noticeably");
        }
    }

    /// <summary>Every screen and dialog of the game scene, built in the current language.</summary>
    private static Transform BuildScreens()
    {
        var holder = new SceneObject("UIManager");
        // The object is switched off before the managers are added, so they join an inactive
        // object. It is not placed under the returned canvas, so searches from there meet only the
        // screens.
        holder.SetActive(false);
        var ui = holder.AddComponent<UIManager>();
        ui.gameManager = holder.AddComponent<GameManager>();
        var root = UiElements.CreateCanvas("Screens").Transform;
        GameScreensStart.Build(root, ui);
        GameScreensEnd.Build(root, ui);
        GameScreensRevive.Build(root, ui);
        GameScreensDialogs.BuildNextCategory(root, ui);
        GameScreensDialogs.BuildSkipLevel(root, ui);
        GameScreensMenu.Build(root, ui);
        GameScreensMenuGuide.Build(root, ui);
        GameScreensSettings.Build(root, ui);
        GameScreensLanguage.Build(root, ui);
        GameScreensOverlays.BuildRatePrompt(root);
        return root;
    }

    private void UseLanguage(string code, bool largeText)
    {
        var ui = UiSystem.Of(host.Engine);
        // The metrics get the language through a function, here one that keeps returning this
        // case's code.
        ui.TextMetrics = new ShaperTextMetrics(text, () => code);
        ui.TextScale = largeText ? AccessibilitySettings.largeTextScale : 1f;
    }

    /// <summary>Sets the text as the game does and notes it when, at the size the label shrinks to, it still overflows or breaks a word.</summary>
    private void Check(string code, string key, string value, Label label, List<string> faults)
    {
        // The text goes in first, since Fit works out the size for the text the label holds at
        // that moment.
        label.Text = value;
        var box = label.Layout!.Size;
        var fit = label.Fit(box);
        var size = fit.FontSize;
        // The wrap width is passed only when Fit chose to wrap. Otherwise the text stays on one
        // line and its full width is compared with the box.
        var layout = text.Shaper.Layout(value, new TextStyle(size, Color.White, label.Bold, code, WrapWidth: fit.Wrapped ? box.X : null));
        // A single line centred vertically may be judged by its glyphs instead of its line height,
        // which is why wrapping and alignment are passed on.
        var (fits, inkTop, inkBottom) = TextBoxFit.Height(layout, box.Y, size, !fit.Wrapped && label.VerticalAlignment == VerticalAlignment.Middle, label.OutlineWidth);
        // Half a pixel is allowed for rounding: a box 300 wide takes 300.5 but not 301.
        if (layout.WordsBroken || layout.Width > box.X + 0.5f || !fits)
        {
            faults.Add($"{key} in {label.SceneObject.Name} ({box.X:0} x {box.Y:0}) at {size:0} px: {layout.Width:0} x {layout.Height:0}, glyphs from {inkTop:0} to {inkBottom:0}");
        }
    }

    private static Dictionary<string, string> Texts(string code)
    {
        var json = TextResources.FromDefaultLocation().Load("lang/" + code);
        Assert.NotNull(json);
        var items = JsonText.Deserialize<LocalizationData>(json)?.items;
        Assert.NotNull(items);
        // Entries lacking a key or a value are dropped. A key that occurs twice makes ToDictionary
        // throw, which fails the test.
        return items.Where(i => i?.key is not null && i.value is not null).ToDictionary(i => i!.key!, i => i!.value!);
    }

    public void Dispose() => text.Dispose();
}
