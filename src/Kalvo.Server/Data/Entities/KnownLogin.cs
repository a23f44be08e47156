namespace Kalvo.Server.Data.Entities;

/// <summary>
/// A device key or a caller address that logged in to the account with its password, kept as an HMAC under
/// the server's key. Such a place gets past the cap on failed logins across callers, so a stranger who reaches
/// it does not lock the owner out.
/// </summary>
public sealed class KnownLogin
{
    public Guid UserId { get; set; }
    public required byte[] Hash { get; set; }
    public long LastSeenAt { get; set; }
}
