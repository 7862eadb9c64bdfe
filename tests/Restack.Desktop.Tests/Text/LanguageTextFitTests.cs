using System.Numerics;
using Restack.Desktop.Text;
using Restack.Desktop.UI;
using Restack.Game.Localization;
using Restack.Game.Scenes;
using Restack.Game.Screens;
using Restack.Platform.Hosting;
using Restack.Platform.Services;
using Restack.Platform.UI;

namespace Restack.Desktop.Tests.Text;

/// <summary>Level names, descriptions and toasts of every language in the boxes the game shows them in.</summary>
public sealed class LanguageTextFitTests : IDisposable
{
    private readonly TextEngine text = new();
    private readonly HeadlessHost host = new();

    public static TheoryData<string> Codes => [.. LocalizationManager.LIST_LANG_CODE];

    [Theory]
    [MemberData(nameof(Codes))]
    public void EveryNameDescriptionAndToastFitsItsBoxWithWholeWords(string code)
    {
        var language = code;
        UiSystem.Of(host.Engine).TextMetrics = new ShaperTextMetrics(text, () => language);
        var canvas = UiElements.CreateCanvas("Screens");
        var end = GameScreensEnd.Build(canvas.Transform, null!);
        var toast = GameScreensToast.Build().SceneObject.GetComponentInChildren<Label>(includeInactive: true)!;
        var boxes = new (string Prefix, Label Label)[]
        {
            ("level_", end.txtNameLevelOverlayFunctionMode),
            ("level_", end.txtNameLevel),
            ("script_", end.txtDescriptionOverlayFunctionMode),
            ("script_", end.txtDescription),
            ("txt_toast_", toast),
        };
        var texts = TextResources.FromDefaultLocation().Load("lang/" + code) is { } json
            ? JsonText.Deserialize<LocalizationData>(json)?.items ?? []
            : [];
        Assert.NotEmpty(texts);

        var faults = new List<string>();
        foreach (var (prefix, label) in boxes)
        {
            var box = label.Layout!.Size;

            foreach (var item in texts.Where(i => i?.key?.StartsWith(prefix, StringComparison.Ordinal) == true))
            {
                label.Text = item!.value!;
                var size = label.EffectiveFontSize(box);
                var layout = text.Shaper.Layout(label.Text, new TextStyle(size, Restack.Platform.Mathematics.Color.White, label.Bold, code, WrapWidth: label.Wrap ? box.X : null));
                if (layout.WordsBroken || layout.Width > box.X + 0.5f || layout.Height > box.Y + 0.5f)
                {
                    faults.Add($"{item.key} in {label.SceneObject.Name} ({box.X:0} x {box.Y:0}) at {size:0} px: {layout.Width:0} x {layout.Height:0}");
                }
            }
        }

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void EveryInterfaceLabelFitsItsBoxWithWholeWords(string code)
    {
        var language = code;
        UiSystem.Of(host.Engine).TextMetrics = new ShaperTextMetrics(text, () => language);
        var holder = new Restack.Platform.Core.SceneObject("UIManager");
        holder.SetActive(false);
        var ui = holder.AddComponent<UIManager>();
        ui.gameManager = holder.AddComponent<Restack.Game.Gameplay.GameManager>();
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
        var texts = Texts(code);

        var faults = new List<string>();
        foreach (var localized in root.SceneObject.GetComponentsInChildren<LocalizedText>(includeInactive: true))
        {
            if (localized.GetComponent<Label>() is not { } label || !texts.TryGetValue(localized.key, out var value))
            {
                continue;
            }
            label.Text = value;
            var box = label.Layout!.Size;
            var size = label.EffectiveFontSize(box);
            var layout = text.Shaper.Layout(value, new TextStyle(size, Restack.Platform.Mathematics.Color.White, label.Bold, code, WrapWidth: label.Wrap ? box.X : null));
            if (layout.WordsBroken || layout.Width > box.X + 0.5f || layout.Height > box.Y + 0.5f)
            {
                faults.Add($"{localized.key} ({box.X:0} x {box.Y:0}) at {size:0} px: {layout.Width:0} x {layout.Height:0}");
            }
        }

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    private static Dictionary<string, string> Texts(string code) =>
        (TextResources.FromDefaultLocation().Load("lang/" + code) is { } json ? JsonText.Deserialize<LocalizationData>(json)?.items : null)?
            .Where(i => i?.key is not null && i.value is not null)
            .ToDictionary(i => i!.key!, i => i!.value!) ?? [];

    public void Dispose() => text.Dispose();
}
