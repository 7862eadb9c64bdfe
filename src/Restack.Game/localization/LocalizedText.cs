using Restack.Platform.Core;
using Restack.Platform.UI;

namespace Restack.Game.Localization;

/// <summary>Replaces the authored text of the label on the same object with the localized text of its key when the scene starts.</summary>
public sealed class LocalizedText : Component
{
    public string key = string.Empty;

    protected override void OnFirstFrame()
    {
        var store = LocalizationManager.instance;
        if (store is null || !store.isReady)
        {
            return;
        }
        var text = store.GetLocalizedValue(key, LocalizationManager.missingTextString);
        if (text != LocalizationManager.missingTextString && GetComponent<Label>() is { } label)
        {
            label.Text = text;
        }
    }
}
