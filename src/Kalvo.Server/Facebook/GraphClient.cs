using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Options;

namespace Kalvo.Server.Facebook;

/// <summary>
/// Asks Graph about a Facebook access token a player sent: whether it is valid, unexpired and issued to this app
/// (<c>debug_token</c> with the app's own access token), and whose it is (<c>/me</c>). Nothing the player sends
/// but the token is believed. Tokens and the secret travel only in requests to Graph and are never logged.
/// </summary>
internal sealed class GraphClient : IDisposable
{
    /// <summary>A profile picture larger than this is not copied.</summary>
    public const int MaxPictureBytes = 10 * 1024 * 1024;

    private readonly FacebookOptions _options;
    private readonly TimeProvider _clock;
    private readonly ILogger<GraphClient> _logger;
    private readonly HttpClient _http;

    public GraphClient(IOptions<FacebookOptions> options, TimeProvider clock, ILogger<GraphClient> logger)
    {
        _options = options.Value;
        _clock = clock;
        _logger = logger;
        // The system's certificate checks stay as they are; a redirect may not leave https.
        _http = new HttpClient(new SocketsHttpHandler
        {
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectTimeout = TimeSpan.FromSeconds(_options.TimeoutSeconds),
            MaxAutomaticRedirections = 3,
            AutomaticDecompression = DecompressionMethods.All,
        })
        {
            Timeout = TimeSpan.FromSeconds(_options.TimeoutSeconds),
            MaxResponseContentBufferSize = MaxPictureBytes,
        };
    }

    public void Dispose() => _http.Dispose();

    public async Task<GraphCheck> CheckAsync(string token, CancellationToken cancellationToken)
    {
        try
        {
            var appToken = _options.AppId + "|" + _options.AppSecret;
            using var debug = await GetJsonAsync("debug_token?input_token=" + Uri.EscapeDataString(token) + "&access_token=" + Uri.EscapeDataString(appToken), cancellationToken);
            if (debug is null)
            {
                return GraphCheck.NotReached();
            }
            var data = debug.RootElement.TryGetProperty("data", out var d) && d.ValueKind == JsonValueKind.Object ? d : default;
            if (data.ValueKind != JsonValueKind.Object)
            {
                return GraphCheck.NotAccepted();
            }
            var valid = data.TryGetProperty("is_valid", out var v) && v.ValueKind == JsonValueKind.True;
            var app = Text(data, "app_id");
            var user = Text(data, "user_id");
            var expiresAt = data.TryGetProperty("expires_at", out var e) && e.TryGetInt64(out var at) ? at : -1;
            // 0 is Graph's "does not expire"; anything else must lie ahead.
            var unexpired = expiresAt == 0 || expiresAt > _clock.GetUtcNow().ToUnixTimeSeconds();
            if (!valid || app != _options.AppId || string.IsNullOrEmpty(user) || !unexpired
                || (Text(data, "type") is { } type && type != "USER"))
            {
                _logger.LogInformation("Graph did not confirm a Facebook token (valid: {Valid}, this app: {ThisApp}, unexpired: {Unexpired})",
                    valid, app == _options.AppId, unexpired);
                return GraphCheck.NotAccepted();
            }

            using var me = await GetJsonAsync("me?fields=id,name,email,picture.width(512).height(512)&access_token=" + Uri.EscapeDataString(token)
                + "&appsecret_proof=" + Proof(token), cancellationToken);
            if (me is null)
            {
                return GraphCheck.NotReached();
            }
            var profile = me.RootElement;
            if (profile.ValueKind != JsonValueKind.Object || Text(profile, "id") != user)
            {
                return GraphCheck.NotAccepted();
            }
            return GraphCheck.Of(new FacebookProfile(user!, Text(profile, "name"), Text(profile, "email"), PictureOf(profile)));
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException)
        {
            if (cancellationToken.IsCancellationRequested)
            {
                throw;
            }
            // The exception's text is not logged: it may hold the address, and so a token.
            _logger.LogWarning("Graph could not be asked about a Facebook token: {Failure}", e.GetType().Name);
            return GraphCheck.NotReached();
        }
    }

    /// <summary>The profile picture's bytes, or null when it cannot be fetched whole within the limits.</summary>
    public async Task<byte[]?> DownloadPictureAsync(Uri url, CancellationToken cancellationToken)
    {
        try
        {
            using var response = await _http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, cancellationToken);
            if (!response.IsSuccessStatusCode || response.Content.Headers.ContentLength > MaxPictureBytes
                || !FacebookOptions.IsSafeAddress(response.RequestMessage?.RequestUri ?? url))
            {
                return null;
            }
            return await response.Content.ReadAsByteArrayAsync(cancellationToken);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            if (cancellationToken.IsCancellationRequested)
            {
                throw;
            }
            _logger.LogWarning("The Facebook profile picture could not be fetched: {Failure}", e.GetType().Name);
            return null;
        }
    }

    /// <summary>The answer as JSON, or null when Graph itself failed (5xx, not JSON); Graph's refusals (4xx) come back as their JSON.</summary>
    private async Task<JsonDocument?> GetJsonAsync(string relative, CancellationToken cancellationToken)
    {
        using var response = await _http.GetAsync(new Uri(_options.GraphBase, relative), cancellationToken);
        if ((int)response.StatusCode >= 500)
        {
            _logger.LogWarning("Graph answered {Status}", (int)response.StatusCode);
            return null;
        }
        var body = await response.Content.ReadAsStringAsync(cancellationToken);
        var document = JsonDocument.Parse(body);
        if (document.RootElement.ValueKind == JsonValueKind.Object && document.RootElement.TryGetProperty("error", out var error))
        {
            _logger.LogInformation("Graph refused a request: code {Code}, subcode {Subcode}", Number(error, "code"), Number(error, "error_subcode"));
            // A refusal of the token (code 190) or the request is a "no"; only an outage reads as "not reached".
            var transient = error.ValueKind == JsonValueKind.Object && error.TryGetProperty("is_transient", out var t) && t.ValueKind == JsonValueKind.True;
            if (transient || Number(error, "code") is "1" or "2" or "4" or "17" or "341")
            {
                document.Dispose();
                return null;
            }
        }
        return document;
    }

    private Uri? PictureOf(JsonElement profile)
    {
        if (!profile.TryGetProperty("picture", out var picture) || picture.ValueKind != JsonValueKind.Object
            || !picture.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Object
            || (data.TryGetProperty("is_silhouette", out var silhouette) && silhouette.ValueKind == JsonValueKind.True))
        {
            return null;
        }
        return Uri.TryCreate(Text(data, "url"), UriKind.Absolute, out var url) && FacebookOptions.IsSafeAddress(url) ? url : null;
    }

    /// <summary>Proves to Graph that a call with a user's token comes from the app's own server.</summary>
    private string Proof(string token) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(_options.AppSecret!), Encoding.UTF8.GetBytes(token)));

    private static string? Text(JsonElement element, string name) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    private static string Number(JsonElement element, string name) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out var value) && value.TryGetInt64(out var n)
            ? n.ToString(CultureInfo.InvariantCulture)
            : "none";
}
