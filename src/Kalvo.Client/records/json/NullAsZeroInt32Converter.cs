using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kalvo.Client.Records;

/// <summary>
/// Ints take integer numbers only; a JSON null leaves the member at 0 rather than failing the whole body,
/// because the backend writes null for counts it has not computed yet.
/// </summary>
internal sealed class NullAsZeroInt32Converter : JsonConverter<int>
{
    public override bool HandleNull => true;

    public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return 0;
        }

        if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var value))
        {
            return value;
        }

        // No message: the serializer then names the member's path, which is what a log line needs.
        throw new JsonException();
    }

    public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}
