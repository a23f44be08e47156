namespace Kalvo.Server.Data.Entities;

/// <summary>The single-use link, mailed when an account reaches the cap on failed logins, that lifts the cap.</summary>
public sealed class LoginUnlock
{
    public Guid Id { get; set; }
    public Guid UserId { get; set; }
    public required byte[] TokenHash { get; set; }
    public long ExpiresAt { get; set; }
}
