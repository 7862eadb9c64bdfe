/*
 * Turns the first usable locale variable, or failing that the current UI culture, into an English
 * language name without region, giving Unknown for a code .NET cannot place.
 */
using System.Globalization;

namespace Restack.Platform.Services;

/// <summary>The operating system's language, as an English name ("English", "Chinese", "Norwegian").</summary>
public static class SystemLanguage
{
    public const string Unknown = "Unknown";

    /// <summary>From LC_ALL, LC_MESSAGES or LANG (POSIX locale names like "fr_CA.UTF-8"), else the current culture.</summary>
    public static string FromEnvironment()
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(name);
            // "C", "POSIX" and "C.UTF-8" name no language, so the next variable gets its turn.
            if (!string.IsNullOrEmpty(value) && value is not "C" and not "POSIX" && !value.StartsWith("C.", StringComparison.Ordinal))
            {
                return FromLocaleName(value);
            }
        }
        return FromLocaleName(CultureInfo.CurrentUICulture.Name);
    }

    public static string FromLocaleName(string locale)
    {
        // "fr_CA.UTF-8" shrinks to "fr_CA", "fr-CA", then "fr", so region and encoding never reach
        // the lookup.
        var code = locale.Split('.', '@')[0].Replace('_', '-').Split('-')[0].ToLowerInvariant();
        switch (code)
        {
            case "":
                return Unknown;
            // Both written forms share one name here; the culture lookup would tell them apart.
            case "nb" or "nn" or "no":
                return "Norwegian";
            case "iw":
                return "Hebrew";
            case "in":
                return "Indonesian";
        }
        try
        {
            var culture = CultureInfo.GetCultureInfo(code);
            var english = culture.EnglishName;
            var paren = english.IndexOf(" (", StringComparison.Ordinal);
            var name = paren > 0 ? english[..paren] : english;
            // A made-up but well-formed code may yield a culture instead of throwing, so its
            // language code and name are checked too.
            return culture.ThreeLetterISOLanguageName == "ivl" || name.StartsWith("Unknown", StringComparison.Ordinal) ? Unknown : name;
        }
        catch (CultureNotFoundException)
        {
            return Unknown;
        }
    }
}
