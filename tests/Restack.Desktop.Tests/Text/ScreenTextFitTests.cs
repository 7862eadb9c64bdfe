/*
 * Runs the real game scene without a window, in every language of the table, and checks the text
 * commands its screens leave in the draw list. Each command is laid out again at the size and wrap
 * width it was drawn with. Missing glyphs and overflow become problems, while overflow at a
 * label's smallest size is only written to the output. WatchingAnalyzer stands between the text
 * engine and the real analyzer and notes texts analysed again after a screen has settled. The
 * local variable language feeds both the metrics and Check, so it changes before the scene is
 * loaded.
 */
using Restack.Desktop.Text;
using Restack.Desktop.UI;
using Restack.Game.Localization;
using Restack.Game.Scenes;
using Restack.Game.Screens;
using Restack.Platform.Core;
using Restack.Platform.Hosting;
using Restack.Platform.Mathematics;
using Restack.Platform.Services;
using Restack.Platform.UI;
using Xunit.Abstractions;

namespace Restack.Desktop.Tests.Text;

/// <summary>
/// The texts of the real screens, measured and set as the program does, stay inside their boxes in
/// every language, or are at their label's smallest size (listed in the output: those need a
/// shorter text or a bigger box); a text on screen is analysed when it first shows, not each frame.
/// </summary>
public sealed class ScreenTextFitTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Holds the data and config folders the engine is given; Dispose removes it after the test.
    /// </summary>
    private readonly string root = ProcessFolders.Create("restack-fit-");

    [Fact]
    public void EveryTextOnTheScreensFitsItsBox()
    {
        var analyzer = new WatchingAnalyzer(TextAnalyzers.System);
        using var text = new TextEngine(analyzer: analyzer);
        var preferences = new MemoryPreferenceStore();
        var language = "en";
        var host = new HeadlessHost(new EngineServices
        {
            Preferences = preferences,
            Resources = new TextResources(TextResources.FindAssets()),
            Paths = new DataPaths(Path.Combine(root, "data"), Path.Combine(root, "config")),
            Urls = new RecordingUrlOpener(),
            Network = new FixedNetworkReachability(false),
        });
        var engine = host.Engine;
        engine.Screen.Width = 1080;
        engine.Screen.Height = 1920;
        UiSystem.Of(engine).TextMetrics = new ShaperTextMetrics(text, () => language);
        GameScene.Register(engine);
        var problems = new List<string>();
        // Keeps a text from being listed twice when several screens show it at the same size,
        // which is why its entries leave out the screen's name.
        var atSmallest = new HashSet<string>();
        foreach (var code in LanguageTable.Codes)
        {
            language = code;
            preferences.SetString(LocalizationManager.IS_SETTING_LANG_CODE_KEY, code);
            // The manager may not exist before the first scene load, hence the null check. The
            // code is also stored in the preferences beforehand.
            LocalizationManager.instance?.LoadLocalizedText(code);
            engine.Scenes.LoadImmediately(SceneController.GameSceneIndex);
            host.RunFrames(60);
            var ui = engine.FindObjectOfType<UIManager>()!;
            // The order matters: "end" comes last because Win changes the round's state and
            // nothing undoes it. Its close action is empty, so the end screen is still open for
            // the descriptions checked after the loop.
            foreach (var (screen, open, close) in new (string, Action, Action)[]
            {
                ("start", () => { }, () => { }),
                ("settings", ui.ActivePanelSetting, () => ui.panelSettingManager.SceneObject.SetActive(false)),
                ("menu", () => ui.ActivePanelMenuManager(true), () => ui.panelMenuManager.SceneObject.SetActive(false)),
                ("daily", () => ui.ActivePanelMenuManager(false), () => ui.panelMenuManager.SceneObject.SetActive(false)),
                ("end", () => Win(ui), () => { }),
            })
            {
                // Clears what earlier screens analysed, so that only repeats within this screen
                // count.
                analyzer.Forget();
                open();
                host.RunFrames(90);
                Check(screen);
                // Set only after Check, whose own layouts pass through the same analyzer and could
                // be taken for repeated work. In the 20 frames that follow, a text analysed for
                // the second time is noted.
                analyzer.Settled = true;
                host.RunFrames(20);
                analyzer.Settled = false;
                Assert.True(analyzer.Again.Count == 0, $"{code} {screen}: analysed again on later frames: {string.Join(", ", analyzer.Again)}");
                close();
                host.RunFrame();
            }

            // Every level's description, in the panel that shows it.
            ui.endGameManager.btnReadDescription.Click();
            host.RunFrames(60);
            foreach (var item in LocalizationManager.instance!.localizedText.Where(t => t.Key.StartsWith("script_", StringComparison.Ordinal)))
            {
                ui.endGameManager.txtDescription.Text = item.Value;
                host.RunFrame();
                // Makes sure the description was really drawn; without it, Check could pass on a
                // draw list that does not contain the text.
                Assert.Contains(UiSystem.Of(engine).DrawList.Commands, c => c is TextCommand t && t.Text == item.Value);
                Check("description " + item.Key);
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));

        void Check(string screen)
        {
            foreach (var command in UiSystem.Of(engine).DrawList.Commands.OfType<TextCommand>())
            {
                var style = new TextStyle(command.FontSize, Color.White, command.Bold, language, WrapWidth: command.WrapWidth);
                var layout = text.Layout(command.Text, style);
                var where = $"{language} {screen}: '{command.Text}' at {command.FontSize:0.#} px";
                var what = $"{language}: '{command.Text}' at {command.FontSize:0.#} px";
                if (layout.HasMissingGlyphs)
                {
                    problems.Add($"{where} has no glyph for {string.Join(", ", layout.MissingCharacters.Select(c => $"U+{c:X4}"))}");
                }
                var centredLine = command.WrapWidth is null && command.VerticalAlignment == VerticalAlignment.Middle;
                if (layout.Width > command.Rect.Width + 1f || !TextBoxFit.Height(layout, command.Rect.Height + 0.5f, command.FontSize, centredLine, command.OutlineWidth).Fits)
                {
                    var size = $" is {layout.Width:0}×{layout.Height:0} in a box of {command.Rect.Width:0}×{command.Rect.Height:0}";
                    // A label that may shrink to 20 px and is drawn at 20 has no room left and is
                    // only listed; drawn at 24 it is a problem. The 0.01 absorbs float rounding.
                    if (command.Source is { AutoShrink: true } label && command.FontSize <= label.MinFontSize + 0.01f)
                    {
                        if (atSmallest.Add(what))
                        {
                            output.WriteLine("at its smallest size: " + what + size);
                        }
                    }
                    else
                    {
                        problems.Add(where + size);
                    }
                }
            }
        }
    }

    /// <summary>ICU's analysis, noting texts of a screen analysed again once the screen has settled.</summary>
    private sealed class WatchingAnalyzer(ITextAnalyzer inner) : ITextAnalyzer
    {
        private readonly HashSet<(string, string)> seen = [];

        public bool Settled { get; set; }

        public List<string> Again { get; } = [];

        public void Forget()
        {
            seen.Clear();
            Again.Clear();
        }

        public IReadOnlyList<int> Clusters(string text) => inner.Clusters(text);

        public bool[] LineBreaks(string text, string language)
        {
            // Add has to stand first: it records the pair even before the screen has settled, and
            // returns false for one already there. The language is part of the pair, so the same
            // text in another language counts as new.
            if (!seen.Add((text, language)) && Settled)
            {
                Again.Add(text);
            }
            return inner.LineBreaks(text, language);
        }

        public IBidiParagraph Bidi(string text, bool rightToLeftLanguage) => inner.Bidi(text, rightToLeftLanguage);
    }

    /// <summary>Ends the round as won and shows the end-of-round screen, as the round's outcome does.</summary>
    private static void Win(UIManager ui)
    {
        // The flags are set before the call, so that the end screen opens on a round that is
        // already won.
        ui.gameManager.isWin = true;
        ui.gameManager.isLose = false;
        ui.gameManager.isPlay = false;
        ui.ActiveEndGame();
    }

    public void Dispose() => ProcessFolders.Remove(root);
}
