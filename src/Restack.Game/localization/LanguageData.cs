namespace Restack.Game.Localization;

/// <summary>One row of the language picker.</summary>
public sealed class LanguageData
{
    public int index;

    /// <summary>The English name, as the analytics events carry it.</summary>
    public string name = "English";

    /// <summary>The name in the language itself, as the row shows it.</summary>
    public string nativeName = "English";

    public string langCode = "en";

    public bool isSelected;

    public LanguageData()
    {
    }

    public LanguageData(string name, string langCode, bool isSelected, int index)
    {
        this.name = name;
        nativeName = name;
        this.langCode = langCode;
        this.isSelected = isSelected;
        this.index = index;
    }
}
