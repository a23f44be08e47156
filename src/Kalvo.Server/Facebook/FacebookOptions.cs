using System.ComponentModel.DataAnnotations;
using System.Net;

namespace Kalvo.Server.Facebook;

/// <summary>
/// The Facebook app this server checks sign-ins against. Without an app id and secret both Facebook paths answer
/// that Facebook sign-in is not set up. The secret only ever travels to Graph; it is never logged.
/// </summary>
public sealed class FacebookOptions
{
    public const string PairRule = "Facebook:AppId and Facebook:AppSecret are set together (or neither).";
    public const string AppIdRule = "Facebook:AppId is the app's number from the Facebook app dashboard.";
    public const string GraphRule = "Facebook:GraphUrl must be an https:// address (plain http:// only on this machine's loopback).";

    public string? AppId { get; set; }
    public string? AppSecret { get; set; }

    /// <summary>Graph's address with its version; requests go to paths below it.</summary>
    public string GraphUrl { get; set; } = "https://graph.facebook.com/v21.0/";

    /// <summary>How long one request to Graph (or the profile picture's download) may take.</summary>
    [Range(1, 120)]
    public int TimeoutSeconds { get; set; } = 10;

    public bool IsConfigured => !string.IsNullOrWhiteSpace(AppId) && !string.IsNullOrWhiteSpace(AppSecret);

    internal Uri GraphBase => new(GraphUrl.EndsWith('/') ? GraphUrl : GraphUrl + "/");

    internal static bool HasPair(FacebookOptions o) => string.IsNullOrWhiteSpace(o.AppId) == string.IsNullOrWhiteSpace(o.AppSecret);

    internal static bool HasNumericAppId(FacebookOptions o) => string.IsNullOrWhiteSpace(o.AppId) || o.AppId.All(char.IsAsciiDigit);

    internal static bool HasSafeGraphUrl(FacebookOptions o) =>
        Uri.TryCreate(o.GraphUrl, UriKind.Absolute, out var uri) && IsSafeAddress(uri) && string.IsNullOrEmpty(uri.Query);

    /// <summary>https with the system's certificate checks, or plain http to a loopback address (a stand-in on this machine).</summary>
    internal static bool IsSafeAddress(Uri uri) =>
        uri.Scheme == Uri.UriSchemeHttps
        || (uri.Scheme == Uri.UriSchemeHttp && (uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip))));
}
