/*
 * Settles the app's version and identifier: settings come first, with the assembly's build version
 * and a constant identifier as fallbacks.
 */
using System.Reflection;

namespace Restack.Platform.Services;

/// <summary>The app's version and identifier (settings "version" and "app_id").</summary>
public sealed record AppInfo(string Version, string Identifier)
{
    public const string DefaultIdentifier = "app.restack.game";

    /// <summary>
    /// Drops anything from the first '+', so "1.2.0+abc" gives "1.2.0"; an assembly without the
    /// attribute gives "0.0.0".
    /// </summary>
    public static string BuildVersion =>
        typeof(AppInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0.0.0";

    public static AppInfo FromSettings(Settings settings) =>
        new(settings.Get("version", BuildVersion), settings.Get("app_id", DefaultIdentifier));
}
