namespace Kalvo.Server.Data.Entities;

/// <summary>
/// Failed logins to one account from one caller address. Kept in the database so that every instance
/// behind a balancer counts the same failures.
/// </summary>
public sealed class LoginFailure
{
    public Guid UserId { get; set; }
    public required string Caller { get; set; }
    public int Failures { get; set; }
    public int Lockouts { get; set; }
    public long LockedUntil { get; set; }
    public long LastFailureAt { get; set; }
}
