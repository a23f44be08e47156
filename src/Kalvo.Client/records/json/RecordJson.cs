using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Kalvo.Client.Records;

/// <summary>The one way a backend body becomes a record.</summary>
public static class RecordJson
{
    /// <summary>Decodes <paramref name="utf8"/>, a body as it arrived, as one JSON object of type <typeparamref name="T"/>.</summary>
    /// <exception cref="RecordDecodeException">the body is not UTF-8 JSON, not an object, or holds a value of the wrong type.</exception>
    /// <exception cref="ArgumentException"><typeparamref name="T"/> is not a record the backend sends.</exception>
    public static T Decode<T>(ReadOnlySpan<byte> utf8)
        where T : class
    {
        var info = InfoOf<T>();
        // A byte-order mark is no part of the JSON; read as text it would have been dropped by the decoder.
        ReadOnlySpan<byte> mark = [0xEF, 0xBB, 0xBF];
        if (utf8.StartsWith(mark))
        {
            utf8 = utf8[mark.Length..];
        }

        T? record;
        try
        {
            record = JsonSerializer.Deserialize(utf8, info);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // Bytes that are not UTF-8 inside a text value end as InvalidOperationException rather than JsonException.
            throw Invalid<T>(e.Message, e);
        }

        return record ?? throw Invalid<T>("it is null, not an object.", null);
    }

    /// <summary>Decodes <paramref name="body"/>, a body already read as text, as one JSON object of type <typeparamref name="T"/>.</summary>
    /// <exception cref="RecordDecodeException">the body is not JSON, not an object, or holds a value of the wrong type.</exception>
    /// <exception cref="ArgumentException"><typeparamref name="T"/> is not a record the backend sends.</exception>
    public static T Decode<T>(string body)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(body);
        return Decode<T>(Encoding.UTF8.GetBytes(body));
    }

    private static JsonTypeInfo<T> InfoOf<T>()
        where T : class =>
        RecordJsonContext.Default.GetTypeInfo(typeof(T)) as JsonTypeInfo<T>
            ?? throw new ArgumentException($"{typeof(T).Name} has no JSON form.", nameof(T));

    private static RecordDecodeException Invalid<T>(string why, Exception? cause) =>
        new($"The body is not a valid {typeof(T).Name}: {why}", cause);
}
