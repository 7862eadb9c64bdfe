using Restack.Game.Progress;
using Restack.Game.Services;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Services;

namespace Restack.Game.Localization;

/// <summary>
/// The texts of the player's language. One instance lives for the whole run; it picks the
/// language on its first frame (the stored choice, else the system's language when the game has
/// it, else English) and answers lookups with the caller's default for missing keys.
/// </summary>
public sealed class LocalizationManager : Component, ILocalizedText
{
    public const string missingTextString = " ";

    public const string defaultLangCode = "en";

    public const string IS_SETTING_LANG_CODE_KEY = "IS_SETTING_LANG_CODE_KEY";

    public static readonly string[] LIST_LANG = LanguageTable.Names;

    public static readonly string[] LIST_LANG_CODE = LanguageTable.Codes;

    /// <summary>The texts of the calling thread's engine.</summary>
    public static LocalizationManager? instance
    {
        get => Engine.FindCurrent<LocalizationManager>();
        set
        {
            if (value is null)
            {
                Engine.Current.Instances.Remove<LocalizationManager>();
            }
            else
            {
                Engine.Current.Instances.Set(value);
            }
        }
    }

    public Dictionary<string, string> localizedText = [];

    public bool isReady;

    private IPreferenceStore Store => Engine.Services.Preferences;

    public void LoadLocalizedText(string langCode)
    {
        localizedText = [];
        var resources = Engine.Services.Resources;
        var items = LanguageTable.Contains(langCode) ? Read(resources, langCode) : null;
        if (items is null)
        {
            Log.Warning($"no texts for language '{langCode}'; using English");
            items = Read(resources, defaultLangCode) ?? [];
        }
        else
        {
            Log.Info($"texts loaded for language '{langCode}'");
        }
        foreach (var item in items)
        {
            if (item?.key is { } key)
            {
                localizedText[key] = item.value ?? string.Empty;
            }
        }
        isReady = true;
    }

    public string GetLocalizedValue(string key, string defaultValue) =>
        localizedText.TryGetValue(key, out var value) ? value : defaultValue;

    public bool GetIsReady() => isReady;

    /// <summary>The stored language; on the first start, the system's language when the table has it, else English (stored).</summary>
    public string GetCurrentLangCode()
    {
        if (Store.HasKey(IS_SETTING_LANG_CODE_KEY))
        {
            return Store.GetString(IS_SETTING_LANG_CODE_KEY);
        }
        var code = CodeForSystemLanguage(Engine.Services.SystemLanguage);
        Store.SetString(IS_SETTING_LANG_CODE_KEY, code);
        return code;
    }

    /// <summary>The first table entry whose name contains the system's language name; English when none does.</summary>
    internal static string CodeForSystemLanguage(string? systemLanguage)
    {
        // An empty name would be contained in every entry.
        if (string.IsNullOrWhiteSpace(systemLanguage) || systemLanguage == SystemLanguage.Unknown)
        {
            return defaultLangCode;
        }
        var name = systemLanguage.ToLowerInvariant();
        for (var i = 0; i < LIST_LANG.Length; i++)
        {
            if (LIST_LANG[i].ToLowerInvariant().Contains(name, StringComparison.Ordinal))
            {
                return LIST_LANG_CODE[i].ToLowerInvariant();
            }
        }
        return defaultLangCode;
    }

    protected override void OnCreate()
    {
        var other = Engine.Instances.Find<LocalizationManager>();
        if (other is not null && other != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        Engine.Instances.Set(this);
        SceneObject.KeepAcrossLoads();
    }

    protected override void OnFirstFrame()
    {
        if (Engine.Instances.Find<LocalizationManager>() == this)
        {
            LoadLocalizedText(GetCurrentLangCode());
        }
    }

    protected override void OnDestroy() => Engine.Instances.Remove(this);

    private static LocalizationItem?[]? Read(TextResources resources, string code)
    {
        var path = "lang/" + code;
        if (!resources.Exists(path))
        {
            return null;
        }
        var data = JsonText.Deserialize(resources.Load(path), StoredJson.Shared.LocalizationData);
        if (data?.items is null)
        {
            Log.Warning($"language file '{path}' holds no items");
            return null;
        }
        return data.items;
    }
}
