using System.Globalization;
using System.Text.Json;

namespace Restack.Platform.Services.Remote;

/// <summary>Typed reads of fetched JSON values; a value of another kind reads as absent.</summary>
internal static class JsonValues
{
    public static bool TryGetString(JsonElement e, out string value)
    {
        value = e.ValueKind == JsonValueKind.String ? e.GetString()! : string.Empty;
        return e.ValueKind == JsonValueKind.String;
    }

    /// <summary>A whole JSON number, or a string holding one (servers often send numbers as text).</summary>
    public static bool TryGetLong(JsonElement e, out long value)
    {
        value = 0;
        return e.ValueKind switch
        {
            JsonValueKind.Number => e.TryGetInt64(out value),
            JsonValueKind.String => long.TryParse(e.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value),
            _ => false,
        };
    }

    /// <summary>A JSON boolean, or the string "true" or "false" in any case.</summary>
    public static bool TryGetBool(JsonElement e, out bool value)
    {
        value = e.ValueKind == JsonValueKind.True;
        return e.ValueKind switch
        {
            JsonValueKind.True or JsonValueKind.False => true,
            JsonValueKind.String => bool.TryParse(e.GetString()?.Trim(), out value),
            _ => false,
        };
    }
}
