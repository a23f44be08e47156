namespace Kalvo.Client.Account;

/// <summary>
/// What Graph's <c>device/login</c> hands out: the code the game polls with (kept out of <see cref="ToString"/>), the
/// code the player types, where to type it, how long the codes last and how often to ask.
/// </summary>
public sealed record FacebookDeviceCode(string Code, string UserCode, Uri VerificationUri, int ExpiresInSeconds, int IntervalSeconds)
{
    public override string ToString() => $"Facebook device code {UserCode} at {VerificationUri} for {ExpiresInSeconds} s";
}
