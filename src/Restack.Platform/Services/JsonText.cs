using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Restack.Platform.Diagnostics;

namespace Restack.Platform.Services;

/// <summary>
/// The object serializer: public fields and properties in their declared order, compact (no
/// blanks), text as written (no escaping of non-ASCII letters or emoji).
/// </summary>
/// <remarks>
/// Any object goes through reflection; the texts read and written while a round plays (the save,
/// the catalogue, the language files, replays) pass their generated type information instead, so
/// that no serializer code is built and compiled while frames are being drawn.
/// </remarks>
public static class JsonText
{
    private static readonly JsonSerializerOptions Options = NewOptions();

    /// <summary>Fresh options of this serializer's form, for a generated context of the stored types (which must include fields).</summary>
    public static JsonSerializerOptions NewOptions() => new()
    {
        IncludeFields = true,
        WriteIndented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
        Converters = { new RawTextConverter() },
    };

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    public static string Serialize<T>(T value, JsonTypeInfo<T> type) => JsonSerializer.Serialize(value, type);

    /// <summary>The object the text describes, or null (logged) when it does not parse.</summary>
    public static T? Deserialize<T>(string? text)
        where T : class => Parse(text, t => JsonSerializer.Deserialize<T>(t, Options));

    /// <summary>The object the text describes, read through its generated type information, or null (logged) when it does not parse.</summary>
    public static T? Deserialize<T>(string? text, JsonTypeInfo<T> type)
        where T : class => Parse(text, t => JsonSerializer.Deserialize(t, type));

    private static T? Parse<T>(string? text, Func<string, T?> read)
        where T : class
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }
        try
        {
            return read(text);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            Log.Warning($"JSON text for {typeof(T).Name} does not parse: {e.Message}");
            return null;
        }
    }
}
