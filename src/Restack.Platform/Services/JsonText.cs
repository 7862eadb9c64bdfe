using System.Text.Encodings.Web;
using System.Text.Json;
using Restack.Platform.Diagnostics;

namespace Restack.Platform.Services;

/// <summary>
/// The object serializer: public fields and properties in their declared order, compact (no
/// blanks), text as written (no escaping of non-ASCII letters or emoji).
/// </summary>
public static class JsonText
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
        Converters = { new RawTextConverter() },
    };

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>The object the text describes, or null (logged) when it does not parse.</summary>
    public static T? Deserialize<T>(string? text)
        where T : class
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize<T>(text, Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            Log.Warning($"JSON text for {typeof(T).Name} does not parse: {e.Message}");
            return null;
        }
    }
}
