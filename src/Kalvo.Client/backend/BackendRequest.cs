using System.Text;
using static Kalvo.Client.Backend.ParseManager;

namespace Kalvo.Client.Backend;

/// <summary>
/// One backend call as it will go on the wire: method, full URL with its query, form body and whether the
/// auth token goes along. Holds no token and no header values, so it is safe to describe in a log line.
/// </summary>
public sealed class BackendRequest
{
    private BackendRequest(string url, string fullUrl, HttpMethod method, RequestForm? form, ParserType parseType, bool sendAuthToken, bool loader)
    {
        URL = url;
        FullUrl = fullUrl;
        Method = method;
        Form = form;
        ParseType = parseType;
        SendAuthToken = sendAuthToken;
        Loader = loader;
    }

    /// <summary>The endpoint path, as the caller named it.</summary>
    public string URL { get; }

    public string FullUrl { get; }

    public HttpMethod Method { get; }

    /// <summary>The body; null when the request carries none.</summary>
    public RequestForm? Form { get; }

    public ParserType ParseType { get; }

    public bool SendAuthToken { get; }

    public bool Loader { get; }

    /// <summary>The asker the answer's result is handed to, from <see cref="ApiCall.AnswerTo"/>.</summary>
    public Action<string>? AnswerTo { get; internal set; }

    /// <summary>
    /// A POST call. With the token and no form it carries no body and goes out as a GET (the dashboard
    /// call); without the token the form is posted as it is (an absent form as an empty one).
    /// </summary>
    public static BackendRequest Post(Constants constants, RequestForm? data, string URL, ParserType parseType, bool sendAuthToken, bool loader)
    {
        var fullUrl = constants.BASE_URL + URL;
        if (sendAuthToken && data is null)
        {
            return new BackendRequest(URL, fullUrl, HttpMethod.Get, null, parseType, sendAuthToken, loader);
        }

        return new BackendRequest(URL, fullUrl, HttpMethod.Post, data ?? new RequestForm(), parseType, sendAuthToken, loader);
    }

    /// <summary>
    /// A GET call. The query takes the keys of the path's call in <see cref="ApiCatalogue"/>; values are escaped so that
    /// "+", "&amp;", "#" and spaces reach the backend as typed. A path not in the table gets no query.
    /// </summary>
    public static BackendRequest Get(Constants constants, IReadOnlyList<string?>? data, string URL, ParserType parseType, bool sendAuthToken, bool loader)
    {
        var fullUrl = constants.BASE_URL + URL + Query(URL, data ?? []);
        return new BackendRequest(URL, fullUrl, HttpMethod.Get, null, parseType, sendAuthToken, loader);
    }

    private static string Query(string path, IReadOnlyList<string?> data)
    {
        var keys = ApiCatalogue.QueryKeysOf(path);
        if (keys.Count == 0)
        {
            return string.Empty;
        }

        StringBuilder query = new();
        for (var i = 0; i < keys.Count; i++)
        {
            query.Append(i == 0 ? '?' : '&').Append(keys[i]).Append('=').Append(Value(data, i));
        }

        return query.ToString();
    }

    // A caller that passes fewer values than its path needs sends them as empty, rather than failing
    // after the loader is up.
    private static string Value(IReadOnlyList<string?> data, int index) =>
        Uri.EscapeDataString(index < data.Count ? data[index] ?? string.Empty : string.Empty);
}
