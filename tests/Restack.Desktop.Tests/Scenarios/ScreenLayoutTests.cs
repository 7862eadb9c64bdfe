/*
 * Brings up the game scene on a headless engine and checks where its screens put things, without
 * opening a window. Load builds an engine for one language, loads the scene and returns the engine
 * with its UIManager. A test then puts the UI into a state, runs frames so that it settles, and
 * compares layout boxes or the order of draw commands. Run looks up the host that steps an engine
 * in the hosts map, which Load fills. The text engine behind the measurements lives as long as the
 * test and is freed in Dispose.
 */
using System.Text.Json;
using Restack.Desktop.Text;
using Restack.Desktop.UI;
using Restack.Game.Gameplay;
using Restack.Game.Localization;
using Restack.Game.Scenes;
using Restack.Game.Screens;
using Restack.Platform.Core;
using Restack.Platform.Hosting;
using Restack.Platform.Services;
using Restack.Platform.UI;

namespace Restack.Desktop.Tests.Scenarios;

/// <summary>
/// The game scene's screens laid out in every language on the smallest (reference) canvas, texts
/// measured with the shaper they are drawn with.
/// </summary>
public sealed class ScreenLayoutTests : IDisposable
{
    private readonly TextEngine text = new();

    /// <summary>
    /// Taken from the game's own table, so a language added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> Languages => [.. LanguageTable.Codes];

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheEndScreenKeepsTheLongestLevelNameClearOfTheSideButtons(string code)
    {
        var (engine, ui) = Load(code);
        var texts = ReadTexts(code);
        var end = ui.endGameManager;
        ui.gameManager.isWin = true;
        ui.gameManager.isPlay = false;
        ((IRoundScreens)ui).EndRound(true);
        ui.ActiveEndGame();
        Run(engine, 60);
        // Longest means widest when drawn at the label's font size, not most characters. The null
        // width measures each name on one line.
        var longest = texts.Where(t => t.Key.StartsWith("level_", StringComparison.Ordinal))
            .Select(t => t.Value)
            .MaxBy(v => UiSystem.Of(engine).TextMetrics.Measure(v, end.txtNameLevelWatchMode.FontSize, null, true).X)!;
        end.txtNameLevelWatchMode.Text = longest;
        Run(engine, 1);

        var name = Drawn(end.txtNameLevelWatchMode);
        var headline = Drawn(end.txtHeadlineWin);
        foreach (var (button, part) in SideButtonParts(ui.startGameManager))
        {
            Assert.False(Overlap(name, part), $"{code}: \"{longest}\" runs over {button}");
            Assert.False(Overlap(headline, part), $"{code}: the headline runs over {button}");
        }
        // A name can stay in its box by shrinking, so the size it ends up with is checked as well.
        Assert.True(end.txtNameLevelWatchMode.EffectiveFontSize(end.txtNameLevelWatchMode.Layout!.Size) >= Label.ReadableFontSize, $"{code}: \"{longest}\" is too small");
        Assert.False(Overlap(headline, name), $"{code}: the headline runs into the name");
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void NoShrunkLabelOfTheStartOrEndScreenIsTooSmallToRead(string code)
    {
        var (engine, ui) = Load(code);
        ui.gameManager.isWin = false;
        ui.gameManager.isLose = true;
        ui.gameManager.isPlay = false;
        ((IRoundScreens)ui).EndRound(false);
        ui.ActiveEndGame();
        Run(engine, 60);

        var lost = ui.endGameManager.txtHeadlineLose.SceneObject.GetComponentsInChildren<RectLayout>();
        // Assert.All passes on an empty list, so without this the loop below could check nothing.
        Assert.NotEmpty(lost);
        foreach (var (button, part) in SideButtonParts(ui.startGameManager, withSkip: true))
        {
            Assert.All(lost, r => Assert.False(Overlap(r.ScreenRect, part), $"{code}: {r.SceneObject.Name} runs over {button}"));
        }

        var labels = new[] { ui.startGameManager.SceneObject, ui.endGameManager.SceneObject }
            .SelectMany(o => o.GetComponentsInChildren<Label>())
            .Where(l => l.SceneObject.ActiveInHierarchy && l.AutoShrink && l.Text.Trim().Length > 0);
        Assert.All(labels, l =>
        {
            var fit = l.Fit(l.Layout!.Size);
            Assert.True(fit.FontSize >= Label.ReadableFontSize, $"{code}: \"{l.Text}\" ({l.SceneObject.Name}) drawn at {fit.FontSize:0}");
            // Measures the fitted text afresh: wrapped text within the box's width, other text on
            // one line. Half a unit is allowed for rounding, so a box 300 wide takes 300.4 but not
            // 300.6.
            var m = UiSystem.Of(engine).TextMetrics.Measure(l.Text, fit.FontSize, fit.Wrapped ? l.Layout.Size.X : null, l.Bold);
            Assert.True(m.X <= l.Layout.Size.X + 0.5f && m.Y <= l.Layout.Size.Y + 0.5f, $"{code}: \"{l.Text}\" ({l.SceneObject.Name}) runs out of its box");
        });
    }

    [Fact]
    public void TheBossFightBannerIsDrawnOverTheSideButtons()
    {
        var (engine, ui) = Load("en");
        ((IRoundScreens)ui).ShowBossFightIntro();
        Run(engine, 40);

        // Commands are drawn in list order, so a later one covers an earlier one.
        var commands = UiSystem.Of(engine).DrawList.Commands;
        // Index of the last matching image, or -1 when there is none, so a button that is not
        // drawn passes.
        int Last(Func<Graphic, bool> of) => commands.Select((c, i) => (c, i)).Where(p => p.c is ImageCommand { Source: { } g } && of(g)).Select(p => p.i).DefaultIfEmpty(-1).Max();
        var banner = commands.Select((c, i) => (c, i)).Where(p => p.c is ImageCommand { Source: { } g } && g.SceneObject.Name == "Boss Fight Intro").Select(p => p.i).DefaultIfEmpty(-1).Min();
        Assert.True(banner >= 0, "no banner drawn");
        foreach (var (button, _) in SideButtonParts(ui.startGameManager))
        {
            // The button's last image, its children's included, must come before the banner's
            // first: with the banner at 40, 13 passes and 41 fails.
            Assert.True(Last(g => g.SceneObject.Name == button || g.Transform.IsChildOf(FindButton(ui.startGameManager, button))) < banner, $"{button} is drawn over the banner");
        }
    }

    [Fact]
    public void TheWaitingOverlaySitsOnACardThatCoversTheReviveButton()
    {
        var (engine, ui) = Load("en");
        ui.ActiveReviveGame(false);
        Run(engine, 40);
        ui.goWaitLoadingAdsScreen!.SetActive(true);
        Run(engine, 10);

        var commands = UiSystem.Of(engine).DrawList.Commands.ToList();
        var overlay = ui.goWaitLoadingAdsScreen.Transform;
        // Single fails the test unless exactly one card lies under the overlay; the name alone
        // could match a card elsewhere.
        var card = commands.OfType<ImageCommand>().Single(c => c.Source?.SceneObject.Name == "Card" && c.Source.Transform.IsChildOf(overlay));
        var label = commands.OfType<TextCommand>().Single(c => c.Source?.Transform.IsChildOf(overlay) == true);
        var revive = ui.reviveGameManager.btnConfirm.SceneObject.Layout().ScreenRect;
        Assert.True(Inside(label.Rect, card.Rect), "the label runs off its card");
        Assert.True(Inside(revive, card.Rect), "the revive button shows beside the card");
        // The card has to be drawn first, or it would hide its own label.
        Assert.True(commands.IndexOf(card) < commands.IndexOf(label));
    }

    public void Dispose() => text.Dispose();

    private (Engine Engine, UIManager Ui) Load(string code)
    {
        var preferences = new MemoryPreferenceStore();
        // The scene is loaded with the language already stored, as if the player had chosen it
        // earlier.
        preferences.SetString(LocalizationManager.IS_SETTING_LANG_CODE_KEY, code);
        var host = new HeadlessHost(new EngineServices { Preferences = preferences, Resources = new TextResources(TextResources.FindAssets()) });
        var engine = host.Engine;
        engine.Screen.Width = 1080;
        engine.Screen.Height = 1920;
        // Set before the scene loads, so that layout measures with the shaper from the first
        // frame.
        UiSystem.Of(engine).TextMetrics = new ShaperTextMetrics(text, () => code);
        GameScene.Register(engine);
        // Run does nothing for an engine missing from this map, so the entry must be made before
        // the frames below.
        hosts[engine] = host;
        engine.Scenes.LoadImmediately(SceneController.GameSceneIndex);
        Run(engine, 30);
        return (engine, engine.FindObjectOfType<UIManager>()!);
    }

    private readonly Dictionary<Engine, HeadlessHost> hosts = [];

    private void Run(Engine engine, int frames)
    {
        if (hosts.TryGetValue(engine, out var host))
        {
            host.RunFrames(frames);
        }
    }

    // Each side button with its label, as boxes on the screen.
    private static IEnumerable<(string Button, Restack.Platform.UI.Rect Part)> SideButtonParts(StartGameManager start, bool withSkip = false) =>
        new[] { start.btnMenu?.SceneObject, start.btnDaily?.SceneObject, start.btnSetting?.SceneObject, withSkip ? start.btnSkipLevel?.SceneObject : null }
            .OfType<SceneObject>()
            .SelectMany(b => b.GetComponentsInChildren<RectLayout>().Select(r => (b.Name, r.ScreenRect)));

    /// <summary>
    /// Throws for a name other than these buttons'; the skip button is not among them.
    /// </summary>
    private static Transform FindButton(StartGameManager start, string name) =>
        new[] { start.btnMenu?.SceneObject, start.btnDaily?.SceneObject, start.btnSetting?.SceneObject }.OfType<SceneObject>().First(o => o.Name == name).Transform;

    /// <summary>
    /// The label's layout box, not the outline of its letters.
    /// </summary>
    private static Restack.Platform.UI.Rect Drawn(Label label) => label.Layout!.ScreenRect;

    private static bool Inside(Restack.Platform.UI.Rect inner, Restack.Platform.UI.Rect outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.Right <= outer.Right && inner.Bottom <= outer.Bottom;

    /// <summary>
    /// Strict comparisons let boxes touch: one ending at x = 100 and one starting there do not
    /// overlap.
    /// </summary>
    private static bool Overlap(Restack.Platform.UI.Rect a, Restack.Platform.UI.Rect b) =>
        a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>
    /// Maps each key in the language file's items to its text; a key that appears twice makes
    /// ToDictionary throw.
    /// </summary>
    private static Dictionary<string, string> ReadTexts(string code)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(TextResources.FindAssets(), "lang", code + ".json")));
        return doc.RootElement.GetProperty("items").EnumerateArray()
            .ToDictionary(e => e.GetProperty("key").GetString()!, e => e.GetProperty("value").GetString()!);
    }
}
