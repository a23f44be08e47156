/*
 * Reads the bool members of the records RecordJsonContext describes, so that a null flag does not
 * fail the whole body.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kalvo.Client.Records;

/// <summary>Flags take true or false only; a JSON null leaves the member false.</summary>
internal sealed class NullAsFalseBooleanConverter : JsonConverter<bool>
{
    public override bool HandleNull => true;

    /// <summary>
    /// A string or number, such as "true" or 1, throws, and RecordJson.Decode rethrows that as
    /// RecordDecodeException.
    /// </summary>
    public override bool Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType switch
        {
            JsonTokenType.Null or JsonTokenType.False => false,
            JsonTokenType.True => true,
            _ => throw new JsonException(),
        };

    public override void Write(Utf8JsonWriter writer, bool value, JsonSerializerOptions options) => writer.WriteBooleanValue(value);
}
