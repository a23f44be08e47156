using Kalvo.Client.Backend;

namespace Kalvo.Client.Account;

/// <summary>
/// The Facebook app the game signs players in with: its app id and client token (both from the app's dashboard) and
/// Graph's address. Each is read from the command line, the environment or <c>settings.json</c>, first found wins;
/// none is built in. Without an app id and client token Facebook sign-in is not set up and nothing is sent.
/// </summary>
public sealed class FacebookSettings
{
    public const string DefaultGraphUrl = "https://graph.facebook.com/v21.0/";

    public static readonly (string Option, string Variable, string Key) AppIdSources = ("--facebook-app-id", "KALVO_FACEBOOK_APP_ID", "facebookAppId");
    public static readonly (string Option, string Variable, string Key) ClientTokenSources = ("--facebook-client-token", "KALVO_FACEBOOK_CLIENT_TOKEN", "facebookClientToken");
    public static readonly (string Option, string Variable, string Key) GraphUrlSources = ("--facebook-graph-url", "KALVO_FACEBOOK_GRAPH_URL", "facebookGraphUrl");

    /// <exception cref="BackendSettingsException">a value that cannot work.</exception>
    public FacebookSettings(string appId, string clientToken, string? graphUrl = null)
    {
        AppId = appId.Trim();
        ClientToken = clientToken.Trim();
        if (AppId.Length == 0 || !AppId.All(char.IsAsciiDigit))
        {
            throw new BackendSettingsException("The Facebook app id is the app's number from the Facebook app dashboard.");
        }

        if (ClientToken.Length == 0 || ClientToken.Any(c => c is '|' || char.IsWhiteSpace(c)))
        {
            throw new BackendSettingsException("The Facebook client token is the one shown under the app's advanced settings.");
        }

        GraphUrl = SafeGraphUrl(graphUrl ?? DefaultGraphUrl);
    }

    public string AppId { get; }

    /// <summary>Not a secret in Facebook's sense (it ships in every app), but never logged all the same.</summary>
    public string ClientToken { get; }

    /// <summary>Graph's address with its version, ending in "/".</summary>
    public Uri GraphUrl { get; }

    /// <summary>The client access token Graph's device login asks for.</summary>
    internal string ClientAccessToken => AppId + "|" + ClientToken;

    public override string ToString() => $"Facebook app {AppId} at {GraphUrl}";

    /// <summary>The configured app, or null when neither an app id nor a client token is named.</summary>
    /// <exception cref="BackendSettingsException">one of the two without the other, or a value that cannot work.</exception>
    public static FacebookSettings? Resolve(IReadOnlyList<string> args, Func<string, string?> environment, string? settingsFile)
    {
        string? Read((string Option, string Variable, string Key) sources)
        {
            var value = BackendSettings.FromCommandLine(args, sources.Option);
            if (string.IsNullOrWhiteSpace(value))
            {
                value = environment(sources.Variable);
            }

            if (string.IsNullOrWhiteSpace(value) && settingsFile is not null)
            {
                value = BackendSettings.FromSettingsFile(settingsFile, sources.Key);
            }

            return string.IsNullOrWhiteSpace(value) ? null : value;
        }

        var appId = Read(AppIdSources);
        var clientToken = Read(ClientTokenSources);
        var graphUrl = Read(GraphUrlSources);
        if (appId is null && clientToken is null)
        {
            return null;
        }

        return appId is not null && clientToken is not null
            ? new FacebookSettings(appId, clientToken, graphUrl)
            : throw new BackendSettingsException(
                $"Facebook sign-in needs both an app id ({AppIdSources.Option}) and a client token ({ClientTokenSources.Option}).");
    }

    /// <summary>https with the system's certificate checks; plain http only to this machine's loopback.</summary>
    internal static bool IsSafe(Uri uri) =>
        uri.Scheme == Uri.UriSchemeHttps
        || (uri.Scheme == Uri.UriSchemeHttp && SystemNetworkReachability.IsLoopback(uri));

    private static Uri SafeGraphUrl(string text)
    {
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri) || !IsSafe(uri) || !string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.UserInfo))
        {
            throw new BackendSettingsException(
                $"The Facebook Graph address must be an https address such as {DefaultGraphUrl} (plain http only on this machine's loopback).");
        }

        return new Uri(uri.GetLeftPart(UriPartial.Path).TrimEnd('/') + "/");
    }
}
