using System.Globalization;

namespace Restack.Game.Localization;

/// <summary>Texts with a number in them: the translation says where the number goes with "{0}".</summary>
public static class LocalizedPattern
{
    /// <summary>The key's text with value in place of "{0}"; English when the translation is missing or has lost its "{0}".</summary>
    public static string Fill(string key, string english, int value)
    {
        var pattern = LocalizationManager.instance?.GetLocalizedValue(key, english) ?? english;
        if (!pattern.Contains("{0}", StringComparison.Ordinal))
        {
            pattern = english;
        }
        return pattern.Replace("{0}", value.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }
}
