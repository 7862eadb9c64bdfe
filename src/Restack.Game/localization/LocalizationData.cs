/*
 * Holds a parsed language file, whose null entries and keys LocalizationManager skips and whose
 * null values become empty text.
 */
namespace Restack.Game.Localization;

/// <summary>A language file: {"items":[{"key":"txt_level","value":"Level"}, ...]}.</summary>
public sealed class LocalizationData
{
    public LocalizationItem?[]? items;
}

public sealed class LocalizationItem
{
    public string? key;

    public string? value;
}
