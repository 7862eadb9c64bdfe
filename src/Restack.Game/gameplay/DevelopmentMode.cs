using Restack.Platform.Core;
using Restack.Platform.Services;

namespace Restack.Game.Gameplay;

/// <summary>
/// Whether the game runs for its developers (the program's --dev switch, kept as the setting
/// "dev"). Players never have it: it forces switches and turns on debug keys.
/// </summary>
public static class DevelopmentMode
{
    public const string SettingKey = "dev";

    public static bool IsOn => Engine.HasCurrent && Engine.Current.Services.Settings.GetBool(SettingKey, false);
}
