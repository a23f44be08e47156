namespace Kalvo.Client.Account;

/// <summary>Where a certificate stands for its holder, as a manager's matrix tells it too.</summary>
public enum CertificateState
{
    Valid,

    /// <summary>Still valid, and expiring within <see cref="CertificateStanding.ExpiringDays"/> days: time to pass it again.</summary>
    Expiring,

    Expired,
}
