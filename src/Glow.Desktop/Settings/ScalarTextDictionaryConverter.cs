/*
 * Lets AttributionSettings accept conversion values of mixed scalar types as one string
 * dictionary. A nested object or array raises a JsonException, which SettingsLoader answers with
 * the default settings.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Glow.Desktop.Settings;

/// <summary>Reads a JSON object of scalars (strings, numbers, booleans, null) as text values.</summary>
internal sealed class ScalarTextDictionaryConverter : JsonConverter<IReadOnlyDictionary<string, string>>
{
    public override IReadOnlyDictionary<string, string> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("expected an object");
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var key = reader.GetString() ?? "";
            reader.Read();
            // A repeated key keeps its last value. Numbers are copied as written, so 1.50 stays
            // "1.50" and large values lose no digits.
            map[key] = reader.TokenType switch
            {
                JsonTokenType.String => reader.GetString() ?? "",
                JsonTokenType.Number => System.Text.Encoding.UTF8.GetString(reader.ValueSpan),
                JsonTokenType.True => "true",
                JsonTokenType.False => "false",
                JsonTokenType.Null => "",
                _ => throw new JsonException("expected a string, number or boolean"),
            };
        }
        return map;
    }

    public override void Write(Utf8JsonWriter writer, IReadOnlyDictionary<string, string> value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        // Values go out as JSON strings, so a number 5 that was read comes back as "5".
        foreach (var (k, v) in value) writer.WriteString(k, v);
        writer.WriteEndObject();
    }
}
