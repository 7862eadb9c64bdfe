namespace Restack.Game.Services;

/// <summary>Texts in the player's language; the language store provides them.</summary>
public interface ILocalizedText
{
    /// <summary>The text for the key, or defaultValue when there is none.</summary>
    string GetLocalizedValue(string key, string defaultValue);
}
