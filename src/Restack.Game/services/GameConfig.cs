using System.Globalization;
using Restack.Platform.Core;

namespace Restack.Game.Services;

/// <summary>The game switches of the remote store, copied by the game session at every scene load.</summary>
public sealed class GameConfig
{
    public List<int> ListCategoryOrder { get; private set; } = [];

    public bool EnableBottomDialog { get; private set; }

    public bool EnableDefaultVibrate { get; private set; }

    public bool EnableBossFight { get; private set; }

    public bool EnableShowGuideMenu { get; private set; }

    public bool EnableSkipInSaveMe { get; private set; }

    public bool EnableShowNewCat { get; private set; }

    public bool EnableDismissDialog { get; private set; }

    /// <summary>The switches of the calling thread's engine.</summary>
    public static GameConfig GetInstance() => Engine.Current.Instances.GetOrAdd(static () => new GameConfig());

    /// <summary>Every piece between commas as a number, in order; a piece that does not parse counts as 0.</summary>
    public static List<int> GetListIntFromString(string text) =>
        [.. text.Split(',').Select(piece => int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0)];

    public void UpdateConfigData() => UpdateConfigData(RemoteConfig.GetInstance().configData);

    public void UpdateConfigData(IReadOnlyDictionary<string, object> store)
    {
        ListCategoryOrder = GetListIntFromString(store.GetValueOrDefault("category_order")?.ToString() ?? string.Empty);
        EnableBottomDialog = store.GetValueOrDefault("enable_bottom_dialog") is true;
        EnableDefaultVibrate = store.GetValueOrDefault("enable_default_vibrate") is true;
        EnableBossFight = store.GetValueOrDefault("enable_boss_fight") is true;
        EnableShowGuideMenu = store.GetValueOrDefault("enable_show_guide_menu") is true;
        EnableSkipInSaveMe = store.GetValueOrDefault("enable_skip_in_save_me") is true;
        EnableShowNewCat = store.GetValueOrDefault("enable_show_new_cat") is true;
        EnableDismissDialog = store.GetValueOrDefault("enable_dismiss_dialog") is true;
    }
}
