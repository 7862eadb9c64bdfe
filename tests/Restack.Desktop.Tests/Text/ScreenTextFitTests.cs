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
/// shorter text or a bigger box).
/// </summary>
public sealed class ScreenTextFitTests(ITestOutputHelper output) : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "restack-fit-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void EveryTextOnTheScreensFitsItsBox()
    {
        using var text = new TextEngine();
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
        foreach (var code in LanguageTable.Codes)
        {
            language = code;
            preferences.SetString(LocalizationManager.IS_SETTING_LANG_CODE_KEY, code);
            LocalizationManager.instance?.LoadLocalizedText(code);
            engine.Scenes.LoadImmediately(SceneController.GameSceneIndex);
            host.RunFrames(60);
            var ui = engine.FindObjectOfType<UIManager>()!;
            foreach (var (screen, open, close) in new (string, Action, Action)[]
            {
                ("start", () => { }, () => { }),
                ("settings", ui.ActivePanelSetting, () => ui.panelSettingManager.SceneObject.SetActive(false)),
                ("menu", () => ui.ActivePanelMenuManager(true), () => ui.panelMenuManager.SceneObject.SetActive(false)),
                ("daily", () => ui.ActivePanelMenuManager(false), () => ui.panelMenuManager.SceneObject.SetActive(false)),
                ("end", ui.ActiveEndGame, () => { }),
            })
            {
                open();
                host.RunFrames(90);
                foreach (var command in UiSystem.Of(engine).DrawList.Commands.OfType<TextCommand>())
                {
                    var style = new TextStyle(command.FontSize, Color.White, command.Bold, code, WrapWidth: command.WrapWidth);
                    var layout = text.Layout(command.Text, style);
                    var where = $"{code} {screen}: '{command.Text}' at {command.FontSize:0.#} px";
                    if (layout.HasMissingGlyphs)
                    {
                        problems.Add($"{where} has no glyph for {string.Join(", ", layout.MissingCharacters.Select(c => $"U+{c:X4}"))}");
                    }
                    if (layout.Width > command.Rect.Width + 1f || layout.Height > command.Rect.Height + 1f)
                    {
                        var overflow = $"{where} is {layout.Width:0}×{layout.Height:0} in a box of {command.Rect.Width:0}×{command.Rect.Height:0}";
                        if (command.Source is { AutoShrink: true } label && command.FontSize <= label.MinFontSize + 0.01f)
                        {
                            output.WriteLine("at its smallest size: " + overflow);
                        }
                        else
                        {
                            problems.Add(overflow);
                        }
                    }
                }
                close();
                host.RunFrame();
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(root, true);
        }
        catch (IOException)
        {
        }
    }
}
