using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace ApexHunt.Engine.Net;

/// <summary>Reads JSON into plain records: missing members keep their defaults, unknown members
/// are ignored. Broken text yields null with a log line.</summary>
/// <remarks>Member names match exactly as the record declares them (case-sensitive); public
/// fields are read as well as properties. A string member also takes a JSON number or boolean as
/// its text, because outside services send coordinates as numbers.</remarks>
public static class Json
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        Converters = { new LenientStringConverter() },
    };

    public static T? FromJson<T>(string json) where T : class
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            Debug.LogWarning($"JSON for {typeof(T).Name} is empty.");
            return null;
        }
        try
        {
            var value = JsonSerializer.Deserialize<T>(json, Options);
            if (value is null) Debug.LogWarning($"JSON for {typeof(T).Name} is null.");
            return value;
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            Debug.LogWarning($"JSON for {typeof(T).Name} is unreadable: {ex.Message}");
            return null;
        }
    }

    private sealed class LenientStringConverter : JsonConverter<string>
    {
        public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.TokenType switch
        {
            JsonTokenType.String => reader.GetString(),
            JsonTokenType.Number => Encoding.UTF8.GetString(reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan),
            JsonTokenType.True => "true",
            JsonTokenType.False => "false",
            JsonTokenType.Null => null,
            _ => throw new JsonException($"Expected text but found {reader.TokenType}."),
        };

        public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WriteStringValue(value);
    }
}
