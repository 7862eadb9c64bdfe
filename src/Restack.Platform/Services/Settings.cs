/*
 * Looks up string settings in layers and converts them on reading. Load turns the JSON file into a
 * map once, and the constructor takes that map and a function for environment lookups, which lets
 * Of cut the environment off. Get(key) holds the whole order of precedence: values given to Set,
 * then the environment, then the file. The typed getters build on it and use the caller's fallback
 * when the text does not convert.
 */
using System.Text.Json;
using Restack.Platform.Diagnostics;

namespace Restack.Platform.Services;

/// <summary>
/// Operator settings: an environment variable RESTACK_NAME wins over the key "name" of the
/// settings file ($XDG_CONFIG_HOME/restack/settings.json), which wins over the built-in default.
/// </summary>
public sealed class Settings
{
    private readonly Dictionary<string, string> fileValues;
    private readonly Func<string, string?> environment;
    private readonly Dictionary<string, string> overrides = new(StringComparer.OrdinalIgnoreCase);

    public Settings(Dictionary<string, string>? fileValues = null, Func<string, string?>? environment = null)
    {
        // Copied into a map that ignores case, so file keys match however they are capitalised.
        this.fileValues = new Dictionary<string, string>(fileValues ?? [], StringComparer.OrdinalIgnoreCase);
        this.environment = environment ?? Environment.GetEnvironmentVariable;
    }

    /// <summary>The operator's settings of this user: the settings file of the config folder and the environment.</summary>
    public static Settings FromEnvironment(DataPaths paths) => Load(paths.ConfigFile("settings.json"));

    /// <summary>Settings with the given values and nothing from the environment or a file.</summary>
    public static Settings Of(params (string Key, string Value)[] values) =>
        new(values.ToDictionary(v => v.Key, v => v.Value), _ => null);

    private const long MaxFileBytes = 1 << 20;

    public static Settings Load(string path)
    {
        var values = new Dictionary<string, string>();
        if (FileKinds.Of(path) is not FileKind.Missing)
        {
            try
            {
                if (!BoundedFile.TryReadText(path, MaxFileBytes, out var text, out var problem))
                {
                    // Thrown only to reach the catch below, so an unreadable file is treated like
                    // a malformed one: logged, with the other layers still working.
                    throw new IOException(problem);
                }
                using var doc = JsonDocument.Parse(text);
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    // Other kinds keep their JSON text, so 5 and true in the file read the same as
                    // "5" and "true".
                    values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
                }
            }
            catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or InvalidOperationException)
            {
                Log.Warning($"settings file '{path}' ignored: {e.Message}");
            }
        }
        return new Settings(values);
    }

    /// <summary>Sets a value for this run (command-line switches).</summary>
    public void Set(string key, string value) => overrides[key] = value;

    public string? Get(string key)
    {
        if (overrides.TryGetValue(key, out var o))
        {
            return o;
        }
        // The key remote_config_timeout is looked up as RESTACK_REMOTE_CONFIG_TIMEOUT.
        var env = environment("RESTACK_" + key.ToUpperInvariant());
        // An empty variable counts as unset and lets the file value through, whereas an empty
        // value given to Set is returned as it is.
        if (!string.IsNullOrEmpty(env))
        {
            return env;
        }
        return fileValues.TryGetValue(key, out var v) ? v : null;
    }

    public string Get(string key, string fallback) => Get(key) ?? fallback;

    public bool GetBool(string key, bool fallback) => Get(key)?.Trim().ToLowerInvariant() switch
    {
        "1" or "true" or "yes" or "on" => true,
        "0" or "false" or "no" or "off" => false,
        _ => fallback,
    };

    /// <summary>
    /// Parsing is culture-free with a point for decimals: "1.5" is read, "1,5" gives the fallback.
    /// NaN and infinities parse but are refused by the finite check.
    /// </summary>
    public double GetNumber(string key, double fallback) =>
        double.TryParse(Get(key), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) ? d : fallback;
}
