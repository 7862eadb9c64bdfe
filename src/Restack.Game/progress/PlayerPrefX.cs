using System.Globalization;
using Restack.Platform.Core;
using Restack.Platform.Diagnostics;
using Restack.Platform.Mathematics;
using Restack.Platform.Services;

namespace Restack.Game.Progress;

/// <summary>Typed values on top of the preference store (flags as 1/0, 64-bit numbers as decimal text) and the Unix time.</summary>
public static class PlayerPrefX
{
    public static readonly DateTime unixTime = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The wall clock of the calling thread's engine; tests give their own.</summary>
    internal static TimeProvider Clock
    {
        get => Engine.FindCurrent<WallClock>()?.Time ?? TimeProvider.System;
        set => Engine.Current.Instances.Set(new WallClock(value));
    }

    /// <summary>The preference store of the engine running on this thread.</summary>
    internal static IPreferenceStore Store => Engine.Current.Services.Preferences;

    public static bool GetBool(string key, bool defaultValue) => Store.GetInt(key, defaultValue ? 1 : 0) == 1;

    public static void SetBool(string key, bool value) => Store.SetInt(key, value ? 1 : 0);

    public static long GetLong(string key, long defaultValue)
    {
        var text = Store.GetString(key, defaultValue.ToString(CultureInfo.InvariantCulture));
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }
        Log.Warning($"preference '{key}' holds '{text}', not a whole number; using {defaultValue}");
        return defaultValue;
    }

    public static void SetLong(string key, long value) => Store.SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public static long GetCurrentUnixTimestampSeconds() => (long)(Clock.GetUtcNow().UtcDateTime - unixTime).TotalSeconds;

    /// <summary>A random integer in [min, max) not in usedValues; -1 when every value is taken.</summary>
    public static int UniqueRandomInt(List<int> usedValues, int min, int max)
    {
        var random = Engine.Current.Random;
        if (usedValues.Count == 0)
        {
            return random.Range(min, max);
        }
        if (usedValues.Count == max - min)
        {
            return -1;
        }
        while (true)
        {
            var value = random.Range(min, max);
            if (!usedValues.Contains(value))
            {
                return value;
            }
        }
    }

    private sealed record WallClock(TimeProvider Time);
}
