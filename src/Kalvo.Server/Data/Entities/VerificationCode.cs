namespace Kalvo.Server.Data.Entities;

/// <summary>The live four-digit code of one account for one purpose (a new account or a move to a new address); a resend replaces it.</summary>
public sealed class VerificationCode
{
    public Guid Id { get; set; }
    public Guid UserId { get; set; }
    public CodePurpose Purpose { get; set; }
    public required string NormalizedEmail { get; set; }
    public required byte[] CodeHash { get; set; }
    public long ExpiresAt { get; set; }
    public int FailedTries { get; set; }

    /// <summary>The account's security stamp when the code was sent.</summary>
    public Guid Stamp { get; set; }
}
