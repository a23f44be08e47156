using System.Text;
using static Kalvo.Client.Backend.ParseManager;

namespace Kalvo.Client.Backend;

/// <summary>
/// One backend call as it will go on the wire: method, full URL with its query, form body and whether the
/// auth token goes along. Holds no token and no header values, so it is safe to describe in a log line.
/// </summary>
public sealed class BackendRequest
{
    private BackendRequest(ApiCall call, string fullUrl, RequestForm? form)
    {
        Call = call;
        FullUrl = fullUrl;
        Form = form;
    }

    /// <summary>The catalogue's call this request carries, with its values.</summary>
    public ApiCall Call { get; }

    /// <summary>The endpoint path, as the catalogue names it.</summary>
    public string URL => Call.Endpoint.Path;

    public string FullUrl { get; }

    public HttpMethod Method => Call.Endpoint.Method;

    /// <summary>The body; null for a GET, which carries none.</summary>
    public RequestForm? Form { get; }

    public ParserType? ParseType => Call.Endpoint.ParseType;

    /// <summary>How log lines name the call (<see cref="ApiEndpoint.Name"/>).</summary>
    public string Name => Call.Endpoint.Name;

    public bool SendAuthToken => Call.Endpoint.SendAuthToken;

    public bool Loader => Call.Endpoint.Loader;

    /// <summary>The asker the answer's result is handed to, from <see cref="ApiCall.AnswerTo"/>.</summary>
    public Action<string>? AnswerTo => Call.AnswerTo;

    /// <summary>
    /// <paramref name="call"/> addressed to the backend of <paramref name="constants"/>: a POST carries its form
    /// (empty when the call has no fields), a GET its values in the query under the call's keys, escaped so that
    /// "+", "&amp;", "#" and spaces reach the backend as typed.
    /// </summary>
    public static BackendRequest For(Constants constants, ApiCall call)
    {
        ArgumentNullException.ThrowIfNull(constants);
        ArgumentNullException.ThrowIfNull(call);
        var endpoint = call.Endpoint;
        var fullUrl = constants.BASE_URL + endpoint.Path;
        return endpoint.Method == HttpMethod.Get
            ? new BackendRequest(call, fullUrl + Query(endpoint.QueryKeys, call.Values), null)
            : new BackendRequest(call, fullUrl, call.Form());
    }

    private static string Query(IReadOnlyList<string> keys, IReadOnlyList<string?> values)
    {
        StringBuilder query = new();
        for (var i = 0; i < keys.Count; i++)
        {
            query.Append(i == 0 ? '?' : '&').Append(keys[i]).Append('=').Append(Uri.EscapeDataString(values[i] ?? string.Empty));
        }

        return query.ToString();
    }
}
