namespace Kalvo.Server.Data.Entities;

public sealed class PasswordReset
{
    public Guid Id { get; set; }
    public Guid UserId { get; set; }
    public required byte[] TokenHash { get; set; }
    public long ExpiresAt { get; set; }

    /// <summary>The account's security stamp when the link was sent.</summary>
    public Guid Stamp { get; set; }
}
