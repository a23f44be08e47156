namespace Kalvo.Server.Privacy;

/// <summary>The account itself; <see cref="FailedLoginsInARow"/> is what the lockout counts.</summary>
public sealed record WireAccountRecord(
    string Id, string Email, string? PendingEmail, string DisplayName, string DateJoined, bool IsEmailVerified, string? FacebookId, string? Picture,
    bool InRankings, int FailedLoginsInARow);
