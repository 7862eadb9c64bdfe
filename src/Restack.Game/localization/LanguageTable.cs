namespace Restack.Game.Localization;

/// <summary>The languages the game has texts for: English display name and code at the same position.</summary>
public static class LanguageTable
{
    public static readonly string[] Names =
    [
        "Afrikaans", "Arabic", "Basque", "Belarusian", "Bulgarian", "Catalan", "Chinese", "Czech", "Danish", "Dutch",
        "English", "Estonian", "Finnish", "French", "German", "Greek", "Hebrew", "Hungarian", "Icelandic", "Indonesian",
        "Italian", "Japanese", "Korean", "Latvian", "Lithuanian", "Norwegian", "Polish", "Portuguese", "Romanian", "Russian",
        "Slovak", "Slovenian", "Spanish", "Swedish", "Thai", "Turkish", "Ukrainian", "Vietnamese",
    ];

    public static readonly string[] Codes =
    [
        "af", "ar", "eu", "be", "bg", "ca", "zh", "cs", "da", "nl",
        "en", "et", "fi", "fr", "de", "el", "he", "hu", "is", "id",
        "it", "ja", "ko", "lv", "lt", "no", "pl", "pt", "ro", "ru",
        "sk", "sl", "es", "sv", "th", "tr", "uk", "vi",
    ];

    /// <summary>Each language's name in its own language and script, as the picker shows it.</summary>
    public static readonly string[] NativeNames =
    [
        "Afrikaans", "العربية", "Euskara", "Беларуская", "Български", "Català", "中文", "Čeština", "Dansk", "Nederlands",
        "English", "Eesti", "Suomi", "Français", "Deutsch", "Ελληνικά", "עברית", "Magyar", "Íslenska", "Bahasa Indonesia",
        "Italiano", "日本語", "한국어", "Latviešu", "Lietuvių", "Norsk", "Polski", "Português", "Română", "Русский",
        "Slovenčina", "Slovenščina", "Español", "Svenska", "ไทย", "Türkçe", "Українська", "Tiếng Việt",
    ];

    public static bool Contains(string? code) => code is not null && Array.IndexOf(Codes, code) >= 0;

    /// <summary>Languages written from right to left, whose rows of icon, label and switch are mirrored.</summary>
    public static bool IsRightToLeft(string? code) => code is "ar" or "he";
}
