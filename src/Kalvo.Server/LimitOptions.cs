using System.ComponentModel.DataAnnotations;

namespace Kalvo.Server;

/// <summary>The throttles. The defaults suit one machine; tests on loopback share one caller address and raise them.</summary>
public sealed class LimitOptions
{
    /// <summary>Requests to hashing endpoints (login, sign-up, password changes) per caller address per minute.</summary>
    [Range(1, int.MaxValue)]
    public int HashingPerCallerPerMinute { get; set; } = 60;

    /// <summary>Picture uploads per caller address per hour.</summary>
    [Range(1, int.MaxValue)]
    public int UploadsPerCallerPerHour { get; set; } = 30;

    /// <summary>Runs of a test one player may start per minute (a run of ten questions takes at least twenty seconds to play).</summary>
    [Range(1, int.MaxValue)]
    public int RunsPerPlayerPerMinute { get; set; } = 10;

    /// <summary>Results one player may store per minute.</summary>
    [Range(1, int.MaxValue)]
    public int ResultsPerPlayerPerMinute { get; set; } = 10;

    /// <summary>Verification codes one caller address may try per minute, over all addresses.</summary>
    [Range(1, int.MaxValue)]
    public int CodeChecksPerCallerPerMinute { get; set; } = 30;

    /// <summary>Address changes asked for from one caller address per hour, over all accounts (each account also has five a day).</summary>
    [Range(1, int.MaxValue)]
    public int AddressChangesPerCallerPerHour { get; set; } = 20;

    /// <summary>
    /// New accounts made from one caller address per day. A care home's staff sign up from its one address: twenty
    /// new starters on one day still fit.
    /// </summary>
    [Range(1, int.MaxValue)]
    public int SignUpsPerCallerPerDay { get; set; } = 25;

    /// <summary>
    /// New accounts for addresses at one mail domain per day, over all callers: scripted accounts at a catch-all domain
    /// stop here. A deployment whose staff mostly sign up with one public mail provider raises it.
    /// </summary>
    [Range(1, int.MaxValue)]
    public int SignUpsPerDomainPerDay { get; set; } = 50;

    /// <summary>Tries to join a care home (right or wrong code) from one caller address per hour, over all players.</summary>
    [Range(1, int.MaxValue)]
    public int HomeJoinsPerCallerPerHour { get; set; } = 30;

    /// <summary>Certificate verification pages one caller address may open per minute.</summary>
    [Range(1, int.MaxValue)]
    public int VerificationsPerCallerPerMinute { get; set; } = 30;

    /// <summary>Failed logins to one account from one caller address before that caller waits (5, then 15 minutes).</summary>
    [Range(1, 100)]
    public int FailedLoginsPerCaller { get; set; } = 5;

    /// <summary>Failed logins in a row to one account from all callers before only its known devices and addresses get in (at most 100).</summary>
    [Range(1, 100)]
    public int FailedLoginsPerAccount { get; set; } = 100;

    /// <summary>Password hashes computed at once; 0 means one per processor.</summary>
    [Range(0, 1024)]
    public int HashingConcurrency { get; set; }

    /// <summary>Hashing requests that may wait for a free slot before the rest are turned away.</summary>
    [Range(0, 100_000)]
    public int HashingQueue { get; set; } = 64;

    /// <summary>PBKDF2 iterations. Never below 210,000 outside tests of the hash format itself.</summary>
    [Range(1, int.MaxValue)]
    public int PasswordIterations { get; set; } = 210_000;
}
