namespace Kalvo.Server.Data.Entities;

/// <summary>What a <see cref="CallerQuota"/> counts. Stored as its number, so the numbers never change.</summary>
public enum CallerQuotaKind
{
    PasswordHashes = 1,
    Uploads = 2,
}
