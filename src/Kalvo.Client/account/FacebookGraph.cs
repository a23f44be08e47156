using System.Text.Json;
using Kalvo.Client.Platform;

namespace Kalvo.Client.Account;

/// <summary>
/// The three Graph calls of Facebook's login for devices: ask for a code (<c>device/login</c>), ask whether the
/// player has confirmed it (<c>device/login_status</c>), and read what the token grants (<c>me/permissions</c>).
/// Runs on the system's certificate checks; neither a token nor a code is ever written to the log.
/// </summary>
public sealed class FacebookGraph : IDisposable
{
    // Graph's documented answers to a poll before the login ends.
    private const int PendingSubcode = 1349174;
    private const int SlowDownSubcode = 1349172;
    private const int ExpiredSubcode = 1349152;

    private readonly FacebookSettings _settings;
    private readonly ILog _log;
    private readonly HttpClient _http;

    public FacebookGraph(FacebookSettings settings, ILog log)
    {
        _settings = settings;
        _log = log;
        _http = new HttpClient(new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(10), PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
        {
            Timeout = TimeSpan.FromSeconds(20),
            MaxResponseContentBufferSize = 1024 * 1024,
        };
    }

    public void Dispose() => _http.Dispose();

    /// <summary>A fresh code for <paramref name="permissions"/>, or null when Graph could not give one (said in the log).</summary>
    public async Task<FacebookDeviceCode?> RequestCodeAsync(IReadOnlyList<string> permissions, CancellationToken cancellationToken)
    {
        using var answer = await PostAsync("device/login", [new("access_token", _settings.ClientAccessToken), new("scope", string.Join(',', permissions))], cancellationToken);
        if (answer is not { } document || document.RootElement.ValueKind != JsonValueKind.Object)
        {
            return null;
        }

        var root = document.RootElement;
        if (Text(root, "code") is { Length: > 0 } code && Text(root, "user_code") is { Length: > 0 } userCode
            && Uri.TryCreate(Text(root, "verification_uri"), UriKind.Absolute, out var address) && address.Scheme is "https" or "http"
            && Number(root, "expires_in") is > 0 and var expires && Number(root, "interval") is var interval)
        {
            return new FacebookDeviceCode(code, userCode, address, (int)Math.Min(expires, 3600), (int)Math.Clamp(interval ?? 5, 1, 60));
        }

        _log.LogWarning("Facebook did not hand out a login code" + ErrorOf(root));
        return null;
    }

    /// <summary>Whether the player has confirmed <paramref name="code"/> yet.</summary>
    public async Task<DevicePollAnswer> PollAsync(FacebookDeviceCode code, CancellationToken cancellationToken)
    {
        using var answer = await PostAsync("device/login_status", [new("access_token", _settings.ClientAccessToken), new("code", code.Code)], cancellationToken);
        if (answer is not { } document || document.RootElement.ValueKind != JsonValueKind.Object)
        {
            return DevicePollAnswer.Unreachable;
        }

        var root = document.RootElement;
        if (Text(root, "access_token") is { Length: > 0 } token)
        {
            return DevicePollAnswer.Approved(token);
        }

        var error = root.TryGetProperty("error", out var e) ? e : default;
        switch (Number(error, "error_subcode"))
        {
            case PendingSubcode:
                return DevicePollAnswer.Pending;
            case SlowDownSubcode:
                return DevicePollAnswer.SlowDown;
            case ExpiredSubcode:
                return DevicePollAnswer.Expired;
            default:
                _log.LogWarning("Facebook refused the login" + ErrorOf(root));
                return DevicePollAnswer.Refused;
        }
    }

    /// <summary>The permissions the token was granted, or none when Graph does not say.</summary>
    public async Task<IReadOnlyList<string>> GrantedPermissionsAsync(string token, CancellationToken cancellationToken)
    {
        using var answer = await SendAsync(new HttpRequestMessage(HttpMethod.Get, new Uri(_settings.GraphUrl, "me/permissions?access_token=" + Uri.EscapeDataString(token))), cancellationToken);
        if (answer is not { } document || document.RootElement.ValueKind != JsonValueKind.Object
            || !document.RootElement.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Array)
        {
            return [];
        }

        return data.EnumerateArray().Where(p => Text(p, "status") == "granted").Select(p => Text(p, "permission")).OfType<string>().ToList();
    }

    private Task<JsonDocument?> PostAsync(string path, KeyValuePair<string, string>[] form, CancellationToken cancellationToken) =>
        SendAsync(new HttpRequestMessage(HttpMethod.Post, new Uri(_settings.GraphUrl, path)) { Content = new FormUrlEncodedContent(form) }, cancellationToken);

    /// <summary>Graph's JSON answer (its refusals included), or null when Graph could not be reached or did not answer in JSON.</summary>
    private async Task<JsonDocument?> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        using (request)
        {
            try
            {
                using var response = await _http.SendAsync(request, cancellationToken);
                if ((int)response.StatusCode >= 500)
                {
                    _log.LogWarning($"Facebook answered {(int)response.StatusCode}");
                    return null;
                }

                return JsonDocument.Parse(await response.Content.ReadAsStringAsync(cancellationToken));
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException && !cancellationToken.IsCancellationRequested)
            {
                // The exception's own text is left out: it can carry the address, and with it a token.
                _log.LogWarning($"Facebook could not be reached ({e.GetType().Name})");
                return null;
            }
        }
    }

    private static string ErrorOf(JsonElement root) =>
        root.TryGetProperty("error", out var error) && error.ValueKind == JsonValueKind.Object
            ? $" (code {Number(error, "code")?.ToString() ?? "none"}, subcode {Number(error, "error_subcode")?.ToString() ?? "none"})"
            : "";

    private static string? Text(JsonElement element, string name) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    private static long? Number(JsonElement element, string name) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out var value) && value.TryGetInt64(out var n) ? n : null;
}
