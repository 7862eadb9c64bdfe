using Restack.Platform.Core;

namespace Restack.Game.Localization;

/// <summary>Replaces a text widget's authored text with the localized text of its key when the scene starts.</summary>
public sealed class LocalizedText : Component
{
    public string key = string.Empty;

    /// <summary>Writes the text into the widget on the same object.</summary>
    public Action<string>? setText;

    protected override void OnFirstFrame()
    {
        var store = LocalizationManager.instance;
        if (store is null || !store.isReady)
        {
            return;
        }
        var text = store.GetLocalizedValue(key, LocalizationManager.missingTextString);
        if (text != LocalizationManager.missingTextString)
        {
            setText?.Invoke(text);
        }
    }
}
