/*
 * Serialises strings by building the quoted literal by hand and giving it to the writer as raw
 * JSON, which bypasses the encoder of the serializer options; reading is left to the reader's own
 * unescaping.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Restack.Platform.Services;

/// <summary>
/// Writes strings with only the escapes JSON requires, so emoji and other letters outside the
/// basic plane stay readable in stored texts (the built-in encoders escape them).
/// </summary>
internal sealed class RawTextConverter : JsonConverter<string>
{
    public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.GetString();

    public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options)
    {
        var sb = new StringBuilder(value.Length + 2);
        sb.Append('"');
        foreach (var c in value)
        {
            switch (c)
            {
                case '"':
                    sb.Append("\\\"");
                    break;
                case '\\':
                    sb.Append("\\\\");
                    break;
                case '\n':
                    sb.Append("\\n");
                    break;
                case '\r':
                    sb.Append("\\r");
                    break;
                case '\t':
                    sb.Append("\\t");
                    break;
                case < ' ':
                    sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
                    break;
                default:
                    // Both halves of a surrogate pair land here and go out in order, so an emoji
                    // stays whole.
                    sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
        writer.WriteRawValue(sb.ToString(), skipInputValidation: true);
    }
}
