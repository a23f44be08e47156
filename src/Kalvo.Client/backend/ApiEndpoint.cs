using static Kalvo.Client.Backend.ParseManager;

namespace Kalvo.Client.Backend;

/// <summary>
/// One backend call as the backend defines it: path, how it goes on the wire, the form fields (in the order
/// they are sent) or the query keys, the kind its answer is dispatched as, and whether the auth token and the
/// loader go along. Screens get their calls from <see cref="ApiCatalogue"/> and fill in only the values.
/// An entry declared with the type of its answer's data (<see cref="ScreenEndpoint{TData}"/>) has no kind: its answer
/// goes, decoded, to the screen that sent it.
/// </summary>
public class ApiEndpoint
{
    private protected ApiEndpoint(string path, HttpMethod method, IReadOnlyList<string> fields, IReadOnlyList<string> queryKeys, ParserType? parseType, CallFlags flags)
    {
        Path = path;
        Method = method;
        Fields = fields;
        QueryKeys = queryKeys;
        ParseType = parseType;
        Flags = flags;
    }

    public string Path { get; }

    /// <summary>The method the request goes out with: POST carries a form (maybe with no fields), GET carries none.</summary>
    public HttpMethod Method { get; }

    /// <summary>The form's fields, in the order they are sent; empty for a GET.</summary>
    public IReadOnlyList<string> Fields { get; }

    /// <summary>The query's keys, in order; empty for a POST.</summary>
    public IReadOnlyList<string> QueryKeys { get; }

    /// <summary>The kind the answer is dispatched as; null for an entry whose answer goes to the screen that asked.</summary>
    public ParserType? ParseType { get; }

    /// <summary>How log lines name the call: its kind, or its path for an entry without one.</summary>
    public string Name => ParseType?.ToString() ?? Path;

    public CallFlags Flags { get; }

    public bool SendAuthToken => Flags.HasFlag(CallFlags.SendAuthToken);

    public bool Loader => Flags.HasFlag(CallFlags.Loader);

    /// <summary>A POST of a form with <paramref name="fields"/> in this order; with no fields it is still a POST (an empty body).</summary>
    public static ApiEndpoint Post(string path, ParserType parseType, CallFlags flags, params string[] fields) =>
        new(path, HttpMethod.Post, fields, [], parseType, flags);

    /// <summary>A GET whose values go into the query under <paramref name="queryKeys"/>, in this order.</summary>
    public static ApiEndpoint Get(string path, ParserType parseType, CallFlags flags, params string[] queryKeys) =>
        new(path, HttpMethod.Get, [], queryKeys, parseType, flags);

    /// <summary>A POST like <see cref="Post(string, ParserType, CallFlags, string[])"/> whose answer carries a <typeparamref name="TData"/>.</summary>
    public static ScreenEndpoint<TData> Post<TData>(string path, CallFlags flags, params string[] fields)
        where TData : class =>
        new(path, HttpMethod.Post, fields, [], flags);

    /// <summary>A GET like <see cref="Get(string, ParserType, CallFlags, string[])"/> whose answer carries a <typeparamref name="TData"/>.</summary>
    public static ScreenEndpoint<TData> Get<TData>(string path, CallFlags flags, params string[] queryKeys)
        where TData : class =>
        new(path, HttpMethod.Get, [], queryKeys, flags);

    /// <summary>
    /// This call with its values: one per form field or query key, in their order. Absent values go out as
    /// empty text. A wrong number of values is a fault in the calling code, so it throws at once.
    /// </summary>
    /// <exception cref="ArgumentException">the number of values differs from the fields or keys of this call.</exception>
    public ApiCall Call(params string?[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var expected = Method == HttpMethod.Post ? Fields.Count : QueryKeys.Count;
        if (values.Length != expected)
        {
            throw new ArgumentException(
                $"{Method} {Path} takes {expected} value(s) ({string.Join(", ", Method == HttpMethod.Post ? Fields : QueryKeys)}), not {values.Length}.",
                nameof(values));
        }

        return new ApiCall(this, values);
    }

    public override string ToString() => $"{Method} {Path} ({Name})";
}
